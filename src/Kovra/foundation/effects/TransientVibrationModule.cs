using System.Collections.Generic;
using Engine;
using Engine.Platform;

namespace Kovra;

/// <summary>
/// Merges the transient pulse requests of every haptic effect in the scene: at most one pulse per 0.1 s of
/// unscaled time, always for the oldest request still running. Enabled while it has requests.
/// </summary>
public partial class TransientVibrationModule : Behaviour
{
    public const float VIBRATION_INTERVAL = 0.1f;

    private readonly List<PlayingEffect> _effects = new();
    private float _vibrationSmallCooldown;

    /// <summary>The scene's module: the one known, else one found in the scene, else a new object "TransientVibrationModule".</summary>
    public static TransientVibrationModule Instance
    {
        get
        {
            var state = HapticEffectState.Current;
            if (!state.Module.Exists())
            {
                state.Module = Scene.FindFirst<TransientVibrationModule>()
                               ?? new SceneObject("TransientVibrationModule").AddComponent<TransientVibrationModule>();
            }

            return state.Module!;
        }
    }

    /// <summary>Requests in the order they were first made.</summary>
    public int RequestCount => _effects.Count;

    /// <summary>Adds a request, or refreshes the one with <paramref name="id"/> in place (its values and its end time).</summary>
    public void AddVibration(float androidIntensity, float androidSharpness, float iosIntensity, float iosSharpness, float duration, int id = 0)
    {
        float end = Time.UnscaledElapsed + duration;
        PlayingEffect? entry = null;
        foreach (var e in _effects)
        {
            if (e.id == id)
            {
                entry = e;
                break;
            }
        }

        if (entry is null)
        {
            entry = new PlayingEffect { id = id };
            _effects.Add(entry);
        }

        entry.endTime = end;
        entry.androidIntensity = androidIntensity;
        entry.androidSharpness = androidSharpness;
        entry.iosIntensity = iosIntensity;
        entry.iosSharpness = iosSharpness;
        Enabled = true;
    }

    public void RemoveVibration(int id = 0)
    {
        for (int i = 0; i < _effects.Count; i++)
        {
            if (_effects[i].id == id)
            {
                _effects.RemoveAt(i);
                return;
            }
        }
    }

    protected override void Update()
    {
        float now = Time.UnscaledElapsed;
        if (now < _vibrationSmallCooldown)
        {
            return;
        }

        _vibrationSmallCooldown = now + VIBRATION_INTERVAL;
        if (_effects.Count == 0)
        {
            Enabled = false;
            return;
        }

        // This platform is the one the effects' Android values are authored for.
        var first = _effects[0];
        Haptics.Transient(first.androidIntensity, first.androidSharpness);
        if (now >= first.endTime)
        {
            _effects.RemoveAt(0);
        }
    }
}
