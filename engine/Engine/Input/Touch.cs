using System.Numerics;

namespace Engine;

/// <summary>One finger in a sampled frame; positions are screen pixels, origin bottom-left.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, TouchPhase phase, Vector2 deltaPosition)
    {
        FingerId = fingerId;
        Position = position;
        Phase = phase;
        DeltaPosition = deltaPosition;
    }

    /// <summary>Stable for the finger's life on the screen, 0 and up; also its pointer id.</summary>
    public int FingerId { get; }

    public Vector2 Position { get; }

    public TouchPhase Phase { get; }

    /// <summary>Movement since the previous sample.</summary>
    public Vector2 DeltaPosition { get; }

    /// <summary>True while the finger is on the screen (not ended or cancelled).</summary>
    public bool IsDown => Phase != TouchPhase.Ended && Phase != TouchPhase.Canceled;
}
