using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>An attribution double for tests: it records the tokens tracked.</summary>
public sealed class ScriptedAttribution : IAttribution
{
    public List<string> Tokens { get; } = new();

    public void TrackEvent(string token) => Tokens.Add(token);
}
