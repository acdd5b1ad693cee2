using System;
using System.IO;

namespace Bramblecast.Content;

/// <summary>Where the content files copied beside the executable are found.</summary>
public static class ContentFiles
{
    public static string FontsFolder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    public static string RegularFont => Path.Combine(FontsFolder, "Inter-Regular.otf");

    public static string BoldFont => Path.Combine(FontsFolder, "Inter-Bold.otf");

    public static string ExtraBoldFont => Path.Combine(FontsFolder, "Inter-ExtraBold.otf");
}
