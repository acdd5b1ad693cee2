namespace Kovra.Core.Components;

/// <summary>How a list element sends an entry: all on one output, or each on the output of its index.</summary>
public enum OutputMode
{
    Single = 0,
    Multiple = 1,
}
