/*
 * Starts the app's launch path in process with various command lines and checks exit codes,
 * console text and captured logs. A helper redirects the console around each launch and puts it
 * back, and the tests read what it collected. Several theories take their cases from the app's own
 * scene list, so a newly listed scene is covered without touching the tests. Launches that write
 * data get a temporary folder. Exit code 0 means success here, 2 a refused command line or scene,
 * and 3 a screenshot folder that cannot be used.
 */
using System;
using System.IO;
using Engine;
using Bramblecast.Content;
using Scenes = Bramblecast.Content.Scenes;

namespace Bramblecast.Tests;

/// <summary>The app's command line, run in process through its one run path.</summary>
[Collection("NonParallel")] // the console and the log echo are process-wide
public class ProgramTests
{
    private static (int Code, string Output, string Errors) RunApp(params string[] args) => RunBuild(true, args);

    /// <summary>
    /// Returns the exit code with everything written to both streams. The build kind is passed in,
    /// so one test run can act as a development build and as a release build.
    /// </summary>
    private static (int Code, string Output, string Errors) RunBuild(bool developmentBuild, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldError, oldEcho) = (Console.Out, Console.Error, Log.EchoToConsole);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            int code = Program.Launch(args, developmentBuild);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            // Restored even when the launch throws, since these are process-wide and would
            // otherwise leak into the next test. The log echo is put back for the same reason.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            Log.EchoToConsole = oldEcho;
        }
    }

    /// <summary>
    /// Yields one theory case per scene, so a failure names the scene it happened in.
    /// </summary>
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
            // The spaces on both sides keep a short name from matching inside a longer one: "
            // demo " is not found in "  demo-two ".
            Assert.Contains("  " + scene.Name + " ", output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HelpAndTheSceneListNameTheScenesOfTheBuildKindAlike(bool developmentBuild)
    {
        var (code, help, _) = RunBuild(developmentBuild, "--help");
        Assert.Equal(0, code);
        var (listed, names, _) = RunBuild(developmentBuild, "--list-scenes");
        Assert.Equal(0, listed);

        var expected = new System.Collections.Generic.List<string>();
        foreach (var scene in Scenes.All)
        {
            bool opened = developmentBuild || !scene.DevelopmentOnly;
            // Checks both directions: a scene this build opens must be in the help, and a
            // development-only scene must be missing from a release build's help.
            Assert.Equal(opened, help.Contains("  " + scene.Name + " ", StringComparison.Ordinal));
            if (opened)
            {
                expected.Add(scene.Name);
            }
        }

        // Compares order as well as content, so the list must follow the order of the scene table.
        Assert.Equal(expected, names.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // Takes the text after the heading and counts its non-empty lines, which catches a listed
        // line that belongs to no expected scene. It also means that the scenes must be the last
        // section of the help.
        string sceneLines = help[(help.IndexOf("Scenes:", StringComparison.Ordinal) + "Scenes:".Length)..];
        Assert.Equal(expected.Count, sceneLines.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(developmentBuild, expected.Contains(DebugMenuScene.Name));
        Assert.Equal(developmentBuild, expected.Contains(LogViewerScene.Name));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void AReleaseBuildOpensOnlyScenesThatLeaveDevelopmentModeOff(string name)
    {
        var scene = Scenes.Find(name)!;
        // The flag is static, so its value is saved and put back in the finally block. It starts
        // as false here, so that finding it true after the run means the scene switched it on.
        bool was = Application.IsDevelopmentBuild;
        Application.IsDevelopmentBuild = false;
        try
        {
            using var folder = new TempFolder();
            var (code, _, errors) = RunBuild(false, "--headless", "--frames", "3", "--scene", name, "--data", folder.Path);
            if (scene.DevelopmentOnly)
            {
                // A development-only scene must be refused with exactly this one line and nothing
                // else on the error stream.
                Assert.Equal(2, code);
                Assert.Equal(new[] { "The scene \"" + name + "\" is for development only; a release build does not open it." },
                    errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            }
            else
            {
                Assert.Equal(0, code);
                Assert.False(Application.IsDevelopmentBuild, name + " switched development mode on; mark it for development only");
            }
        }
        finally
        {
            Application.IsDevelopmentBuild = was;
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
        // Errors are counted from the captured log too, because a scene can log one and still end
        // with code 0.
        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));

        // The console may echo plain log lines (a fresh data folder says it made its defaults), nothing worse.
        Assert.All(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("[Log] ", line, StringComparison.Ordinal));
    }

    [Fact]
    public void TheAutoplayPlaysItsLevelHeadlessAndStopsTheRunWhenDone()
    {
        using var folder = new TempFolder();
        using var logs = Log.Capture();
        // No frame count is given, so the run ends only if the autoplay stops it.
        var (code, _, _) = RunApp("--headless", "--autoplay", folder.File("shots"), "--data", folder.File("data"));
        Assert.Equal(0, code);
        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));
        Assert.True(logs.Contains("Autoplay: the run took"));
    }

    /// <summary>
    /// Three ways to fail: the path is itself a file, its parent is a plain file, or the system
    /// refuses to make the folder, as /proc does.
    /// </summary>
    [Theory]
    [InlineData("/dev/null", "--autoplay cannot write its screenshots into /dev/null: /dev/null is a file, not a folder.")]
    [InlineData("{file}/shots", "is a file, not a folder.")]
    [InlineData("/proc/bramblecast-shots", "--autoplay cannot make the folder /proc/bramblecast-shots: ")]
    public void AWindowedAutoplayWhoseScreenshotsCannotBeWrittenFailsBeforeTheWindowOpens(string shots, string message)
    {
        using var folder = new TempFolder();
        string file = folder.File("plain.txt");
        File.WriteAllText(file, "not a folder");
        // Attribute arguments must be constants, so "{file}" stands for the temporary file's path
        // until it is filled in here.
        var (code, _, errors) = RunApp("--autoplay", shots.Replace("{file}", file), "--level", "1", "--data", folder.File("data"));
        Assert.Equal(3, code);
        // Assert.Single also demands that the error stream holds one line only.
        Assert.Contains(message, Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Fact]
    public void AHeadlessAutoplayWritesNoScreenshotsSoAFolderThatTakesNoneDoesNotStopIt()
    {
        using var folder = new TempFolder();
        using var logs = Log.Capture();
        // /dev/null is refused as a screenshot folder in a windowed run, yet must do no harm here.
        var (code, _, _) = RunApp("--headless", "--autoplay", "/dev/null", "--level", "1", "--data", folder.File("data"));
        Assert.Equal(0, code);
        Assert.True(logs.Contains("Autoplay: " + Bramblecast.Content.Game.Autoplay.GatesShot));
    }

    [Theory]
    [InlineData("--scene", "nowhere", "Unknown scene \"nowhere\". Known scenes: game, demo, ui-gallery")]
    [InlineData("--frames", "0", "--frames needs a whole number of at least 1")]
    [InlineData("--seed", "7.5", "--seed needs a whole number from -2147483648 to 2147483647, not \"7.5\"")]
    public void ABadCommandLineIsRefusedWithWhatWasWrong(string option, string value, string message)
    {
        var (code, _, errors) = RunApp(option, value, "--headless");
        Assert.Equal(2, code);
        // Only a part of the message is matched, so scenes may be added after the first three
        // names without breaking the case.
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void AHeadlessRunSeedsTheRandomNumbersItIsGivenAndAWindowRefusesASeed()
    {
        // Runs the app once with the seed and returns the random state it leaves behind, which
        // stays readable because it is static.
        RngState After(int seed)
        {
            using var folder = new TempFolder();
            // The invariant culture keeps the minus sign of -7 in the form the command line
            // expects.
            var (code, _, _) = RunApp("--headless", "--frames", "3", "--scene", PhysicsScene.Name, "--data", folder.Path, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(0, code);
            return Rng.State;
        }

        var first = After(-7);
        // The same seed must lead to the same state after three frames, and the next line shows
        // that another seed does not.
        Assert.Equal(first, After(-7));
        Assert.NotEqual(first, After(8));
        Assert.Null(LaunchOptions.Parse(new[] { "--headless" }).Seed);

        var (windowCode, _, errors) = RunApp("--seed", "7");
        Assert.Equal(2, windowCode);
        Assert.Contains("--seed repeats a headless run; it needs --headless", errors, StringComparison.Ordinal);
    }
}
