using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Fx;

namespace Bramblecast.Content.Kit2D;

/// <summary>
/// The handle of the garden's elastic band: the player pulls it anywhere, and on release it jumps back to
/// its rest place while the band snaps to its fixed end and stretches out again.
/// </summary>
public sealed class BandHandle : Behaviour
{
    public Camera? Camera;
    public ElasticBand? Band;
    public Vector3 Rest;
    public float GrabRadius = 0.6f;

    private bool _held;

    /// <summary>True while the player holds the handle.</summary>
    public bool Held => _held;

    protected override void Update()
    {
        if (Camera is null || Band is null)
        {
            return;
        }

        var p = Input.PointerPosition;
        var w = Camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, -Camera.Transform.Position.Z));
        var at = new Vector3(w.X, w.Y, Rest.Z);
        if (Input.GetPointerDown(0) && Vector3.Distance(at, Transform.Position) <= GrabRadius)
        {
            _held = true;
        }

        if (_held && Input.GetPointer(0))
        {
            Transform.Position = at;
        }
        else if (_held)
        {
            _held = false;
            Transform.Position = Rest;
            Band.isSnapToAnchor = true;
            Band.isSnapTriggered = true;
        }
    }
}
