using System;

namespace Kovra.Platformer.PropertyModifier;

public partial struct ModifierManager
{
    /// <summary>The properties one description changes and its live modifiers.</summary>
    public sealed class ModifierData
    {
        public Property[] properties = Array.Empty<Property>();
        public ExposedList<ModifierEffect> modifiers = new();
    }
}
