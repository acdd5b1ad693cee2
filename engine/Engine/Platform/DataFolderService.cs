namespace Engine.Platform;

/// <summary>Holds a world's data folder when a host or test moved it; reached through <see cref="DataFolder"/>.</summary>
public sealed class DataFolderService : EngineService
{
    /// <summary>The folder this world uses instead of the process default; null for the default.</summary>
    public string? OverridePath { get; internal set; }
}
