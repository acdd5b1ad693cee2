using Engine;

namespace Kovra.Platformer.PropertyModifier;

/// <summary>A kind of timed modifier: which float fields or properties of a character it changes.</summary>
public interface IModifierDescription
{
    /// <summary>The properties this kind of modifier changes on the character that owns the component.</summary>
    Property[] FindMethods(Component target);
}
