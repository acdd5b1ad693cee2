using System;
using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>A haptics backend a test scripts: every call is kept; it can act as a device without haptics or one that fails.</summary>
public sealed class ScriptedHaptics : IHapticsBackend
{
    /// <summary>Every call received, in order.</summary>
    public List<HapticEvent> Events { get; } = new();

    /// <summary>False acts as a device without haptics.</summary>
    public bool Available { get; set; } = true;

    /// <summary>When set, each call throws this instead of being kept.</summary>
    public Exception? FailWith { get; set; }

    public bool IsSupported => Available;

    public void Play(in HapticEvent call)
    {
        if (FailWith is { } failure)
        {
            throw failure;
        }

        Events.Add(call);
    }

    /// <summary>The kept calls of one kind, in order.</summary>
    public List<HapticEvent> OfKind(HapticEventKind kind) => Events.FindAll(e => e.Kind == kind);
}
