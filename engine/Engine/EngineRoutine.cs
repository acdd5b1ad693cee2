using System.Collections;
using System.Collections.Generic;

namespace Engine;

/// <summary>Handle of a running engine routine; yield it from another routine to wait for its end.</summary>
public sealed class EngineRoutine : IRoutineWait
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal RoutineRunner? Runner;
    internal object? Wait;
    internal double WaitUntilTime;
    internal bool WaitIsReal;
    internal bool WaitEndOfFrame;
    internal int ResumeFrame;

    internal EngineRoutine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; }

    public bool KeepWaiting => IsRunning;

    public void Stop() => Runner?.Stop(this);
}
