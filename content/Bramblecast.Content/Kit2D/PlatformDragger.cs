/*
 * Turns a pointer press into either a drag or a tap, decided at the moment of the press by whether
 * it landed on the slab. Update handles press, drag and release in that order, and the private
 * fields carry the gesture from frame to frame. The level is changed through HandleInput alone:
 * input 5 moves the slab, input 6 sets a colour.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;

namespace Bramblecast.Content.Kit2D;

/// <summary>
/// The hand of the platform scene: a press on the slab drags it (the platform's move input, each frame)
/// and lights it while held; a tap anywhere else gives the flower outline its next colour.
/// </summary>
public sealed class PlatformDragger : Behaviour
{
    public static readonly (string Name, Color Color)[] Colours =
    {
        ("Daisy", new Color(1f, 1f, 1f)),
        ("Sunflower", new Color(1f, 0.82f, 0.25f)),
        ("Rose", new Color(1f, 0.45f, 0.55f)),
        ("Bluebell", new Color(0.55f, 0.65f, 1f)),
        ("Violet", new Color(0.78f, 0.52f, 1f)),
    };

    public Camera? Camera;
    public LevelPlayer? Player;
    public int SlabId = -1;
    public int OutlineId = -1;
    public Color SlabColor = Color.White;
    public Color HeldColor = new(1f, 1f, 0.7f);

    private bool _pressed;
    private bool _dragging;
    private Vector2 _grab;
    private Vector2 _pressAt;

    /// <summary>The outline's colour, as an index of <see cref="Colours"/>.</summary>
    public int ColourIndex { get; private set; }

    public int Taps { get; private set; }

    public bool Dragging => _dragging;

    protected override void Update()
    {
        if (Camera is null || Player is not { IsLevelStarted: true } || Player.RootComponents is not { } elements ||
            !elements.TryGetValue(SlabId, out var slabElement) || slabElement is not PolygonComponent.Data slab || slab.Rigidbody is not { } body)
        {
            return;
        }

        var screen = Input.PointerPosition;
        if (Input.GetPointerDown(0) && TryPointInLevel(screen, out var world))
        {
            _pressed = true;
            _pressAt = screen;
            _dragging = IsOnSlab(slab, world);
            // Offset from the pointer to the body, so the slab does not jump to the finger when
            // grabbed. A body at (1, 0) pressed at (1.5, 0.2) gives (-0.5, -0.2); moving the
            // pointer to (2, 1) then aims for (1.5, 0.8).
            _grab = body.Position - world;
            if (_dragging)
            {
                slab.HandleInput(null, 6, HeldColor);
            }
        }

        if (_pressed && _dragging && TryPointInLevel(screen, out var to))
        {
            var target = to + _grab;
            // A pointer beyond the range holds the slab at its limit: a target x of 5 becomes 3.6.
            slab.HandleInput(null, 5, new Vector2(System.Math.Clamp(target.X, -3.6f, 3.6f), System.Math.Clamp(target.Y, -4.2f, 3f)));
        }

        if (_pressed && Input.GetPointerUp(0))
        {
            if (_dragging)
            {
                slab.HandleInput(null, 6, SlabColor);
            }
            else if (Vector2.Distance(screen, _pressAt) < 20f && elements.TryGetValue(OutlineId, out var outline))
            {
                // Reached only if the press missed the slab and the pointer came up less than 20
                // screen units from it. The remainder wraps index 4 back to 0.
                ColourIndex = (ColourIndex + 1) % Colours.Length;
                Taps++;
                outline.HandleInput(null, 6, Colours[ColourIndex].Color);
            }

            _pressed = false;
            _dragging = false;
        }
    }

    /// <summary>Where the pointer's ray meets the level's plane (z = 0).</summary>
    private bool TryPointInLevel(Vector2 screen, out Vector2 world)
    {
        var ray = Camera!.ScreenPointToRay(screen);
        world = default;
        // A ray almost parallel to the plane has no usable meeting point, and the division below
        // needs a Z that is not near zero.
        if (System.MathF.Abs(ray.Direction.Z) < 1e-5f)
        {
            return false;
        }

        // Solves Origin.Z + t * Direction.Z = 0: an origin Z of -10 and a direction Z of 0.5 give
        // t = 20.
        float t = -ray.Origin.Z / ray.Direction.Z;
        var p = ray.GetPoint(t);
        world = new Vector2(p.X, p.Y);
        return true;
    }

    private static bool IsOnSlab(PolygonComponent.Data slab, Vector2 world)
    {
        var local = world - slab.Rigidbody!.Position;
        var polygons = slab.GetPolygons();
        for (int i = 0; i < polygons.Length; i++)
        {
            // A little slack round the outline: a fingertip is wider than the slab's edge.
            for (int dx = -1; dx <= 1; dx++)
            {
                // With the outer loop this tries nine points, the pointer itself and its
                // neighbours 0.35 away on each axis; one inside a polygon is enough.
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (Polygon.Contains(ref polygons[i], local + new Vector2(dx, dy) * 0.35f))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}
