/*
 * Runs a practice target whose health drains and refills in a loop to exercise the health bar.
 * Template builds the post and target and points the bar at the target's renderer. The level's
 * Start hook then enables the bar for the player, and from there Update lowers the health and
 * pushes it to the bar each frame.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Platformer.Character;
using Kovra.UI;

namespace Bramblecast.Content.Road;

/// <summary>A target beside the road that loses a tenth of its health every second, refilling when it runs out; its bar shows the loss.</summary>
public sealed class TrainingDummy : Behaviour, IComponentExtension
{
    public HealthBarModule healthBar;
    private Health _health = new(100f);
    /// <summary>
    /// Set once the bar has been enabled; until then Update neither drains health nor touches the
    /// bar.
    /// </summary>
    private bool _joined;

    public void Start(in BaseComponent.InitArgs initData)
    {
        healthBar.SetEnabled(initData.player, _health);
        _joined = true;
    }

    protected override void Update()
    {
        if (!_joined)
        {
            return;
        }

        // Ten points a second, scaled by frame time, empties the 100 in ten seconds at any frame
        // rate.
        float next = _health.Current - 10f * Time.DeltaTime;
        // Reaching exactly zero also refills. With 0.1 left and a frame of 0.02 seconds, next is
        // -0.1, so the health goes back to Max and the bar is never given zero or less.
        _health.Current = next > 0f ? next : _health.Max;
        healthBar.UpdateHealth(_health);
    }

    public static TrainingDummy Template()
    {
        var o = SceneObject.CreateTemplate("dummy");
        var post = Shape(o.Transform, PrimitiveKind.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.25f, 0.8f, 0.25f), new Color(0.55f, 0.40f, 0.28f));
        var body = new SceneObject("body", o.Transform).Transform;
        body.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var target = Shape(body, PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(1.1f, 0.1f, 1.1f), new Color(0.95f, 0.32f, 0.30f));
        // A quarter turn about X brings the cylinder's flat face round to look along Z, making it
        // an upright disc.
        target.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        // Each smaller disc is moved 0.06 further towards -Z than the one behind it. All are
        // equally thick, so without the shift their faces would coincide and flicker.
        var ring = Shape(body, PrimitiveKind.Cylinder, new Vector3(0f, 0f, -0.06f), new Vector3(0.7f, 0.1f, 0.7f), new Color(0.98f, 0.97f, 0.95f));
        ring.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var bull = Shape(body, PrimitiveKind.Cylinder, new Vector3(0f, 0f, -0.12f), new Vector3(0.32f, 0.1f, 0.32f), new Color(0.95f, 0.32f, 0.30f));
        bull.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        _ = post;
        var dummy = o.AddComponent<TrainingDummy>();
        dummy.healthBar.mainRenderer = target.SceneObject.GetComponent<MeshRenderer>();
        dummy.healthBar.offset = new Vector3(0f, 1.1f, 0f);
        return dummy;
    }

    private static Transform Shape(Transform parent, PrimitiveKind kind, Vector3 at, Vector3 scale, Color color)
    {
        var o = new SceneObject(kind.ToString(), parent);
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(kind);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LitShader) { Name = kind.ToString(), Color = color };
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        return o.Transform;
    }
}
