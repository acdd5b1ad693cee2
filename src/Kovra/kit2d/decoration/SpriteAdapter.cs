/*
 * Turns a node and a sprite into a scene object carrying a SpriteRenderer and the
 * SpriteRendererAdapter that callers hold. Both creation and refresh end in Paint, which copies
 * the node's look but not its pose; on refresh the caller applies the pose.
 */
using Engine;
using Engine.Rendering;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>Shows a sprite visual as a sprite renderer on a new object at the node's pose.</summary>
public class SpriteAdapter : DataAsset, IAdapter
{
    public IDecorationRenderer Visualize(VisualSet? set, EngineObject obj, DecorationComponent.Node node, bool final, Transform parent)
    {
        var t = node.transformInfo.CreateTransform(obj.Name);
        t.SetParent(parent, false);
        var renderer = t.SceneObject.AddComponent<SpriteRenderer>();
        var adapter = t.SceneObject.AddComponent<SpriteRendererAdapter>();
        adapter.spriteRenderer = renderer;
        Paint(set, renderer, obj, node);
        return adapter;
    }

    public void UpdateVisualization(VisualSet? set, ref IDecorationRenderer? renderer, EngineObject obj, DecorationComponent.Node node, Transform parent)
    {
        // Repainting in place needs both components alive; otherwise the picture is rebuilt.
        if (renderer is SpriteRendererAdapter adapter && adapter.Exists() && adapter.spriteRenderer.Exists())
        {
            Paint(set, adapter.spriteRenderer!, obj, node);
            return;
        }

        // The old object goes first, so the rebuilt picture does not stand beside it.
        if (renderer is not null && renderer.Transform.Exists())
        {
            EngineObject.DestroyImmediate(renderer.Transform.SceneObject);
        }

        renderer = Visualize(set, obj, node, false, parent);
    }

    private static void Paint(VisualSet? set, SpriteRenderer renderer, EngineObject obj, DecorationComponent.Node node)
    {
        renderer.Sprite = obj as Sprite;
        // Without a set the renderer keeps the material it has.
        if (set is not null)
        {
            renderer.SharedMaterial = set.GetMaterial(node.materialId);
        }

        var c = node.color;
        // Bytes become fractions of one: 255 gives 1, and 51 gives 0.2.
        renderer.Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        renderer.FlipX = node.flipX;
        renderer.FlipY = node.flipY;
        renderer.ReceiveShadows = node.receiveShadows;
    }
}
