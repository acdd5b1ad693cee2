/*
 * Provides two scripted modules for character tests: they append a short text to Calls when the
 * character calls them, so a test can compare the order of calls, and their public fields decide
 * what they answer.
 */
using System.Collections.Generic;
using Engine;
using Kovra.Platformer.Character;

namespace Kovra.Tests.Genres.Platformer;

/// <summary>A state module that notes every call; it starts when <see cref="Starts"/> and runs for <see cref="Steps"/> updates.</summary>
internal sealed class RecordingState : Behaviour, IStateModule
{
    public readonly List<string> Calls = new();
    public bool Starts = true;
    public int Steps = 1000;
    public WalkMode Mode = WalkMode.Normal;
    private int _left;

    public int ActionCount => 1;

    public bool UpdateModule(Character2D character, in CharacterInput.Button button, ref Character2D.State state)
    {
        Calls.Add("update");
        state.walkMode = Mode;
        // Counted down before the comparison, so Steps = 1 ends on the first update and Steps = 3
        // gives true, true, false.
        return --_left > 0;
    }

    public bool TryEnable(Character2D character, in CharacterInput.Button button, int actionIndex)
    {
        Calls.Add("try " + actionIndex);
        // Refilled even when the start is refused, so a later run does not begin with what an
        // earlier one left over.
        _left = Steps;
        return Starts;
    }

    public void Interrupted(Character2D character) => Calls.Add("interrupted");

    public void Attached(Character2D character) => Calls.Add("attached");

    public void Deattached() => Calls.Add("deattached");
}

/// <summary>A move module that answers as told and notes what it saw.</summary>
internal sealed class RecordingMove : Behaviour, BaseMoveModule
{
    public readonly List<string> Calls = new();
    public bool Handles;

    public void SetEnabled(Character2D character, bool enabled) => Calls.Add(enabled ? "on" : "off");

    public bool UpdateModule(Character2D character, ref GroundContact groundContact, WalkMode walkMode)
    {
        Calls.Add("update " + walkMode);
        return Handles;
    }
}
