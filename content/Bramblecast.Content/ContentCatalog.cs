using System;
using Engine;

namespace Bramblecast.Content;

/// <summary>Registers the game's authored content with a world at start.</summary>
public static class ContentCatalog
{
    /// <summary>Nothing is authored yet; templates, screens and levels register here as they arrive.</summary>
    public static void RegisterAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
    }
}
