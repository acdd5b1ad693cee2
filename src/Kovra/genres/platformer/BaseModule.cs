namespace Kovra.Platformer.Character;

/// <summary>A move or jump module of a character.</summary>
public interface BaseModule
{
    /// <summary>Told when the module becomes, or stops being, the current module of its kind.</summary>
    void SetEnabled(Character2D character, bool enabled);
}
