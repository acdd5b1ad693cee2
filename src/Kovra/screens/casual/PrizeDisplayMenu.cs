using System;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// Lists prizes with a claim and a back button and tells its owner what the player chose. A claim goes
/// through <see cref="TryClaim"/>, which a derived screen can make conditional; the base grants at once.
/// </summary>
public partial class PrizeDisplayMenu : BaseMenu
{
    public Button? backButton;
    public Button? claimButton;

    /// <summary>Raised with true after a successful claim, with false on the back button.</summary>
    public Action<PrizeDisplayMenu, bool>? onBackButtonClicked;

    public Collection prizeCollection = new();

    /// <summary>The icon of money prizes.</summary>
    public Sprite? coinIcon;

    /// <summary>Which image of a row shows a single item's icon; negative for none.</summary>
    public int singleItemIconImageIndex;

    /// <summary>Which image of a row shows a quantity item's or money's icon; negative for none.</summary>
    public int quantitiableItemIconImageIndex;

    private PrizeData[]? _prizes;
    private Action<bool>? _claimResult;

    public PrizeData[]? Prizes => _prizes;

    protected override void Awake()
    {
        base.Awake();
        _claimResult = ClaimResult;
        backButton?.OnClick.AddListener(BackAction);
        claimButton?.OnClick.AddListener(ClaimAction);
    }

    public void BackAction() => onBackButtonClicked?.Invoke(this, false);

    public void ClaimAction()
    {
        // While a claim is decided the screen takes no input, so it cannot be reported twice.
        Interactable = false;
        TryClaim(_claimResult!);
    }

    /// <summary>Decides a claim; the base grants it at once.</summary>
    public virtual void TryClaim(Action<bool> onResult) => onResult(true);

    public void SetPrizes(PrizeData[] prizes, int rank)
    {
        ArgumentNullException.ThrowIfNull(prizes);
        _prizes = prizes;
        prizeCollection.Count = prizes.Length;
        for (int i = 0; i < prizes.Length; i++)
        {
            var prize = prizes[i];
            var row = prizeCollection[i];
            if (row.title is not null)
            {
                row.title.Text = prize.GetDisplayString(rank);
            }

            var state = ListElement.State.Main;
            Sprite? icon;
            int imageIndex;
            switch (prize.giftType)
            {
                case PrizeData.Type.SingleItem:
                    icon = prize.Item?.sprite;
                    imageIndex = singleItemIconImageIndex;
                    state = ListElement.State.Secondary;
                    break;
                case PrizeData.Type.ItemWithQuantity:
                    icon = prize.Item?.sprite;
                    imageIndex = quantitiableItemIconImageIndex;
                    break;
                default:
                    icon = coinIcon;
                    imageIndex = quantitiableItemIconImageIndex;
                    break;
            }

            if (imageIndex >= 0 && row.images is { } images && imageIndex < images.Length && images[imageIndex].Exists())
            {
                images[imageIndex].Sprite = icon;
            }

            row.CurrentState = state;
        }
    }

    private void ClaimResult(bool claimed)
    {
        Interactable = true;
        if (claimed)
        {
            onBackButtonClicked?.Invoke(this, true);
        }
    }
}
