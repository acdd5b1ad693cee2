/*
 * Starts the real app in its own process with XDG_DATA_HOME pointing at an empty temporary folder,
 * then checks what appeared there. Each row gives the arguments, optional standard input and the
 * file that must be written.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Bramblecast.Tests;

/// <summary>Where the app keeps its files when no --data is given: the folder players already have.</summary>
public class AppDataFolderTests
{
    [Theory]
    [InlineData("the game's run", null, "analytics.jsonl", "--headless --frames 30")]
    [InlineData("the debug code setting", "4826\n", "debug-menu.json", "--set-debug-code")]
    public void WithoutADataFolderTheAppKeepsItsFilesInTheUsersXdgDataFolderUnderItsName(string what, string? input, string file, string args)
    {
        if (!OperatingSystem.IsLinux())
        {
            // On other systems the test returns early and counts as passed.
            return;
        }

        using var xdg = new TempFolder();
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg.Path };

        // Splitting at spaces turns "--headless --frames 30" into three arguments, so no argument
        // in a row can itself contain a space.
        var outcome = AppProcess.Run(AppProcess.Folder, environment, input, args.Split(' '));

        Assert.True(outcome.ExitCode == 0, what + ": exit " + outcome.ExitCode + ": " + string.Join(" | ", outcome.ErrorLines));
        Assert.True(File.Exists(Path.Combine(xdg.Path, "Bramblecast", file)), what + " wrote no " + file);
        // The app's folder must be the only entry, so a file written beside it fails the test too.
        Assert.Equal(new[] { Path.Combine(xdg.Path, "Bramblecast") }, Directory.GetFileSystemEntries(xdg.Path));
    }
}
