using Engine;

namespace Kovra.Platformer.Character;

/// <summary>A control module that is a component; it is enabled exactly when the component is.</summary>
public abstract class AControlModule : Behaviour, IControlModule
{
    public abstract void UpdateModule(Character2D character);

    public abstract void Initialize(Character2D character);
}
