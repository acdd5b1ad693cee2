using System;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// Play energy on the game-context object: spent to start a level, refilled per minute of real time up to a
/// maximum, both growing with an upgrade level kept as an item quantity. Only the energy of the last change and
/// its time are saved; the energy now is worked out from the time passed, so nothing ticks.
/// </summary>
public class LevelEnergyModule : Behaviour
{
    /// <summary>The module's key in the context's extras.</summary>
    public const string c_key = "hcsLvlEnMd";

    /// <summary>Key suffix of the saved universal time of the saved energy.</summary>
    public const string UtcKeySuffix = "utc";

    public AGameContext? context;
    public float totalEnergy;
    public float totalEnergyPerLevel;
    public float energyFillMinute;
    public float energyFillMinutePerLevel;

    /// <summary>The item whose saved quantity is the energy level; optional.</summary>
    public ItemSet.ItemPath levelItem;

    /// <summary>Key of the saved local time; the energy is under this key followed by "en".</summary>
    public string save_key = c_key;

    private string _save_enerjyKey = c_key + "en";
    private string _save_utcKey = c_key + UtcKeySuffix;
    private DateTime _savedTime;

    // Universal ticks of the saved time; 0 for a save made before they were kept, which then counts by local time.
    private long _savedUtcTicks;
    private float _savedEnergy;
    private int _level;

    public float MaxEnergy => totalEnergy + totalEnergyPerLevel * _level;

    public float EnergyPerMinute => energyFillMinute + energyFillMinutePerLevel * _level;

    /// <summary>The energy now, with the fraction refilled so far.</summary>
    public float RawEnergy
    {
        get
        {
            float max = MaxEnergy;
            if (_savedEnergy >= max)
            {
                // Energy added beyond the maximum neither refills nor is cut.
                return _savedEnergy;
            }

            var elapsed = Elapsed();
            if (elapsed < TimeSpan.Zero)
            {
                // The clock was set back before the saved time: nothing refilled, and refilling starts again from now.
                Save(_savedEnergy);
                return _savedEnergy;
            }

            double rate = EnergyPerMinute;
            if (rate <= 0.0)
            {
                return _savedEnergy;
            }

            double minutes = elapsed.TotalMinutes;
            double toFull = (max - _savedEnergy) / rate;
            return minutes >= toFull ? max : (float)(_savedEnergy + rate * minutes);
        }
    }

    /// <summary>The energy now, rounded down to a whole number.</summary>
    public float Energy => MathF.Floor(RawEnergy);

    /// <summary>The upgrade level; setting it saves it as the quantity of <see cref="levelItem"/> (the saved energy stays).</summary>
    public int Level
    {
        get => _level;
        set
        {
            _level = value;
            if (context is null || levelItem.set is null)
            {
                return;
            }

            var progress = context.GameProgressValue;
            progress.GetQuantityItemSet(levelItem.set)[levelItem.id] = value;
            context.GameProgress!.SaveValue(progress);
        }
    }

    /// <summary>The module in the context's extras, else the one on the context's object (then registered); null without either.</summary>
    public static LevelEnergyModule? GetInstance(BaseGameContext? context)
    {
        if (context is null)
        {
            return null;
        }

        if (context.TryGetExtra<LevelEnergyModule>(c_key, out var registered) && registered.Exists())
        {
            return registered;
        }

        var own = context.GetComponent<LevelEnergyModule>();
        if (own is not null)
        {
            context.SetExtra(c_key, own);
        }

        return own;
    }

    /// <summary>Spends the amount when there is that much whole energy; the fraction refilled so far is dropped.</summary>
    public bool TryRemoveEnergy(float amount)
    {
        float energy = Energy;
        if (amount > energy)
        {
            return false;
        }

        Save(energy - amount);
        return true;
    }

    /// <summary>Adds energy with no upper bound (a reward).</summary>
    public void AddEnergyForced(float energy) => Save(Energy + energy);

    protected override void Awake()
    {
        context ??= GetComponent<AGameContext>();
        _save_enerjyKey = save_key + "en";
        _save_utcKey = save_key + UtcKeySuffix;
        if (context is null)
        {
            Log.Error("The level energy module on " + SceneObject.Name + " has no game context: it reads full and saves nothing.", this);
            return;
        }

        context.SetExtra(c_key, this);
        context.NotifyOnDataReady(OnDataReady);
    }

    private void OnDataReady(GameProgressData store)
    {
        var progress = context!.GameProgressValue;
        if (levelItem.set is not null)
        {
            _level = progress.GetQuantityItemSet(levelItem.set)[levelItem.id];
        }

        // Energy that is not a number would let every spend succeed (nothing is more than NaN): it reads 0 and
        // refills from the saved time. Energy above the maximum reads the maximum: the game gives energy past it
        // only for a play it starts at once, so a save that holds more (1e30 would never go down when spent, and
        // shows as the int range's end) was edited.
        _savedTime = new DateTime(SavedAmounts.Ticks(progress, save_key));
        _savedUtcTicks = SavedAmounts.Ticks(progress, _save_utcKey);
        _savedEnergy = SavedAmounts.Float(progress, _save_enerjyKey, MaxEnergy, most: MaxEnergy);
    }

    private TimeSpan Elapsed()
    {
        var clock = World.Current.WallClock;
        if (_savedUtcTicks > 0L && _savedUtcTicks <= DateTime.MaxValue.Ticks)
        {
            return new TimeSpan(clock.UtcNow.Ticks - _savedUtcTicks);
        }

        return new TimeSpan(clock.Now.Ticks - _savedTime.Ticks);
    }

    private void Save(float energy)
    {
        var clock = World.Current.WallClock;
        _savedEnergy = energy;
        _savedTime = clock.Now;
        _savedUtcTicks = clock.UtcNow.Ticks;
        if (context?.GameProgress is not { } store)
        {
            return;
        }

        var progress = context.GameProgressValue;
        progress.SetFloat(_save_enerjyKey, energy);
        progress.SetLong(save_key, _savedTime.Ticks);
        progress.SetLong(_save_utcKey, _savedUtcTicks);
        store.SaveValue(progress);
    }
}
