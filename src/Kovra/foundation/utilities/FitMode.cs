namespace Kovra;

/// <summary>How the shorter side of a grid treats a remainder smaller than one cell.</summary>
public enum FitMode
{
    FitInside = 0,
    OverflowShortEdge = 1,
}
