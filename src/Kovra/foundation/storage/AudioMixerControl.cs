using System;
using System.Collections.Generic;
using Engine;
using Engine.Assets;
using Engine.Audio;
using Kovra.Core;

namespace Kovra;

/// <summary>
/// The game's three volume settings (music, sound effects, master) as linear values 0..1. Each is put
/// in decibels on the exposed parameter of the same name on every mixer, and kept in the saved
/// progress under "audio:" and that name. The game context initializes it once the progress is ready.
/// </summary>
public class AudioMixerControl : DataAsset
{
    public const string c_dataPrefix = "audio:";
    public const float c_minValue = 0.0001f;

    public AudioMixer[]? mixers;
    public AssetRef<AudioMixer>[]? addressableMixers;
    public string music = "Music";
    public string fx = "FX";
    public string master = "Master";

    [NonSerialized] private bool _isLoaded;
    private readonly Dictionary<string, float> _cachedValues = new(StringComparer.Ordinal);
    private BaseGameContext? _context;
    private bool _autoSave = true;

    public float Music
    {
        get => GetValue(music);
        set => SetValue(music, value);
    }

    public float FX
    {
        get => GetValue(fx);
        set => SetValue(fx, value);
    }

    public float Master
    {
        get => GetValue(master);
        set => SetValue(master, value);
    }

    /// <summary>The music volume in decibels; setting it does not save.</summary>
    public float MusicRaw
    {
        get => GetMixerValue(music);
        set => SetMixerValue(music, value);
    }

    public float FXRaw
    {
        get => GetMixerValue(fx);
        set => SetMixerValue(fx, value);
    }

    public float MasterRaw
    {
        get => GetMixerValue(master);
        set => SetMixerValue(master, value);
    }

    /// <summary>Whether a volume change is written to the progress at once; turning it on saves all three.</summary>
    public bool AutoSave
    {
        get => _autoSave;
        set
        {
            if (_autoSave == value)
            {
                return;
            }

            _autoSave = value;
            if (value)
            {
                SaveAll();
            }
        }
    }

    /// <summary>True once an addressable mixer has loaded and received the volumes.</summary>
    public bool IsLoaded => _isLoaded;

    /// <summary>dB = 20 log10(v × 0.9999 + 0.0001): 0 gives -80 dB, 1 gives 0 dB. The value is clamped to 0..1 first.</summary>
    public static float LinearToDecibels(float value)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), "A volume cannot be NaN.");
        }

        float v = Math.Clamp(value, 0f, 1f);
        return 20f * MathF.Log10(v * (1f - c_minValue) + c_minValue);
    }

    /// <summary>The inverse of <see cref="LinearToDecibels"/>, clamped to 0..1.</summary>
    public static float DecibelsToLinear(float decibels)
    {
        float v = (MathF.Pow(10f, decibels * 0.05f) - c_minValue) * 1.0001f;
        return float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    }

    /// <summary>Keeps the context, starts loading the addressable mixers and applies the saved volumes.</summary>
    public void Initialize(BaseGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        if (addressableMixers is { } refs)
        {
            for (int i = 0; i < refs.Length; i++)
            {
                if (refs[i] is { } reference)
                {
                    reference.LoadAssetAsync().Completed += MixerLoaded;
                }
            }
        }

        UpdateAll();
    }

    /// <summary>Reads the three volumes from the progress (1 when never saved), applies them, then saves once.</summary>
    public void UpdateAll()
    {
        var progress = RequireProgress();
        AutoSave = false;
        SetValue(music, Saved(progress, music));
        SetValue(fx, Saved(progress, fx));
        SetValue(master, Saved(progress, master));
        AutoSave = true;
    }

    /// <summary>Completion of an addressable mixer's load: it receives every volume set so far.</summary>
    public void MixerLoaded(LoadHandle<AudioMixer> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        var mixer = load.Result;
        if (load.Status != LoadStatus.Succeeded || mixer is null)
        {
            Log.Error("AudioMixerControl: the audio mixer at '" + load.Key + "' could not be loaded" +
                      (load.Exception is { } e ? ": " + e.Message : ".") + " Its volumes are not set.", this);
            return;
        }

        foreach (var pair in _cachedValues)
        {
            mixer.SetFloat(pair.Key, pair.Value);
        }

        _isLoaded = true;
    }

    /// <summary>Sets a linear volume (clamped to 0..1) on the mixers; saves while <see cref="AutoSave"/> is on.</summary>
    public void SetValue(string key, float value)
    {
        SetMixerValue(key, LinearToDecibels(value));
        if (_autoSave)
        {
            SaveAll();
        }
    }

    /// <summary>The linear volume of a parameter; 1 when it was never set.</summary>
    public float GetValue(string key) => DecibelsToLinear(GetMixerValue(key));

    /// <summary>
    /// Sets a volume in decibels (clamped to the mixers' range) on every mixer that is there; mixers still
    /// loading get it when they finish. Does not save.
    /// </summary>
    public void SetMixerValue(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (float.IsNaN(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), "A volume in decibels cannot be NaN.");
        }

        float db = Math.Clamp(value, AudioMixer.MinimumDb, AudioMixer.MaximumDb);
        _cachedValues[key] = db;
        if (mixers is { } direct)
        {
            for (int i = 0; i < direct.Length; i++)
            {
                if (direct[i].Exists())
                {
                    direct[i].SetFloat(key, db);
                }
            }
        }

        if (addressableMixers is { } refs)
        {
            for (int i = 0; i < refs.Length; i++)
            {
                if (refs[i]?.Asset is { } loaded && loaded.Exists())
                {
                    loaded.SetFloat(key, db);
                }
            }
        }
    }

    /// <summary>The cached volume in decibels; 0 when it was never set.</summary>
    public float GetMixerValue(string key) => _cachedValues.TryGetValue(key, out var db) ? db : 0f;

    /// <summary>Writes the three volumes to the progress and asks the progress store to save it.</summary>
    public void SaveAll()
    {
        var progress = RequireProgress();
        progress.SetFloat(c_dataPrefix + music, GetValue(music));
        progress.SetFloat(c_dataPrefix + fx, GetValue(fx));
        progress.SetFloat(c_dataPrefix + master, GetValue(master));
        _context!.BaseGameProgress.SaveValue(progress);
    }

    private BaseGameProgress RequireProgress()
    {
        if (_context is null)
        {
            throw new InvalidOperationException("AudioMixerControl: Initialize must be called with the game context before the volumes are read or saved.");
        }

        return _context.BaseGameProgressValue ??
               throw new InvalidOperationException("AudioMixerControl: the game context has no progress value yet.");
    }

    // A damaged save could hold NaN; such a volume counts as never saved rather than stopping the start-up.
    private static float Saved(BaseGameProgress progress, string name)
    {
        float v = progress.GetFloat(c_dataPrefix + name, 1f);
        return float.IsNaN(v) ? 1f : v;
    }
}
