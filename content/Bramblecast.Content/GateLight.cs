/*
 * Trigger enters and exits keep a running count, and each change repaints the pad's material, so
 * the pad stays lit until the last counted collider leaves.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Bramblecast.Content;

/// <summary>Lights its pad green while anything is inside its trigger, counting the enters and exits it hears.</summary>
public sealed class GateLight : Behaviour
{
    public static readonly Color Idle = new(0.55f, 0.58f, 0.62f);
    public static readonly Color Lit = new(0.30f, 0.86f, 0.42f);

    public MeshRenderer? Pad;

    public int Inside { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Inside++;
        Paint();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // An exit with no counted enter leaves the count at zero, so the next enter still gives 1
        // and lights the pad.
        if (Inside > 0)
        {
            Inside--;
        }

        Paint();
    }

    protected override void Start() => Paint();

    private void Paint()
    {
        if (Pad.Exists() && Pad.SharedMaterial is { } material)
        {
            material.Color = Inside > 0 ? Lit : Idle;
        }
    }
}
