using System;
using System.Globalization;

namespace SceneReplayHelper;

/// <summary>Prints the pose hash of each named scene, one "scene hash" a line, from a process of its own.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            Console.Error.WriteLine("usage: SceneReplayHelper SEED SCENE...");
            return 2;
        }

        for (int i = 1; i < args.Length; i++)
        {
            Console.WriteLine(args[i] + " " + ScenePoses.Hash(args[i], seed).ToString("x16", CultureInfo.InvariantCulture));
        }

        return 0;
    }
}
