using System;
using Engine;

namespace Bramblecast.Content;

/// <summary>How the game starts in a host's world, whichever host runs it.</summary>
public static class GameBoot
{
    /// <summary>The frame rate the game asks of a window.</summary>
    public const int TargetFrameRate = 120;

    /// <summary>Registers the authored content with the world, then builds the scene in it.</summary>
    public static void Start(World world, SceneEntry scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        world.MakeCurrent();
        Application.TargetFrameRate = TargetFrameRate;
        ContentCatalog.RegisterAll(world);
        scene.Build(world);
    }
}
