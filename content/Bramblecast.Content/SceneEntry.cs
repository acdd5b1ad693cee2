using System;
using Engine;

namespace Bramblecast.Content;

/// <summary>One scene the app can open: its name on the command line, a line for the help text and how to build it.</summary>
public sealed class SceneEntry
{
    public SceneEntry(string name, string summary, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        Summary = summary ?? string.Empty;
        Build = build;
    }

    public string Name { get; }

    public string Summary { get; }

    /// <summary>Builds the scene in the given world, which is current while it runs.</summary>
    public Action<World> Build { get; }
}
