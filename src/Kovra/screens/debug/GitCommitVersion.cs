using Engine.Assets;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The build's commit, read from the built-in resource the build writes.</summary>
public static class GitCommitVersion
{
    public const string ResourceName = "GitCommitVersionData";
    public const string Missing = "commit version cannot be found";

    public static string CommitVersion =>
        BuiltInResources.Load<GitCommitVersionData>(ResourceName) is { commitVersion.Length: > 0 } data ? data.commitVersion : Missing;

    public static string CommitCount => "0";
}
