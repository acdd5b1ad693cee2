using Engine;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The commit a build was made from, stored among the built-in resources by the build.</summary>
public class GitCommitVersionData : DataAsset
{
    public string commitVersion = string.Empty;
}
