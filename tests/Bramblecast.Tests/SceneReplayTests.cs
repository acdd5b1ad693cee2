using System;
using System.Diagnostics;
using System.Linq;
using Bramblecast.Content;
using SceneReplayHelper;

namespace Bramblecast.Tests;

/// <summary>
/// A scene seeded and stepped at fixed frames plays the same world every time: in one process and in
/// another (whose hash codes and object identities differ), whatever else the machine is doing.
/// </summary>
[Collection("NonParallel")]
public class SceneReplayTests
{
    private const int Seed = 11;

    private static readonly string[] s_scenes =
    {
        IdleShopScene.Name, PlatformerScene.Name, WarScene.Name, NavigationScene.Name, PhysicsScene.Name, GameScene.Name,
    };

    [Fact]
    public void TheSameSeedAndFramesGiveTheSameBodiesInThisProcessAndAnother()
    {
        using var other = StartAnotherProcess();
        var here = s_scenes.Select(scene => ScenePoses.Hash(scene, Seed)).ToArray();
        var again = s_scenes.Select(scene => ScenePoses.Hash(scene, Seed)).ToArray();
        var there = Lines(other);
        for (int i = 0; i < s_scenes.Length; i++)
        {
            string scene = s_scenes[i] + " (seed " + Seed + ")";
            Assert.True(here[i] == again[i], scene + ": a second run in this process played another world");
            Assert.True(there.Length > i && there[i] == s_scenes[i] + " " + here[i].ToString("x16"),
                scene + ": another process played another world: " + (there.Length > i ? there[i] : "no line") + " against " + here[i].ToString("x16"));
        }
    }

    /// <summary>The helper playing the same scenes in a process of its own, beside this one.</summary>
    private static Process StartAnotherProcess()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ScenePoses).Assembly.Location);
        start.ArgumentList.Add(Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var scene in s_scenes)
        {
            start.ArgumentList.Add(scene);
        }

        return Process.Start(start)!;
    }

    private static string[] Lines(Process process)
    {
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill();
            throw new TimeoutException("the replay process did not end");
        }

        Assert.True(process.ExitCode == 0, "the replay process failed: " + errors.GetAwaiter().GetResult());
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
