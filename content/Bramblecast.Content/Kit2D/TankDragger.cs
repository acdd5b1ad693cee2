using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Fx;

namespace Bramblecast.Content.Kit2D;

/// <summary>
/// Lets the player drag the liquid's tank: a press on the tank picks it up, moving the pointer carries it
/// (the liquid sloshes as the tank starts and stops), a release puts it down. Once the level has started it
/// frames the liquid's quad with glass walls.
/// </summary>
public sealed class TankDragger : Behaviour
{
    public Camera? Camera;
    public LevelPlayer? Player;
    public int LiquidId = -1;
    public Vector2 WallHalfSize = new(1.8f, 1.2f);

    private Transform? _tank;
    private bool _dragging;
    private Vector3 _grab;

    /// <summary>True while the player holds the tank.</summary>
    public bool Dragging => _dragging;

    protected override void Update()
    {
        if (_tank is null && !TryFrame())
        {
            return;
        }

        if (Camera is null || !_tank.Exists())
        {
            return;
        }

        var pointer = World3(Input.PointerPosition);
        if (Input.GetPointerDown(0))
        {
            var local = pointer - _tank.Position;
            _dragging = System.MathF.Abs(local.X) <= WallHalfSize.X + 0.3f && System.MathF.Abs(local.Y) <= WallHalfSize.Y + 0.3f;
            _grab = local;
        }
        else if (!Input.GetPointer(0))
        {
            _dragging = false;
        }

        if (_dragging)
        {
            var to = pointer - _grab;
            _tank.Position = new Vector3(System.Math.Clamp(to.X, -2.6f, 2.6f), System.Math.Clamp(to.Y, -2f, 5f), _tank.Position.Z);
        }
    }

    private Vector3 World3(Vector2 screen)
    {
        var w = Camera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, -Camera.Transform.Position.Z));
        return new Vector3(w.X, w.Y, 0f);
    }

    private bool TryFrame()
    {
        if (Player is null || !Player.IsLevelStarted || LiquidId < 0 || Player.AllComponents[LiquidId] is not LiquidSimulationComponent.Data { Transform: { } quad })
        {
            return false;
        }

        _tank = quad;
        var glass = new Material(Material.LitShader) { Name = "tank glass", Color = new Color(0.72f, 0.86f, 0.95f) };
        var frame = new SceneObject("Tank Frame", quad);
        // The quad is scaled to the liquid's size; the frame keeps world units.
        frame.Transform.LocalScale = new Vector3(1f / quad.LocalScale.X, 1f / quad.LocalScale.Y, 1f);
        float t = 0.09f;
        Bar(frame.Transform, new Vector3(0f, -WallHalfSize.Y - t / 2f, 0f), new Vector3(2f * WallHalfSize.X + 2f * t, t, 0.3f), glass);
        Bar(frame.Transform, new Vector3(-WallHalfSize.X - t / 2f, 0f, 0f), new Vector3(t, 2f * WallHalfSize.Y, 0.3f), glass);
        Bar(frame.Transform, new Vector3(WallHalfSize.X + t / 2f, 0f, 0f), new Vector3(t, 2f * WallHalfSize.Y, 0.3f), glass);
        Bar(frame.Transform, new Vector3(0f, WallHalfSize.Y + t / 2f, 0f), new Vector3(2f * WallHalfSize.X + 2f * t, t, 0.3f), glass);
        return true;
    }

    private static void Bar(Transform parent, Vector3 at, Vector3 size, Material material)
    {
        var o = new SceneObject("Glass", parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveKind.Cube);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
