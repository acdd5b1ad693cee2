using System;
using Engine;
using Kovra.Core;

namespace TestSupport;

/// <summary>Plays a built level on a plain player inside the current host until its elements have started.</summary>
public static class LevelRun
{
    public static LevelPlayer Play(HeadlessHost host, Kovra.Core.Level level, string name = "player")
    {
        var player = new SceneObject(name).AddComponent<LevelPlayer>();
        if (!player.LoadLevel(level, null, true, null))
        {
            throw new InvalidOperationException("The level did not start loading.");
        }

        for (int i = 0; i < 10 && !player.IsLevelStarted; i++)
        {
            host.Step();
        }

        if (!player.IsLevelStarted)
        {
            throw new InvalidOperationException("The level did not start.");
        }

        return player;
    }
}
