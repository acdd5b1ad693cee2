namespace Engine.Assets;

/// <summary>What a handle does when its completion is dispatched.</summary>
internal enum LoadKind
{
    Load,
    Instantiate,
    UnloadUnused,
}
