using System;
using System.Threading;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

/// <summary>A pass code whose check holds until the test opens the gate: a verification as slow as a test needs.</summary>
public sealed class GatedPassCode : IDebugPassCode
{
    private readonly ScriptedDebugPassCode _code;
    private readonly ManualResetEventSlim _gate = new(false);
    private int _checks;

    public GatedPassCode(string code) => _code = new ScriptedDebugPassCode(code);

    public bool IsSet => true;

    /// <summary>Checks begun.</summary>
    public int Checks => Volatile.Read(ref _checks);

    /// <summary>The managed thread the last check ran on.</summary>
    public int CheckThread { get; private set; } = -1;

    public bool Verify(string code)
    {
        Interlocked.Increment(ref _checks);
        CheckThread = Environment.CurrentManagedThreadId;
        _gate.Wait(TimeSpan.FromSeconds(10));
        return _code.Verify(code);
    }

    public void Open() => _gate.Set();
}
