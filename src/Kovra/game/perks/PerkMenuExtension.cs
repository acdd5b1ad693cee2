using System;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.UI;

namespace Kovra.Bramblecast;

/// <summary>
/// The HUD's perk corner: a bar of the experience towards the next piece and the pieces held ("x2"). A new
/// piece first runs the bar to full and pulses the counter. It opens the perk menu for the perk areas.
/// </summary>
public class PerkMenuExtension : Behaviour, BaseMenu.IExtension
{
    public const string c_key = "perk_menu_ext";

    public Text? expPieceText;
    public Image? progressBar;

    /// <summary>Bar change per frame.</summary>
    public float moveSpeed = 0.02f;

    public Animator? animator;
    public int scaleUpDown;
    public PerkMenu? menuRes;

    [NonSerialized] public SubMenuManager<PerkMenu>? subMenu;
    [NonSerialized] public BaseMenu? baseMenu;
    [NonSerialized] private MainCharacter? _character;
    [NonSerialized] public int oldExpPiece;
    [NonSerialized] public bool filled;
    [NonSerialized] private int _shownPieces = -1;
    [NonSerialized] private BaseMenu.OnCloseDelegate? _onClosed;

    /// <summary>The extension stored in the game context of the level player; null when there is none.</summary>
    public static PerkMenuExtension? Get(LevelPlayer? player, out PerkMenuExtension? extension)
    {
        extension = null;
        if ((player as BaseLevelPlayer)?.Context is { } context && context.TryGetExtra(c_key, out PerkMenuExtension? found) && found.Exists())
        {
            extension = found;
        }

        return extension;
    }

    public void Prepare(BaseMenu menu)
    {
        baseMenu = menu;
        var flow = menu.MenuManager as Kovra.HyperCasualSetup.UI.MenuManager;
        flow?.Context?.SetExtra(c_key, this);
        _character = GameComponentBasicRunner.GetForPlayer(flow?.CurrentPlayer)?.MainCharacter;
    }

    /// <summary>Opens the perk menu with these perks; nothing while the main character holds no piece.</summary>
    public void OpenMenu(APerk[] perks)
    {
        ArgumentNullException.ThrowIfNull(perks);
        if (menuRes is null || baseMenu is null)
        {
            return;
        }

        subMenu ??= new SubMenuManager<PerkMenu>(menuRes, baseMenu);
        var character = Character;
        if (character?.perkModule is not { ExpPieceCount: > 0 })
        {
            return;
        }

        subMenu.SetEnabled(true);
        var menu = subMenu.Menu;
        menu.Prepare(perks);
        _onClosed ??= OnClosed;
        menu.onClose -= _onClosed;
        menu.onClose += _onClosed;
    }

    public void OnClosed(BaseMenu menu) => subMenu?.SetEnabled(false);

    // The HUD may be prepared before the level's character has joined: it is looked up until found.
    private MainCharacter? Character
    {
        get
        {
            if (!_character.Exists() && baseMenu?.MenuManager is Kovra.HyperCasualSetup.UI.MenuManager flow)
            {
                _character = GameComponentBasicRunner.GetForPlayer(flow.CurrentPlayer)?.MainCharacter;
            }

            return _character.Exists() ? _character : null;
        }
    }

    protected override void Update()
    {
        if (Character?.perkModule is not { } perks || progressBar is null)
        {
            return;
        }

        int pieces = perks.ExpPieceCount;
        float fill = progressBar.FillAmount;
        if (filled)
        {
            progressBar.FillAmount = MathUtil.MoveTowards(fill, 100f, moveSpeed);
            if (progressBar.FillAmount > 0.99f)
            {
                filled = false;
                ShowPieces(pieces);
                if (animator is not null && scaleUpDown != 0)
                {
                    animator.Play(scaleUpDown, 0, 0f);
                }
            }

            return;
        }

        float target = perks.ExpProgress;
        if (pieces == oldExpPiece)
        {
            ShowPieces(pieces);
        }
        else
        {
            filled = true;
            oldExpPiece = pieces;
        }

        progressBar.FillAmount = MathUtil.MoveTowards(fill, target, target < fill ? 4f * moveSpeed : moveSpeed);
    }

    // The counter's text changes only with the count.
    private void ShowPieces(int pieces)
    {
        if (expPieceText is null || pieces == _shownPieces)
        {
            return;
        }

        _shownPieces = pieces;
        expPieceText.Text = PieceText(pieces);
    }

    // The corner's counts, made once: the count changes as the run goes and each change should only look its text up.
    private static readonly string[] s_pieceTexts = MakePieceTexts(100);

    private static string[] MakePieceTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = "x" + i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    private static string PieceText(int pieces) =>
        pieces >= 0 && pieces < s_pieceTexts.Length ? s_pieceTexts[pieces] : "x" + pieces.ToString(CultureInfo.InvariantCulture);
}
