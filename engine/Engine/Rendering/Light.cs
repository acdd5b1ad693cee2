using System;

namespace Engine.Rendering;

/// <summary>
/// A light source. Directional lights shine along their object's forward axis; the desktop look uses
/// ambient light plus the first enabled directional light.
/// </summary>
public class Light : Behaviour
{
    [SerializeField] private LightKind _kind = LightKind.Point;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private float _intensity = 1f;
    [SerializeField] private float _range = 10f;
    [SerializeField] private float _spotAngle = 30f;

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

    /// <summary>Full cone angle of a spot light in degrees, 1..179.</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The spot angle must be a finite number.");
            }

            _spotAngle = System.Math.Clamp(value, 1f, 179f);
        }
    }

    protected override void OnEnable() => SceneObject.World.GetService<RenderRegistry>().AddLight(this);

    protected override void OnDisable() => SceneObject.World.GetService<RenderRegistry>().RemoveLight(this);
}
