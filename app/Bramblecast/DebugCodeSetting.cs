using System;
using System.IO;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast;

/// <summary>Sets the debug menu's pass code of a data folder: read from a stream (never the command line, which others can see), stored as a salted hash.</summary>
public static class DebugCodeSetting
{
    public static int Run(string folder, TextReader input, TextWriter output, TextWriter error)
    {
        string? code = input.ReadLine()?.Trim();
        if (DebugPassCode.Validate(code) is { } problem)
        {
            error.WriteLine("--set-debug-code: " + problem + " Nothing was changed.");
            return 2;
        }

        try
        {
            DebugPassCode.Write(folder, code!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("--set-debug-code cannot write to " + folder + ": " + e.Message);
            return 1;
        }

        output.WriteLine("The debug menu's pass code is set for " + folder + " (only its salted hash is kept).");
        return 0;
    }
}
