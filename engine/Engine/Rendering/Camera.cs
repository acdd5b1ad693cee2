using System;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A view into the scene. Screen points are pixels with the origin at the bottom-left; viewport points
/// run 0..1 over the screen; the z of both is the depth along the camera's forward axis.
/// </summary>
public class Camera : Behaviour
{
    /// <summary>The tag that makes a camera a candidate for <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private bool _orthographic;
    [SerializeField] private float _orthographicSize = 5f;
    [SerializeField] private float _nearClip = 0.3f;
    [SerializeField] private float _farClip = 1000f;
    [SerializeField] private float _depth;
    [SerializeField] private Color _clearColor = new(0.19f, 0.30f, 0.47f, 1f);
    [SerializeField] private int _cullingMask = -1;
    [SerializeField] private TransparencySortMode _transparencySortMode;
    [SerializeField] private RenderTexture? _targetTexture;

    // Zero follows the screen; set by Aspect, cleared by ResetAspect.
    private float _aspectOverride;

    /// <summary>The first enabled camera whose object is tagged "MainCamera"; null when there is none.</summary>
    public static Camera? Main => World.Current.GetService<RenderRegistry>().MainCamera;

    /// <summary>The camera whose view is being prepared or drawn (set during <c>OnWillRender</c>); null otherwise.</summary>
    public static Camera? Current => World.Current.GetService<RenderRegistry>().CurrentCamera;

    /// <summary>Vertical field of view in degrees, kept within 0.00001..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            RequireFinite(value, nameof(FieldOfView));
            _fieldOfView = System.Math.Clamp(value, 0.00001f, 179f);
        }
    }

    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            RequireFinite(value, nameof(OrthographicSize));
            _orthographicSize = value;
        }
    }

    public float NearClip
    {
        get => _nearClip;
        set
        {
            RequireFinite(value, nameof(NearClip));
            if (value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The near clip distance must be above 0.");
            }

            _nearClip = value;
        }
    }

    public float FarClip
    {
        get => _farClip;
        set
        {
            RequireFinite(value, nameof(FarClip));
            if (value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The far clip distance must be above 0.");
            }

            _farClip = value;
        }
    }

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    public Color ClearColor
    {
        get => _clearColor;
        set => _clearColor = value;
    }

    /// <summary>Layers this camera draws and culls; all by default.</summary>
    public LayerMask CullingMask
    {
        get => new(_cullingMask);
        set => _cullingMask = value.Value;
    }

    /// <summary>Stored for the drawing backend; the desktop orders see-through objects by depth whatever it says.</summary>
    public TransparencySortMode TransparencySortMode
    {
        get => _transparencySortMode;
        set => _transparencySortMode = value;
    }

    /// <summary>Draws into this texture instead of the screen; its size is the camera's pixel size.</summary>
    public RenderTexture? TargetTexture
    {
        get => _targetTexture;
        set => _targetTexture = value;
    }

    /// <summary>Width over height: the screen's (or the target texture's), unless set.</summary>
    public float Aspect
    {
        get
        {
            if (_aspectOverride > 0f)
            {
                return _aspectOverride;
            }

            int h = PixelHeight;
            return h > 0 ? (float)PixelWidth / h : 1f;
        }
        set
        {
            RequireFinite(value, nameof(Aspect));
            if (value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The aspect ratio must be above 0.");
            }

            _aspectOverride = value;
        }
    }

    /// <summary>Goes back to following the screen's aspect ratio.</summary>
    public void ResetAspect() => _aspectOverride = 0f;

    public int PixelWidth => _targetTexture is { IsDestroyed: false } t ? t.Width : Screen.Width;

    public int PixelHeight => _targetTexture is { IsDestroyed: false } t ? t.Height : Screen.Height;

    /// <summary>World to view space (left-handed: x right, y up, z forward), row-vector form.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(
                position,
                position + Vector3.Transform(Vector3.UnitZ, rotation),
                Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    /// <summary>View to clip space, left-handed, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = _nearClip;
            float far = EffectiveFar;
            float aspect = Aspect;
            return _orthographic
                ? Matrix4x4.CreateOrthographicLeftHanded(2f * _orthographicSize * aspect, 2f * _orthographicSize, near, far)
                : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * (MathF.PI / 180f), aspect, near, far);
        }
    }

    /// <summary>Viewport coordinates (0..1, origin bottom-left); z is the depth along forward, negative behind.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 v = Vector3.Transform(position, ViewMatrix);
        float halfHeight;
        if (_orthographic)
        {
            halfHeight = _orthographicSize;
        }
        else
        {
            // Points on the camera plane have no projection; a tiny depth keeps the result finite.
            float depth = MathF.Abs(v.Z) < 1e-7f ? (v.Z < 0f ? -1e-7f : 1e-7f) : v.Z;
            halfHeight = depth * TanHalfFov;
        }

        float halfWidth = halfHeight * Aspect;
        return new Vector3(0.5f + 0.5f * v.X / halfWidth, 0.5f + 0.5f * v.Y / halfHeight, v.Z);
    }

    /// <summary>Screen pixels (origin bottom-left); z is the depth along forward, negative behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at the viewport point's x and y, z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f;
        float ny = viewport.Y * 2f - 1f;
        float halfHeight = _orthographic ? _orthographicSize : viewport.Z * TanHalfFov;
        float halfWidth = halfHeight * Aspect;
        return ViewToWorld(new Vector3(nx * halfWidth, ny * halfHeight, viewport.Z));
    }

    /// <summary>The world point at the screen point's x and y, z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f;
        float ny = viewport.Y * 2f - 1f;
        float aspect = Aspect;
        if (_orthographic)
        {
            var origin = ViewToWorld(new Vector3(nx * _orthographicSize * aspect, ny * _orthographicSize, _nearClip));
            return new Ray(origin, Transform.Forward);
        }

        float tan = TanHalfFov;
        var onNear = new Vector3(nx * tan * aspect, ny * tan, 1f) * _nearClip;
        var direction = Vector3.Transform(Vector3.Normalize(onNear), Transform.Rotation);
        return new Ray(ViewToWorld(onNear), direction);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left; z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / System.Math.Max(1, PixelWidth), screen.Y / System.Math.Max(1, PixelHeight), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The view volume, for box tests.</summary>
    public ViewFrustum Frustum => new(ViewMatrix * ProjectionMatrix);

    /// <summary>True when some part of the world-space box may lie inside this camera's view volume.</summary>
    public bool CanSee(Bounds bounds) => Frustum.Intersects(bounds);

    private float TanHalfFov => MathF.Tan(_fieldOfView * (MathF.PI / 360f));

    private float EffectiveFar => _farClip > _nearClip ? _farClip : _nearClip + 0.01f;

    private Vector3 ViewToWorld(Vector3 view)
    {
        var t = Transform;
        return t.Position + Vector3.Transform(view, t.Rotation);
    }

    private static void RequireFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, name + " must be a finite number.");
        }
    }

    protected override void OnEnable() => SceneObject.World.GetService<RenderRegistry>().AddCamera(this);

    protected override void OnDisable() => SceneObject.World.GetService<RenderRegistry>().RemoveCamera(this);
}
