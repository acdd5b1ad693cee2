using System;
using System.Collections.Generic;
using System.IO;
using StbImageSharp;

namespace Bramblecast;

/// <summary>Tells a real screenshot from a blank one by the number of distinct colours it holds.</summary>
public static class ImageCheck
{
    public const int MinimumColours = 16;

    /// <summary>Counts distinct RGB colours, stopping once the limit is reached.</summary>
    public static int CountColours(string path, int stopAt = 1 << 20)
    {
        ImageResult image;
        using (var stream = File.OpenRead(path))
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        }

        var seen = new HashSet<int>();
        byte[] data = image.Data;
        for (int i = 0; i + 2 < data.Length && seen.Count < stopAt; i += 3)
        {
            seen.Add(data[i] << 16 | data[i + 1] << 8 | data[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>0 when the image has enough colours, 1 when it looks blank or cannot be read.</summary>
    public static int Run(string path)
    {
        try
        {
            int colours = CountColours(path, MinimumColours);
            if (colours < MinimumColours)
            {
                Console.Error.WriteLine(path + " looks blank: only " + colours + " distinct colours.");
                return 1;
            }

            Console.WriteLine(path + " has at least " + MinimumColours + " distinct colours.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine("Cannot read " + path + ": " + e.Message);
            return 1;
        }
    }
}
