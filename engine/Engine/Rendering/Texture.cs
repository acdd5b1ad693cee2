namespace Engine.Rendering;

/// <summary>Anything a material or a UI graphic can sample: a CPU picture or a camera's render target.</summary>
public abstract class Texture : Asset
{
    public abstract int Width { get; }

    public abstract int Height { get; }

    /// <summary>
    /// Whatever the drawing backend keeps for this texture (its GPU copy). When it is disposable it is
    /// disposed when the texture is destroyed.
    /// </summary>
    public object? BackendData { get; set; }

    protected internal override void OnAssetDestroyed()
    {
        if (BackendData is System.IDisposable d)
        {
            d.Dispose();
        }

        BackendData = null;
        base.OnAssetDestroyed();
    }
}
