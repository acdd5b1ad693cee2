namespace Kovra.Platformer.Character;

/// <summary>A walking or climbing module: true from <see cref="UpdateModule"/> when it handled movement this step.</summary>
public interface BaseMoveModule : BaseModule
{
    bool UpdateModule(Character2D character, ref GroundContact groundContact, WalkMode walkMode);
}
