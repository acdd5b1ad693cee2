using System;
using Engine;
using Engine.Rendering;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>
/// One decoration picture of a visual set: an authored object shown through itself (<see cref="IVisual"/>),
/// through the adapter of its exact type, or, failing both, as the magenta missing sprite.
/// </summary>
[Serializable]
public struct Visual
{
    public const string NullSpriteName = " --  Error -- Missing";

    private static readonly object s_lock = new();
    private static Visual s_nullVisual;

    [SerializeField] private EngineObject? _reference;

    public Visual(EngineObject? reference) => _reference = reference;

    public readonly EngineObject? Reference => _reference;

    /// <summary>The missing visual, its sprite made on first use and again once destroyed.</summary>
    public static Visual NullVisual
    {
        get
        {
            lock (s_lock)
            {
                if (!s_nullVisual._reference.Exists())
                {
                    s_nullVisual._reference = CreateNullSprite(64);
                }

                return s_nullVisual;
            }
        }
    }

    /// <summary>A square opaque magenta sprite of <paramref name="size"/> pixels with its pivot at the bottom-left corner.</summary>
    public static Sprite CreateNullSprite(int size)
    {
        var texture = new Texture2D(size, size) { Name = NullSpriteName };
        texture.Fill(new Color32(255, 0, 255, 255));
        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), default);
        sprite.Name = NullSpriteName;
        return sprite;
    }

    public readonly IDecorationRenderer Visualize(VisualSet? set, DecorationComponent.Node node, bool final, Transform parent)
    {
        var obj = _reference;
        if (obj is IVisual self && obj.Exists())
        {
            return self.Visualize(node, final, parent);
        }

        if (obj.Exists() && VisualSet.Adapters.GetAdapter(obj.GetType()) is { } adapter)
        {
            return adapter.Visualize(set, obj, node, final, parent);
        }

        return NullVisual.Visualize(set, node, false, parent);
    }

    public readonly void UpdateVisualization(VisualSet? set, ref IDecorationRenderer? renderer, DecorationComponent.Node node, Transform parent)
    {
        var obj = _reference;
        if (obj is IVisual self && obj.Exists())
        {
            self.UpdateVisualization(ref renderer, node);
            return;
        }

        if (obj.Exists() && VisualSet.Adapters.GetAdapter(obj.GetType()) is { } adapter)
        {
            adapter.UpdateVisualization(set, ref renderer, obj, node, parent);
            return;
        }

        NullVisual.UpdateVisualization(set, ref renderer, node, parent);
    }

    public override readonly string ToString() => _reference.Exists() ? _reference.Name : "null";
}
