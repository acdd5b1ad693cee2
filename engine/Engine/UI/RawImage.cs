using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a texture (or a part of it, <see cref="UvRect"/>) over its rectangle.</summary>
public class RawImage : Graphic
{
    [SerializeField] private Texture? _texture;
    [SerializeField] private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (origin bottom-left).</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (!_uvRect.Equals(value))
            {
                _uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override Texture? MainTexture => _texture is { IsDestroyed: false } t ? t : null;

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        if (RectTransform is { } rect)
        {
            mesh.AddRect(rect.Rect, _uvRect, Color.White, MainTexture);
        }
    }
}
