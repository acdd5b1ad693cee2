using System;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The counters' rounding: to the nearest integer, halves to the even neighbour.</summary>
internal static class HudNumbers
{
    public static long Nearest(float value) => (long)MathF.Round(value, MidpointRounding.ToEven);
}
