using System;
using Engine;

namespace Bramblecast.Content;

/// <summary>One scene the app can open: its name on the command line, a line for the help text and how to build it.</summary>
public sealed class SceneEntry
{
    public SceneEntry(string name, string summary, Action<World> build, bool developmentOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        Summary = summary ?? string.Empty;
        Build = build;
        DevelopmentOnly = developmentOnly;
    }

    public string Name { get; }

    public string Summary { get; }

    /// <summary>True for a scene that a release build neither lists nor opens (it turns development mode on, or only tries the engine).</summary>
    public bool DevelopmentOnly { get; }

    /// <summary>Builds the scene in the given world, which is current while it runs.</summary>
    public Action<World> Build { get; }
}
