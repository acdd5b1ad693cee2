/*
 * Starts the app through AppProcess and checks how the run ends: exit code 1 with a single error
 * line when it cannot go ahead, 0 when it can. Screenshot cases run the app in its own folder with
 * a bad path, while font cases run a temporary copy whose Fonts folder is left out or damaged. The
 * refusals share AssertOneClearLine, which takes the outcome of Run. Temporary folders are deleted
 * when a case ends, whether it passed or not.
 */
using System;
using System.IO;

namespace Bramblecast.Tests;

/// <summary>The app started as a player would start it: a run that cannot go ahead says why in one line and exits 1.</summary>
public class CommandLineErrorTests
{
    private static string AppFolder => AppProcess.Folder;

    private static AppProcess.Outcome Run(string folder, params string[] args) => AppProcess.Run(folder, null, null, args);

    /// <summary>A copy of the app whose Fonts folder holds what the case asks for.</summary>
    private sealed class AppCopy : IDisposable
    {
        /// <summary>
        /// Copies the app without its fonts, then puts changed ones back for "damaged". Any other
        /// value, "missing" included, leaves the copy with no Fonts folder.
        /// </summary>
        public AppCopy(string fonts)
        {
            Folder = Path.Combine(Path.GetTempPath(), "bramblecast-app-" + Guid.NewGuid().ToString("N"));
            foreach (var file in Directory.GetFiles(AppFolder, "*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(AppFolder, file);
                // Compared on the relative path, because the full path begins with the app's own
                // folder.
                if (relative.StartsWith("Fonts", StringComparison.Ordinal))
                {
                    continue;
                }

                string target = Path.Combine(Folder, relative);
                // File.Copy does not make folders, so the target's folder has to exist first;
                // making it again for the next file does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            if (fonts == "damaged")
            {
                Directory.CreateDirectory(Path.Combine(Folder, "Fonts"));
                foreach (var font in Directory.GetFiles(Path.Combine(AppFolder, "Fonts"), "*.otf"))
                {
                    var bytes = File.ReadAllBytes(font);
                    // Blanks 64 bytes from offset 12, the first four 16-byte table records after
                    // an OpenType header. Length and name stay the same, so the font is found but
                    // cannot be read properly.
                    Array.Clear(bytes, 12, 16 * 4);
                    File.WriteAllBytes(Path.Combine(Folder, "Fonts", Path.GetFileName(font)), bytes);
                }
            }
        }

        public string Folder { get; }

        public void Dispose()
        {
            // A copy that cannot be deleted must not fail the test or hide its real failure, so an
            // IOException is dropped. Other exceptions still come out.
            try
            {
                Directory.Delete(Folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void AssertOneClearLine(AppProcess.Outcome outcome, string expected)
    {
        // The exit code is checked first, with the error lines as the message, so a failure shows
        // what the app wrote.
        Assert.True(outcome.ExitCode == 1, "exit " + outcome.ExitCode + ": " + string.Join(" | ", outcome.ErrorLines));
        var line = Assert.Single(outcome.ErrorLines);
        Assert.Contains(expected, line);
        // Stack trace frames contain " at ", so this rules out a raw exception; an expected text
        // must therefore not contain it either.
        Assert.DoesNotContain(" at ", line);
    }

    [Theory]
    [InlineData("an empty path", "", "--screenshot needs a file name")]
    [InlineData("a path under a file", "{file}/shot.png", "is a file, not a folder")]
    [InlineData("a folder that cannot be made", "/proc/bramblecast-shots/shot.png", "--screenshot cannot make the folder /proc/bramblecast-shots")]
    [InlineData("a folder that takes no files", "/proc/shot.png", "--screenshot cannot write into the folder /proc")]
    [InlineData("a folder as the path", "{folder}", "is a folder")]
    public void AScreenshotThatCannotBeWrittenIsRefusedBeforeTheWindowOpens(string what, string path, string expected)
    {
        string folder = Path.Combine(Path.GetTempPath(), "bramblecast-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, "plain.txt");
            File.WriteAllText(file, "not a folder");
            // Attribute arguments must be constants, so the placeholders are filled in here:
            // "{file}/shot.png" becomes a path below plain.txt, which is a file and cannot hold
            // anything.
            var outcome = Run(AppFolder, "--frames", "1", "--screenshot", path.Replace("{file}", file).Replace("{folder}", folder));

            AssertOneClearLine(outcome, expected);
            Assert.True(outcome.ErrorLines.Length == 1, what);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("missing", "Cannot open the scene \"ui-gallery\": ")]
    [InlineData("damaged", "is damaged")]
    public void ASceneWhoseFontIsMissingOrDamagedIsRefusedInOneLine(string fonts, string expected)
    {
        using var app = new AppCopy(fonts);

        var outcome = Run(app.Folder, "--headless", "--scene", "ui-gallery", "--frames", "2");

        AssertOneClearLine(outcome, expected);
        Assert.Contains("Inter-Regular", outcome.ErrorLines[0]);
    }

    [Fact]
    public void TheDemoRunsOnItsFallbackFontWithoutTheFontFiles()
    {
        using var app = new AppCopy("missing");

        var outcome = Run(app.Folder, "--headless", "--scene", "demo", "--frames", "3");

        Assert.True(outcome.ExitCode == 0, string.Join(" | ", outcome.ErrorLines));
        // Error lines are allowed here, as long as none of them speaks of an exception.
        Assert.DoesNotContain(outcome.ErrorLines, line => line.Contains("Exception", StringComparison.Ordinal));
    }
}
