namespace Kovra.Platformer.Character;

/// <summary>Something that writes a character's input every physics step: a player controller or an AI.</summary>
public interface IControlModule
{
    bool Enabled { get; set; }

    void UpdateModule(Character2D character);

    void Initialize(Character2D character);
}
