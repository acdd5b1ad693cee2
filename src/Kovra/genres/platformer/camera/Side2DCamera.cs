using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Kovra.Platformer.Character;

/// <summary>
/// The platformer kit's follow camera: a rig whose child is the scene camera. Each frame it works out
/// where the rig should stand for the target to sit in the chosen part of the frame (looking ahead in
/// the direction of motion, holding its height while the target is briefly off the ground, within the
/// limits of camera areas), then moves there with a per-axis braking approach on unscaled time. Camera
/// settings come by priority from the level's camera areas. A small kinematic body at the target is what
/// enters and leaves those areas.
/// </summary>
public partial class Side2DCamera : ACameraController
{
    private Transform? _tr;
    private CameraTarget _target;
    private Vector3 _lastTargetPosition;
    private FrameCalculator _frameCalculator;
    private Vector3 _strictPosition;
    public TransparencySortMode transparencySortMode = TransparencySortMode.Orthographic;
    [NonSerialized] public float matchWidthHeight = 1f;
    private CameraTrigger _trigger;
    private PriorityList<Side2DCameraData> _datalist;
    private bool _seperatedFromGround;
    private Vector3 _prevCameraPos;
    private ModifierList _modifiers;
    public Vector3 testFollowForce = new(10f, 10f, 10f);

    /// <summary>The unscaled frame time the rig follows on.</summary>
    public static float DeltaTime => Time.UnscaledDeltaTime;

    protected override void Awake()
    {
        _tr = Transform;
        _modifiers.Initialize();
        _datalist.Initialize();
        if (camera is null)
        {
            camera = SceneObject.GetComponentInChildren<Camera>(true);
        }

        if (camera is null || ReferenceEquals(camera.Transform, _tr) || !camera.Transform.IsChildOf(_tr))
        {
            throw new InvalidOperationException("The camera field has to be set to a Camera behaviour that is child of this object.");
        }

        _strictPosition = _tr.Position;
        camera.TransparencySortMode = transparencySortMode;
    }

    protected override void OnDestroy()
    {
        if (_trigger._collider.Exists())
        {
            _trigger._collider.Enabled = false;
        }

        if (_trigger._body.Exists())
        {
            Destroy(_trigger._body.SceneObject);
        }
    }

    public Character2D? TargetCharacter
    {
        get => _target._chr;
        set
        {
            _target._chr = value;
            _target._tr = null;
        }
    }

    public Transform? Target
    {
        get => _target._tr;
        set
        {
            _target._tr = value;
            _target._chr = null;
        }
    }

    public Vector2 TargetSize
    {
        get => _target.size;
        set => _target.size = value;
    }

    public Vector3 TargetPosition
    {
        get => _target.Refresh();
        set
        {
            _target._position = value;
            _target._tr = null;
            _target._chr = null;
        }
    }

    public Side2DCameraData? Data
    {
        get => _datalist.Selected;
        set
        {
            _datalist.Clear();
            if (value is not null)
            {
                _datalist.Add(value, -1);
            }

            UpdateEnabled();
        }
    }

    public void AddData(Side2DCameraData data, int priority)
    {
        _datalist.Add(data, priority);
        UpdateEnabled();
    }

    public void RemoveData(Side2DCameraData data)
    {
        _datalist.Remove(data);
        UpdateEnabled();
    }

    private void UpdateEnabled() => Enabled = _datalist.Selected is not null;

    public ModifierList Modifiers => _modifiers;

    /// <summary>The body that follows the target and meets camera areas, made on first need, on the layer.</summary>
    public void EnsureTrigger(int layer)
    {
        if (!_trigger._body.Exists())
        {
            var o = new SceneObject("camera trigger");
            o.Transform.Position = _lastTargetPosition;
            _trigger._body = o.AddComponent<Rigidbody2D>();
            _trigger._body.BodyType = RigidbodyType2D.Kinematic;
            _trigger._collider = o.AddComponent<CircleCollider2D>();
            _trigger._collider.Radius = 0.1f;
        }

        _trigger._body.SceneObject.Layer = layer;
    }

    public Rigidbody2D? TriggerBody => _trigger._body;

    protected override void FixedUpdate()
    {
        var p = _target.Refresh();
        if (_trigger._body.Exists())
        {
            _trigger._body.Position = new Vector2(p.X, p.Y);
        }
    }

    protected override void Update() => UpdateFrame(DeltaTime);

    /// <summary>One frame of following over dt seconds.</summary>
    public void UpdateFrame(float dt)
    {
        var data = _datalist.Selected;
        if (data is null)
        {
            Enabled = false;
            return;
        }

        var tp = _target.Refresh();
        bool onGround = _target.OnGround;
        var newPos = GetTargetCameraPos(data, tp, data.maxHorizonralOffsetRate, onGround, out var extents);
        var update = new UpdateData { newPos = newPos, followForce = data.followForce };
        var args = new UpdateArgs
        {
            cameraPos = Real2Abstract(_tr!.Position),
            target = new Rect(new Vector2(tp.X, tp.Y), _target.size),
            extends = extents,
        };

        if (data.modifiers is { } own)
        {
            for (int i = 0; i < own.Length; i++)
            {
                own[i].UpdatePosition(args, ref update);
            }
        }

        var list = _modifiers.GetValues();
        for (int i = 0; i < list.Count; i++)
        {
            list.array[i].UpdatePosition(args, ref update);
        }

        var cam = camera!.Transform;
        cam.LocalPosition = update.effectOffset;
        cam.LocalEulerAngles = update.effectEulerRotation;
        var result = dt != 0f ? CameraApproach(update.newPos, args.cameraPos, update.followForce, _prevCameraPos, dt) : args.cameraPos;
        _prevCameraPos = args.cameraPos;
        _tr.Position = Abstract2Real(result);
    }

    /// <summary>Places the rig at once, the target exactly at the horizontal offset and the ground offset.</summary>
    public void GoTargetImmediate()
    {
        var data = _datalist.Selected;
        var tp = _target.Refresh();
        _lastTargetPosition = tp;
        if (data is null)
        {
            return;
        }

        var result = GetTargetCameraPos(data, tp, 0f, true, out _);
        _prevCameraPos = result;
        _tr!.Position = Abstract2Real(result);
    }

    private Vector3 GetTargetCameraPos(Side2DCameraData data, Vector3 target, float maxRate, bool onGround, out Vector2 extents)
    {
        var from = _strictPosition;
        if (!(from.Z < 0f))
        {
            // A rig that starts on or behind the plane sees no frame there: measure at the data's distance
            // instead, so that no division by a zero extent puts the rig at NaN.
            from.Z = -MathF.Abs(data.zOffset);
        }

        var frame = _frameCalculator.CalculateFrame(camera!, Abstract2Real(from), 0f);
        extents = new Vector2(frame.Extents.X, frame.Extents.Y);
        var centre = data.centerData.Position;
        float dx = target.X - _lastTargetPosition.X;
        _lastTargetPosition = target;
        var p = new Vector2(
            centre.X + (target.X - centre.X) * data.movementRate.X,
            centre.Y + (target.Y - centre.Y) * data.movementRate.Y);
        float rx = (p.X - _strictPosition.X) / extents.X - 2f * dx / extents.X;
        float ry = (p.Y - _strictPosition.Y) / extents.Y;
        rx = MathF.Min(rx, maxRate - data.horizontalOffset);
        rx = MathF.Max(rx, -maxRate - data.horizontalOffset);
        if (onGround)
        {
            ry = data.verticalOffset;
            _seperatedFromGround = false;
        }
        else
        {
            if (data.snapGround && !_seperatedFromGround && !(-data.snapBreakOffset <= ry && ry <= data.snapBreakOffset))
            {
                _seperatedFromGround = true;
            }

            if (_seperatedFromGround || !data.snapGround)
            {
                ry = data.verticalOffsetAir;
            }
        }

        _strictPosition = new Vector3(p.X - extents.X * rx, p.Y - extents.Y * ry, -data.zOffset);
        return _strictPosition;
    }

    public Bounds CurrentFrame => GetCurrentFrame(0f);

    public Bounds GetCurrentFrame(float z) => _frameCalculator.CalculateFrame(camera!, Transform.Position, z);

    public Bounds CurrentAbsoluteFrame => GetCurrentAbsoluteFrame(0f);

    public Bounds GetCurrentAbsoluteFrame(float z) => _frameCalculator.CalculateFrame(camera!, camera!.Transform.Position, z);

    private float Match => Math.Clamp(matchWidthHeight, 0f, 1f);

    public Vector3 Real2Abstract(Vector3 point)
    {
        float w = Screen.Width;
        float h = Screen.Height;
        return new Vector3(point.X, point.Y, point.Z * (w + (h - w) * Match) / h);
    }

    public Vector3 Abstract2Real(Vector3 point)
    {
        float w = Screen.Width;
        float h = Screen.Height;
        return new Vector3(point.X, point.Y, point.Z * h / (w + (h - w) * Match));
    }

    public float Real2Abstract(float distance, Vector2 screenSize) => (screenSize.X + (screenSize.Y - screenSize.X) * Match) / screenSize.Y * distance;

    public float Abstract2Real(float distance, Vector2 screenSize) => distance * screenSize.Y / (screenSize.X + (screenSize.Y - screenSize.X) * Match);

    public static Vector2 CalculateFrameSize(float fov, float aspect, float distance)
    {
        float h = 2f * MathF.Tan(fov * 0.5f * (MathF.PI / 180f)) * distance;
        return new Vector2(h * aspect, h);
    }

    public static Vector2 CalculateFrameSizeWithTan(float tanFov, float aspect, float distance) => new(tanFov * distance * aspect, tanFov * distance);

    /// <summary>
    /// One step of a position toward its goal, braking like a body decelerating at <paramref name="amount"/>
    /// units/s² as it nears it: never past the goal, and a negative amount (no real braking speed) reaches it
    /// in this step. <paramref name="oldPos"/> gives the current speed, which the step fully corrects.
    /// </summary>
    public static float CameraApproach(float target, float currentPos, float amount, float oldPos, float dt)
    {
        float d = target - currentPos;
        if (d == 0f || !(dt > 0f))
        {
            return currentPos;
        }

        float distance = MathF.Abs(d);
        float sign = d < 0f ? -1f : 1f;
        float speed = sign * (currentPos - oldPos) / dt;
        float braking = MathF.Sqrt(2f * amount * distance);
        if (float.IsNaN(braking))
        {
            braking = float.PositiveInfinity;
        }

        float wanted = MathF.Min(braking, distance / dt);
        float next = speed + (wanted - speed) / dt * dt;
        return currentPos + sign * next * dt;
    }

    public static Vector3 CameraApproach(Vector3 target, Vector3 currentPos, Vector3 amount, Vector3 oldPos, float dt) => new(
        CameraApproach(target.X, currentPos.X, amount.X, oldPos.X, dt),
        CameraApproach(target.Y, currentPos.Y, amount.Y, oldPos.Y, dt),
        CameraApproach(target.Z, currentPos.Z, amount.Z, oldPos.Z, dt));
}
