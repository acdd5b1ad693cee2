using Engine;

namespace Kovra.Core.Components;

/// <summary>Places one copy of an object template when the level starts; the base of the game's own spawners.</summary>
public partial class PrefabSpawnerComponent : ComponentDefinition<PrefabSpawnerComponent.Data>
{
    /// <summary>The template's transform as a preview, unless its behaviour class is hidden from editors.</summary>
    public static Transform? PreviewOf(Component? template)
    {
        if (!template.Exists() || template.GetType().IsDefined(typeof(HiddenOnEditorAttribute), true))
        {
            return null;
        }

        return template.Transform;
    }
}
