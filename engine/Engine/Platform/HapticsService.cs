using System;

namespace Engine.Platform;

/// <summary>
/// Hands a world's haptics calls to its backend (the recorder unless a host or test sets another). A
/// backend that fails is logged and the game goes on: feedback never stops play.
/// </summary>
public sealed class HapticsService : EngineService
{
    private IHapticsBackend _backend = new HapticsRecorder();

    public IHapticsBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsSupported
    {
        get
        {
            try
            {
                return _backend.IsSupported;
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return false;
            }
        }
    }

    internal void Send(HapticEventKind kind, HapticPreset preset, float intensity, float sharpness, float duration, string? pattern)
    {
        if (!IsSupported)
        {
            return;
        }

        var call = new HapticEvent(kind, preset, intensity, sharpness, duration, pattern, Time.RealTimeSinceStartAsDouble);
        try
        {
            _backend.Play(call);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
