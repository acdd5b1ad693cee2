using System;

namespace Engine.Rendering;

/// <summary>
/// A light source. Directional lights shine along their object's forward axis, spot lights along it from
/// their position within <see cref="SpotAngle"/>, point lights all round; point and spot light fade to
/// nothing at <see cref="Range"/>. The desktop look adds ambient light, the first enabled directional light
/// and up to <see cref="MaxLocalLights"/> point and spot lights. Bounce, render mode and shadows are kept
/// for whoever reads them; the look does not draw them.
/// </summary>
public class Light : Behaviour
{
    [SerializeField] private LightKind _kind = LightKind.Point;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private float _intensity = 1f;
    [SerializeField] private float _range = 10f;
    [SerializeField] private float _spotAngle = 30f;
    [SerializeField] private float _bounceIntensity = 1f;
    [SerializeField] private LightRenderMode _renderMode;
    [SerializeField] private LightShadows _shadows;

    /// <summary>Point and spot lights the desktop look draws at once; further ones are left out.</summary>
    public const int MaxLocalLights = 8;

    public LightKind Kind
    {
        get => _kind;
        set => _kind = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Multiplies the colour; not negative.</summary>
    public float Intensity
    {
        get => _intensity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Light intensity must be a finite number of 0 or more.");
            }

            _intensity = value;
        }
    }

    /// <summary>Reach of point and spot lights in world units.</summary>
    public float Range
    {
        get => _range;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Light range must be a finite number of 0 or more.");
            }

            _range = value;
        }
    }

    /// <summary>Full cone angle of a spot light in degrees, 1..180.</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The spot angle must be a finite number.");
            }

            _spotAngle = System.Math.Clamp(value, 1f, 180f);
        }
    }

    /// <summary>Strength of the light's bounced share; stored, not drawn.</summary>
    public float BounceIntensity
    {
        get => _bounceIntensity;
        set => _bounceIntensity = float.IsFinite(value) ? System.Math.Max(0f, value) : 0f;
    }

    /// <summary>Stored, not drawn.</summary>
    public LightRenderMode RenderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>Stored, not drawn.</summary>
    public LightShadows Shadows
    {
        get => _shadows;
        set => _shadows = value;
    }

    protected override void OnEnable() => SceneObject.World.GetService<RenderRegistry>().AddLight(this);

    protected override void OnDisable() => SceneObject.World.GetService<RenderRegistry>().RemoveLight(this);
}
