using System;
using System.IO;
using Engine;
using Scenes = Bramblecast.Content.Scenes;

namespace Bramblecast.Tests;

/// <summary>The app's command line, run in process through its one run path.</summary>
[Collection("NonParallel")] // the console and the log echo are process-wide
public class ProgramTests
{
    private static (int Code, string Output, string Errors) RunApp(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldError, oldEcho) = (Console.Out, Console.Error, Log.EchoToConsole);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            int code = Program.Main(args);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            Log.EchoToConsole = oldEcho;
        }
    }

    public static TheoryData<string> SceneNames()
    {
        var names = new TheoryData<string>();
        foreach (var scene in Scenes.All)
        {
            names.Add(scene.Name);
        }

        return names;
    }

    [Fact]
    public void HelpListsEveryScene()
    {
        var (code, output, _) = RunApp("--help");
        Assert.Equal(0, code);
        foreach (var scene in Scenes.All)
        {
            Assert.Contains("  " + scene.Name + " ", output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EverySceneRunsHeadlessForItsFramesWithoutAnError(string scene)
    {
        using var folder = new TempFolder();
        using var logs = Log.Capture();
        var (code, _, errors) = RunApp("--headless", "--frames", "60", "--scene", scene, "--data", folder.Path);
        Assert.Equal(0, code);
        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));

        // The console may echo plain log lines (a fresh data folder says it made its defaults), nothing worse.
        Assert.All(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("[Log] ", line, StringComparison.Ordinal));
    }

    [Fact]
    public void TheAutoplayPlaysItsLevelHeadlessAndStopsTheRunWhenDone()
    {
        using var folder = new TempFolder();
        using var logs = Log.Capture();
        var (code, _, _) = RunApp("--headless", "--autoplay", folder.File("shots"), "--data", folder.File("data"));
        Assert.Equal(0, code);
        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));
        Assert.True(logs.Contains("Autoplay: the run took"));
    }

    [Theory]
    [InlineData("--scene", "nowhere", "Unknown scene \"nowhere\". Known scenes: game, demo, ui-gallery")]
    [InlineData("--frames", "0", "--frames needs a whole number of at least 1")]
    public void ABadCommandLineIsRefusedWithWhatWasWrong(string option, string value, string message)
    {
        var (code, _, errors) = RunApp(option, value, "--headless");
        Assert.Equal(2, code);
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }
}
