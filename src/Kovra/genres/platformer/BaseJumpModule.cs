namespace Kovra.Platformer.Character;

/// <summary>A jump module: true from <see cref="UpdateModule"/> when it is in charge of the vertical motion this step.</summary>
public interface BaseJumpModule : BaseModule
{
    bool UpdateModule(Character2D character, ref int airJumpCount, WalkMode walkMode);
}
