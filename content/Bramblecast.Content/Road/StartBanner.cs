/*
 * Builds the start banner from three boxes and registers each placed banner with the off-screen
 * indicator canvas. Template stores the icon on the component, and Start later passes it on
 * together with the banner's transform.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.UI;

namespace Bramblecast.Content.Road;

/// <summary>A banner at the road's start; once the runner has left it behind the edge of the screen points back at it.</summary>
public sealed class StartBanner : Behaviour, IComponentExtension
{
    public Sprite? icon;

    /// <summary>
    /// This is the level's component hook, with its init arguments, not the engine's parameterless
    /// Start. Where no indicator canvas is found, the banner simply stands without a pointer.
    /// </summary>
    public void Start(in BaseComponent.InitArgs initData)
    {
        OffScreenIndicatorCanvas.GetCanvas(initData.player)?.Register(new OffScreenIndicatorCanvas.IndicatorData(Transform, icon));
    }

    public static StartBanner Template(Sprite icon)
    {
        var o = SceneObject.CreateTemplate("start banner");
        var gold = new Material(Material.LitShader) { Name = "start", Color = new Color(0.99f, 0.78f, 0.25f) };
        var cloth = new Material(Material.LitShader) { Name = "cloth", Color = new Color(0.26f, 0.70f, 0.42f) };
        foreach (float side in new[] { -1f, 1f })
        {
            Shape(o.Transform, new Vector3(side * 4.4f, 2.2f, 0f), new Vector3(0.4f, 4.4f, 0.4f), gold);
        }

        // The cloth's 8.4 width fills the gap between the posts exactly: they stand at 4.4 either
        // side and are 0.4 thick, so their inner faces are at 4.2.
        Shape(o.Transform, new Vector3(0f, 4.1f, 0f), new Vector3(8.4f, 0.9f, 0.2f), cloth);
        var banner = o.AddComponent<StartBanner>();
        banner.icon = icon;
        return banner;
    }

    private static void Shape(Transform parent, Vector3 at, Vector3 scale, Material material)
    {
        var o = new SceneObject("part", parent);
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
    }
}
