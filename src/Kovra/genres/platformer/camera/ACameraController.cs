using Engine;
using Engine.Rendering;
using Kovra.Core;

namespace Kovra.Platformer.Character;

/// <summary>A camera rig of a level, found or made once per level player.</summary>
public abstract class ACameraController : Behaviour
{
    public Camera? camera;

    /// <summary>
    /// The level's controller of kind T: the one registered with the player, else the first on the main
    /// camera's object or above it, else one added to the main camera's object. Null, with an error in
    /// the log, when the scene has no main camera.
    /// </summary>
    public static T? FindOrCreateForLevel<T>(LevelPlayer player) where T : ACameraController
    {
        if (player.TryGetExtra<T>(typeof(T), out var found) && found.Exists())
        {
            return found;
        }

        var main = Camera.Main;
        if (main is null)
        {
            Log.Error("There is no Main Camera! This can cause problems in ACameraController");
            return null;
        }

        var controller = main.SceneObject.GetComponentInParent<T>() ?? main.SceneObject.AddComponent<T>();
        player.SetExtra(typeof(T), controller);
        return controller;
    }
}
