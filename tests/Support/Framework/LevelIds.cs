using System.Globalization;
using System.Linq;
using Kovra.Core;

namespace TestSupport;

/// <summary>Level ids written as test cases write them.</summary>
public static class LevelIds
{
    /// <summary>"#n" is the packed value n; otherwise the parts "world level [sub-level [fourth]]".</summary>
    public static ALevelSet.ID Parse(string text)
    {
        if (text.StartsWith('#'))
        {
            return ALevelSet.IdFromValue(int.Parse(text[1..], CultureInfo.InvariantCulture));
        }

        var parts = text.Split(' ').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        var id = default(ALevelSet.ID);
        for (int i = 0; i < parts.Length; i++)
        {
            id[i] = parts[i];
        }

        return id;
    }
}
