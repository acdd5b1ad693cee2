namespace Kovra.Platformer.Character;

/// <summary>An attack, ability or damage reaction: at most one runs at a time, started by an action button.</summary>
public interface IStateModule
{
    /// <summary>One physics step while active; false ends the state.</summary>
    bool UpdateModule(Character2D character, in CharacterInput.Button button, ref Character2D.State state);

    /// <summary>True when the module started.</summary>
    bool TryEnable(Character2D character, in CharacterInput.Button button, int actionIndex);

    void Interrupted(Character2D character);

    int ActionCount { get; }

    void Attached(Character2D character);

    void Deattached();
}
