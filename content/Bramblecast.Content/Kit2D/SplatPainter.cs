using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Fx;

namespace Bramblecast.Content.Kit2D;

/// <summary>Leaves a paint splat wherever the player taps the garden (not on the tank, the crate or the switches); splats fade after a while.</summary>
public sealed class SplatPainter : Behaviour
{
    public Camera? Camera;
    public TankDragger? Tank;
    public BandHandle? Handle;
    public CrateTapper? Crate;
    public SplatterParticles splats;

    /// <summary>Lower share of the screen kept for the switches.</summary>
    public float SwitchBand = 0.12f;

    protected override void Start() => splats.Initialize();

    protected override void Update()
    {
        if (Camera is null || !Input.GetPointerDown(0))
        {
            return;
        }

        var p = Input.PointerPosition;
        if (p.Y < Screen.Height * SwitchBand || p.Y > Screen.Height * 0.88f)
        {
            return;
        }

        var w = Camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, -Camera.Transform.Position.Z));
        if ((Tank is not null && Tank.Dragging) || (Handle is not null && Handle.Held) || (Crate is not null && Crate.Covers(w)))
        {
            return;
        }

        splats.Emit(new Vector3(w.X, w.Y, -0.4f), null);
    }

    protected override void LateUpdate() => splats.UpdateMesh();
}
