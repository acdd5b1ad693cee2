using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Bramblecast.Tests;

/// <summary>The app started in a process of its own, as a player would start it.</summary>
internal static class AppProcess
{
    /// <summary>The folder the built app runs from.</summary>
    public static string Folder => Path.GetDirectoryName(typeof(Program).Assembly.Location)!;

    public sealed record Outcome(int ExitCode, string Output, string[] ErrorLines);

    /// <summary>Runs the app in <paramref name="folder"/> with these arguments; environment entries are added to the test's own.</summary>
    public static Outcome Run(string folder, IReadOnlyDictionary<string, string>? environment, string? input, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = input is not null,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(Path.Combine(folder, "Bramblecast.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        if (input is not null)
        {
            process.StandardInput.Write(input);
            process.StandardInput.Close();
        }

        string errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException("the app did not end");
        }

        return new Outcome(process.ExitCode, output.GetAwaiter().GetResult(), errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
