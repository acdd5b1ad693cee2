using System;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Kovra.Bramblecast;

/// <summary>
/// The weapon level panel of the upgrade menu: the current gun's number, the next gun's icon and a bar
/// filling towards it with its percentage; it also sets the weapon upgrade's highest level from the
/// gun thresholds.
/// </summary>
public class IncrementalWeaponUpgrade : Behaviour, BaseMenu.IExtension
{
    public Text? weaponLevelText;
    public Button? button;
    public Image? filledImage;
    public Image? icon;

    /// <summary>Bar fill per second.</summary>
    public float fillSpeed = 1.5f;

    public ItemSet? itemset;
    public ItemSet? weaponItemSet;

    /// <summary>The weapon-level upgrade's item id and button position.</summary>
    public int itemIndex = MainCharacter.IncrementalApplyModule.WEAPON_EXP_INDEX;

    public Text? fillBarText;

    [NonSerialized] private float _currentProgress;
    [NonSerialized] private float _targetProgress;
    [NonSerialized] private float _shownProgress = -1f;
    [NonSerialized] private IncrementalMenu? menu;
    [NonSerialized] private GameComponentBasicRunner.Data? _gc;
    [NonSerialized] private float weaponExperiencePerLevel;
    [NonSerialized] private float[] weaponExperiences = Array.Empty<float>();
    [NonSerialized] private uint _routineSession;
    [NonSerialized] private System.Action? _onClick;
    [NonSerialized] private RoutineManager.RoutineUpdate? _update;
    [NonSerialized] private RoutineManager.RoutineFinish? _lateClick;

    public BaseLevelPlayer? Player { get; private set; }

    public MainCharacter? MainCharacter { get; private set; }

    public WeaponCraftComponent.Data? WeaponCrafter { get; private set; }

    /// <summary>The fill the bar moves to.</summary>
    public float TargetProgress => _targetProgress;

    public void Prepare(BaseMenu baseMenu)
    {
        menu = baseMenu as IncrementalMenu;
        Player = (baseMenu.MenuManager as Kovra.HyperCasualSetup.UI.MenuManager)?.CurrentPlayer;
        _gc = GameComponentBasicRunner.GetForPlayer(Player);
        MainCharacter = _gc?.MainCharacter;
        weaponExperiencePerLevel = MainCharacter?.incrementalApplyModule.weaponExperiencePerLevel ?? 0f;
        WeaponCrafter = Player is not null ? WeaponCraftComponent.Get(Player) : null;
        weaponExperiences = WeaponCrafter?.weaponExperiences ?? Array.Empty<float>();
        if (button is not null)
        {
            _onClick ??= OnButtonClick;
            button.OnClick.RemoveListener(_onClick);
            button.OnClick.AddListener(_onClick);
        }

        SetMaxLevel();
        UpdateItem();
        if (Player is not null && _routineSession != Player.Session)
        {
            _routineSession = Player.Session;
            Player.RoutineManager.DoRoutine(_update ??= NUpdate, -1f);
        }
    }

    /// <summary>The weapon upgrade's highest level: the purchases that reach the last gun, rounded half to even.</summary>
    public void SetMaxLevel()
    {
        if (menu?.maxLevels is not { } maxLevels || itemIndex < 0 || itemIndex >= maxLevels.Length || weaponExperiencePerLevel <= 0f)
        {
            return;
        }

        maxLevels[itemIndex] = MaxLevel(weaponExperiences, weaponExperiencePerLevel);
    }

    /// <summary>The purchases that reach the last gun: the thresholds' sum over the experience a purchase gives, rounded half to even.</summary>
    public static int MaxLevel(float[] thresholds, float experiencePerLevel)
    {
        float sum = 0f;
        for (int i = 0; i < thresholds.Length; i++)
        {
            sum += thresholds[i];
        }

        return (int)MathF.Round(sum / experiencePerLevel, MidpointRounding.ToEven);
    }

    public void UpdateItem()
    {
        var context = Player?.Context;
        int level = context is not null && itemset is not null ? context.GameProgressValue.GetQuantityItemSet(itemset)[itemIndex] : 0;
        _targetProgress = Fill(weaponExperiences, weaponExperiencePerLevel * level);
        if (WeaponCrafter is { } crafter)
        {
            if (weaponLevelText is not null)
            {
                weaponLevelText.Text = "Level " + (crafter.CurrentWeaponIndex + 1).ToString(CultureInfo.InvariantCulture);
            }

            if (icon is not null)
            {
                icon.Sprite = NextIcon(crafter.CurrentWeaponIndex + 1);
            }
        }
    }

    /// <summary>The share of the threshold reached after the thresholds the experience passes (strictly); 1 past them all.</summary>
    public static float Fill(float[] thresholds, float experience)
    {
        float b = experience;
        for (int i = 0; i < thresholds.Length; i++)
        {
            if (b > thresholds[i])
            {
                b -= thresholds[i];
                continue;
            }

            return thresholds[i] > 0f ? b / thresholds[i] : 1f;
        }

        return 1f;
    }

    /// <summary>The bar's text for a fill: its percentage without decimals.</summary>
    public static string Percent(float fill) => (fill * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";

    public void OnButtonClick() => Player?.RoutineManager.DoAction(_lateClick ??= LateButtonClick, 0f);

    public void LateButtonClick(bool completed, object? data)
    {
        if (completed)
        {
            UpdateItem();
        }
    }

    public void NUpdate(float progress, object? data)
    {
        _currentProgress = MathUtil.MoveTowards(_currentProgress, _targetProgress, fillSpeed * Time.DeltaTime);
        if (filledImage is not null)
        {
            filledImage.FillAmount = _currentProgress;
        }

        // The text changes only with the bar, so a resting bar writes nothing.
        if (fillBarText is not null && _currentProgress != _shownProgress)
        {
            _shownProgress = _currentProgress;
            fillBarText.Text = Percent(_currentProgress);
        }
    }

    private Sprite? NextIcon(int index)
    {
        var items = weaponItemSet?.items;
        if (items is null || items.Capacity == 0)
        {
            return null;
        }

        int slot = index < items.Capacity ? index : items.Capacity - 1;
        return items.TryGetElement(slot, out var item) ? item.sprite : null;
    }
}
