/*
 * Checks the parts behind the debug menu one by one: the corner-press ritual, the level field, the
 * frame counter, the commit lookup, the pass code file and the remote override rules. Most tests
 * call a part directly with times, sizes or text of their own, so no real screen or clock is
 * involved. The pass code tests work in a temporary folder, where Load reads the file that Write
 * or the test itself put there. Several checkers share one convention: null means accepted, and
 * text names the problem.
 */
using System.IO;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup.UI;

namespace Kovra.Tests.Screens.Debug;

public class DebugMenuPartsTests
{
    private const float W = 540f;
    private const float H = 960f;

    /// <summary>
    /// Points for a screen of 540 by 960 whose y counts upwards, so 940 is 20 below the top edge.
    /// Both corner points are 20 from their sides, well inside a tenth of the width, which is 54.
    /// </summary>
    private static readonly Vector2 TopLeft = new(20f, 940f);
    private static readonly Vector2 TopRight = new(520f, 940f);
    private static readonly Vector2 Middle = new(270f, 480f);

    /// <summary>Presses as "L" (top-left), "R" (top-right) or "M" (elsewhere), with the time of each.</summary>
    [Theory]
    [InlineData("L L L L R", "0 1 2 3 4", "- - - - open")]
    [InlineData("L L L L L R", "0 1 2 3 4 4.5", "- - - - - -")]
    [InlineData("L L L M L L L L R", "0 1 2 3 4 5 6 7 7.5", "- - - - - - - - open")]
    [InlineData("M L L L L R", "3 4 5 6 7 7.9", "- - - - - open")]
    [InlineData("M L L L L R", "3 4 5 6 7 8.1", "- - - - - -")]
    [InlineData("L L L L R R R", "0 1 2 3 4 4.2 4.4", "- - - - open open open")]
    [InlineData("L L L L R", "1 2 3 4 5.5", "- - - - -")]
    public void TheRitualOpensOnFourTopLeftThenOneTopRightWithinTheWindowSinceTheLastReset(string presses, string times, string results)
    {
        // The window runs from the last reset, not from the first corner press. A middle press at
        // 3 resets, so a top-right press at 7.9 opens and one at 8.1 does not. A new checker
        // counts from 0, which is why presses at 1 to 4 and then 5.5 fail although they span only
        // 4.5. A fifth top-left press also breaks the pattern.
        var checker = new DebugMenu.DebugMenuOpenRitualChecker { screenCornerPercent = 0.1f, patternInputTime = 5f };
        var p = presses.Split(' ');
        var t = times.Split(' ');
        var r = results.Split(' ');
        for (int i = 0; i < p.Length; i++)
        {
            var at = p[i] switch { "L" => TopLeft, "R" => TopRight, _ => Middle };
            bool opened = checker.Check(at, W, H, float.Parse(t[i], System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(opened == (r[i] == "open"), "press " + i + " of " + presses);
        }
    }

    [Fact]
    public void AfterOpeningTheCountStaysAtFour()
    {
        var checker = new DebugMenu.DebugMenuOpenRitualChecker { screenCornerPercent = 0.1f, patternInputTime = 5f };
        for (int i = 0; i < 4; i++)
        {
            checker.Check(TopLeft, W, H, i * 0.1f);
        }

        Assert.True(checker.Check(TopRight, W, H, 1f));
        Assert.Equal(4, checker.PatternIndex);
        // The count stayed at four after opening, so another top-right press would open again,
        // while a top-left press is one too many. It resets the count to 0 and is not itself
        // counted as the first of a new pattern.
        Assert.False(checker.Check(TopLeft, W, H, 1.1f));
        Assert.Equal(0, checker.PatternIndex);
    }

    [Theory]
    [InlineData("1", "-1", "1")]
    [InlineData("1", "-5", "1")]
    [InlineData("3", "-5", "1")]
    [InlineData("7", "+5", "12")]
    [InlineData("7", "+1", "8")]
    [InlineData("seven", "+1", "seven")]
    [InlineData("", "-5", "")]
    public void TheLevelInputStepsAndNeverGoesBelowOne(string start, string step, string expected)
    {
        // The result is held at 1 from below: 3 less 5 would be -2 and gives 1. Text that is not a
        // number, the empty field included, stays as it was.
        using var host = new HeadlessHost();
        var page = new SceneObject("levels").AddComponent<DebugMenuLevelOperation>();
        page.increaseLevelInput = new SceneObject("field").AddComponent<InputField>();
        page.increaseLevelInput.Text = start;
        switch (step)
        {
            case "-1": page.DecreaseLevelInput(); break;
            case "-5": page.DecreaseLevel5xInput(); break;
            case "+1": page.IncreaseLevelInput(); break;
            // Takes "+5", and any step text not listed above, so a mistyped row would run as a
            // step of five.
            default: page.IncreaseLevel5xInput(); break;
        }

        Assert.Equal(expected, page.increaseLevelInput.Text);
    }

    [Fact]
    public void TheFrameCounterSkipsFramesOfNoTimeAndAveragesTheRest()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("fps").AddComponent<FpsCounter>();
        counter.updateInterval = 0.1f;
        counter.timeleft = 0.1f;
        // A frame of zero or negative time must not be counted, since dividing by it would make
        // the running sum infinite or negative.
        counter.Tick(0f, 1f);
        counter.Tick(-0.01f, 1f);
        Assert.Equal(0, counter.frames);
        // Five ticks of 0.025 make 0.125, past the interval of 0.1, so an average is published.
        // Each tick stands for 1 / 0.025 = 40 frames a second, and so does their mean.
        for (int i = 0; i < 5; i++)
        {
            counter.Tick(0.025f, 1f);
        }

        Assert.Equal(40f, counter.fps, 3);
        Assert.True(float.IsFinite(counter.accum));
    }

    [Fact]
    public void TheCommitReadsTheBuiltInResourceOrSaysItCannotBeFound()
    {
        using var host = new HeadlessHost();
        // Must come before the resource is registered. The later reads also show that a failed
        // lookup is not remembered.
        Assert.Equal("commit version cannot be found", GitCommitVersion.CommitVersion);
        var data = DataAsset.Create<GitCommitVersionData>();
        data.commitVersion = "abc123";
        Engine.Assets.BuiltInResources.Register(GitCommitVersion.ResourceName, data);
        Assert.Equal("abc123", GitCommitVersion.CommitVersion);
        Assert.Equal("0", GitCommitVersion.CommitCount);
    }

    [Fact]
    public void ThePassCodeFileHoldsASaltedHashThatOnlyTheCodeMatches()
    {
        using var folder = new TempFolder();
        // A missing file is an ordinary state: no code is set and no problem is reported.
        Assert.False(DebugPassCode.Load(folder.Path, out var none).IsSet);
        Assert.Null(none);

        DebugPassCode.Write(folder.Path, "97531");
        string first = File.ReadAllText(folder.File(DebugPassCode.FileName));
        Assert.DoesNotContain("97531", first);
        var code = DebugPassCode.Load(folder.Path, out var problem);
        Assert.Null(problem);
        Assert.True(code.Verify("97531"));
        Assert.False(code.Verify("97530"));
        Assert.False(code.Verify(""));
        // The unset code refuses even digits that are correct for the stored one.
        Assert.False(DebugPassCode.None.Verify("97531"));

        // A fresh salt each time: the same code never gives the same file.
        DebugPassCode.Write(folder.Path, "97531");
        Assert.NotEqual(first, File.ReadAllText(folder.File(DebugPassCode.FileName)));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"algorithm\":\"MD5\",\"iterations\":1,\"salt\":\"AAAA\",\"hash\":\"AAAA\"}")]
    [InlineData("{\"algorithm\":\"PBKDF2-SHA256\",\"iterations\":210000,\"salt\":\"!!\",\"hash\":\"!!\"}")]
    [InlineData("null")]
    [InlineData("{\"algorithm\":\"PBKDF2-SHA256\",\"iterations\":\"many\"}")]
    public void AnUnusablePassCodeFileIsReportedAndUnlocksNothing(string text)
    {
        // The rows cover text that is no JSON, another algorithm, salt and hash that are not
        // Base64, a JSON null, and a count given as text. Load must turn each into an unset code
        // and a message naming the file, without throwing.
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(DebugPassCode.FileName), text);
        var code = DebugPassCode.Load(folder.Path, out var problem);
        Assert.False(code.IsSet);
        Assert.NotNull(problem);
        Assert.Contains(DebugPassCode.FileName, problem);
    }

    /// <summary>
    /// A file is used only in the shape the writer gives it: anything else would let whoever edits the data
    /// folder set the cost of every check (up to minutes on the main thread) or the length of the hash.
    /// </summary>
    [Theory]
    [InlineData("PBKDF2-SHA256", DebugPassCode.Iterations, 16, 32, null)]
    [InlineData("PBKDF2-SHA256", DebugPassCode.MaxIterations, 64, 32, null)]
    [InlineData("PBKDF2-SHA512", DebugPassCode.Iterations, 16, 32, "algorithm")]
    [InlineData("pbkdf2-sha256", DebugPassCode.Iterations, 16, 32, "algorithm")]
    [InlineData("PBKDF2-SHA256", DebugPassCode.Iterations - 1, 16, 32, "iteration count")]
    [InlineData("PBKDF2-SHA256", 1, 16, 32, "iteration count")]
    [InlineData("PBKDF2-SHA256", -1, 16, 32, "iteration count")]
    [InlineData("PBKDF2-SHA256", DebugPassCode.MaxIterations + 1, 16, 32, "iteration count")]
    [InlineData("PBKDF2-SHA256", int.MaxValue, 16, 32, "iteration count")]
    [InlineData("PBKDF2-SHA256", DebugPassCode.Iterations, 15, 32, "salt is 15 bytes")]
    [InlineData("PBKDF2-SHA256", DebugPassCode.Iterations, 65, 32, "salt is 65 bytes")]
    [InlineData("PBKDF2-SHA256", DebugPassCode.Iterations, 16, 31, "hash is 31 bytes")]
    [InlineData("PBKDF2-SHA256", DebugPassCode.Iterations, 16, 64, "hash is 64 bytes")]
    [InlineData("PBKDF2-SHA256", DebugPassCode.Iterations, 16, 32768, "bytes long")]
    public void AFileNotInTheWrittenShapeIsRefusedAndMovedAside(string algorithm, int iterations, int salt, int hash, string? refusal)
    {
        using var folder = new TempFolder();
        string path = folder.File(DebugPassCode.FileName);
        // Builds the JSON by hand so that a row can choose the decoded length of salt and hash.
        // The accepted rows mark the edges: both iteration limits are included, and so are salts
        // of 16 and 64 bytes, while 15 and 65 are refused. The algorithm name is compared with its
        // case.
        string text = "{\"algorithm\":\"" + algorithm + "\",\"iterations\":" + iterations +
                      ",\"salt\":\"" + System.Convert.ToBase64String(new byte[salt]) +
                      "\",\"hash\":\"" + System.Convert.ToBase64String(new byte[hash]) + "\"}";
        File.WriteAllText(path, text);

        var code = DebugPassCode.Load(folder.Path, out var problem);

        // A row without a refusal text is an accepted file, which must also stay where it is.
        if (refusal is null)
        {
            Assert.Null(problem);
            Assert.True(code.IsSet);
            Assert.True(File.Exists(path));
            return;
        }

        Assert.False(code.IsSet);
        Assert.False(code.Verify(""));
        Assert.Contains(refusal, problem);
        Assert.Contains("No code unlocks", problem);
        Assert.False(File.Exists(path));
        Assert.Equal(text, File.ReadAllText(path + Engine.Platform.PreferenceStore.CorruptSuffix));
        // The refused file now lies under the suffixed name with its text unchanged, so a second
        // Load finds no file and has nothing to report. The problem is therefore told once.
        Assert.False(DebugPassCode.Load(folder.Path, out var again).IsSet);
        Assert.Null(again);
    }

    [Theory]
    [InlineData("1234", null)]
    [InlineData("123", "digits")]
    [InlineData("12345678901234567", "digits")]
    [InlineData("12a4", "digits only")]
    [InlineData("", "digits")]
    public void PassCodesAreFourToSixteenDigits(string code, string? problem)
    {
        // Null means the code may be used. The rows step just outside both ends of the range, with
        // 3 and 17 digits, and a letter gets a message of its own.
        string? found = DebugPassCode.Validate(code);
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found);
        }
    }

    [Theory]
    [InlineData("https://dev.example.org/sets", true)]
    [InlineData("http://127.0.0.1:8080/sets", true)]
    [InlineData("http://localhost/sets", true)]
    [InlineData("http://[::1]/sets", true)]
    [InlineData("http://dev.example.org/sets", false)]
    [InlineData("ftp://dev.example.org/sets", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("sets", false)]
    public void OverridesComeOverHttpsOrPlainHttpOnThisMachineOnly(string address, bool allowed)
    {
        // Plain http passes only for the loopback names and addresses in the rows. Empty or
        // relative text must come back as a problem too, not as an exception.
        Assert.Equal(allowed, DebugMenuRemoteOverride.AddressProblem(address) is null);
    }

    [Theory]
    [InlineData("{\"a\":\"1\"}", true)]
    [InlineData("{}", true)]
    [InlineData("[1,2]", false)]
    [InlineData("\"text\"", false)]
    [InlineData("{\"a\":", false)]
    [InlineData("hello", false)]
    public void OnlyAJsonObjectIsASet(string text, bool accepted)
    {
        Assert.Equal(accepted, DebugMenuRemoteOverride.Check(text) is null);
        // This set is a well-formed object, so only its size can refuse it: the value alone has
        // MaxSetBytes characters and the JSON around it adds 8.
        Assert.NotNull(DebugMenuRemoteOverride.Check("{\"k\":\"" + new string('x', DebugMenuRemoteOverride.MaxSetBytes) + "\"}"));
    }
}
