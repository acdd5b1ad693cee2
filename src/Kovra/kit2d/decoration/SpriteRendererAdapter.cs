using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>The decoration renderer of a sprite visual: the sprite renderer beside it.</summary>
public class SpriteRendererAdapter : Behaviour, IDecorationRenderer
{
    public SpriteRenderer? spriteRenderer;

    Transform IDecorationRenderer.Transform => Transform;
}
