using System;
using System.Reflection;
using Engine;
using Engine.Assets;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Content;

/// <summary>Registers the game's authored content with a world at start.</summary>
public static class ContentCatalog
{
    /// <summary>The built-in resources every scene shares: the commit the build was made from.</summary>
    public static void RegisterAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (BuildCommit() is { } commit)
        {
            BuiltInResources.Register(GitCommitVersion.ResourceName, () =>
            {
                var data = DataAsset.Create<GitCommitVersionData>();
                data.Name = GitCommitVersion.ResourceName;
                data.commitVersion = commit;
                return data;
            });
        }
    }

    /// <summary>The commit the build stamped into this assembly, or null when it was built outside a repository.</summary>
    public static string? BuildCommit()
    {
        foreach (var attribute in typeof(ContentCatalog).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == "BuildCommit" && !string.IsNullOrWhiteSpace(attribute.Value))
            {
                return attribute.Value.Trim();
            }
        }

        return null;
    }
}
