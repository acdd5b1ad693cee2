/*
 * Stores the settings ParticleSystem.SampleShape reads for each new particle to pick its start
 * position and direction. Kind selects the branch: sphere and cone use the radius, only the cone
 * the angle, only the box its size. Setters check before storing, so a rejected value leaves the
 * old one in place.
 */
using System;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where in the emitter's local space particles start and which way they leave.</summary>
[Serializable]
public sealed class ParticleShape
{
    [SerializeField] private ParticleShapeKind _kind = ParticleShapeKind.Cone;
    [SerializeField] private float _radius = 1f;
    /// <summary>
    /// At 25 degrees, a particle starting halfway to the rim leaves 12.5 degrees off the axis.
    /// </summary>
    [SerializeField] private float _angle = 25f;
    [SerializeField] private Vector3 _boxSize = Vector3.One;

    public ParticleShapeKind Kind
    {
        get => _kind;
        set
        {
            // SampleShape's default branch would treat an undefined value as a cone.
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown particle shape.");
            }

            _kind = value;
        }
    }

    /// <summary>Of the sphere, or of the cone's base disc.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            // Zero is valid: particles start at one point, and the cone then draws its spread from
            // a separate random number.
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The shape's radius must be a finite number of at least 0.");
            }

            _radius = value;
        }
    }

    /// <summary>The cone's spread from its axis at the rim of the base, degrees 0..90.</summary>
    public float Angle
    {
        get => _angle;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 90f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cone's angle must be 0..90 degrees.");
            }

            _angle = value;
        }
    }

    /// <summary>
    /// Full side lengths, centred on the emitter: a side of 2 spans -1..1.
    /// </summary>
    public Vector3 BoxSize
    {
        get => _boxSize;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The box's sides must be finite numbers of at least 0.");
            }

            _boxSize = value;
        }
    }
}
