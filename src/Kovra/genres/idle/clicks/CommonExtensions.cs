using Engine;
using Kovra.Core;

namespace Kovra.IdleGame;

/// <summary>How the idle kit finds the level an object plays in.</summary>
public static class CommonExtensions
{
    /// <summary>The level player on the root of the component's scene tree; null when the root has none.</summary>
    public static LevelPlayer? GetLevelPlayer(this Component component) =>
        component.Exists() ? component.Transform.Root.SceneObject.GetComponent<LevelPlayer>() : null;
}
