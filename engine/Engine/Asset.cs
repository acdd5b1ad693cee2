namespace Engine;

/// <summary>An authored object that lives outside the scene: meshes, textures, clips, data assets.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>Frees what the asset holds when it is destroyed.</summary>
    protected internal virtual void OnAssetDestroyed() { }
}
