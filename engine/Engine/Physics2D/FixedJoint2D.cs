using System;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics2D;

/// <summary>
/// Holds the two bodies in the relative pose they have when the joint forms, pinned at the anchor;
/// rigid unless <see cref="Frequency"/> gives it a spring's give.
/// </summary>
public class FixedJoint2D : AnchoredJoint2D
{
    [SerializeField] private float _frequency;
    [SerializeField] private float _dampingRatio;

    /// <summary>Hertz of the angular spring; 0 holds rigidly.</summary>
    public float Frequency
    {
        get => _frequency;
        set
        {
            Rigidbody2D.CheckFinite(value, nameof(Frequency));
            _frequency = MathF.Max(0f, value);
            ApplySettings();
        }
    }

    public float DampingRatio
    {
        get => _dampingRatio;
        set
        {
            Rigidbody2D.CheckFinite(value, nameof(DampingRatio));
            _dampingRatio = MathF.Max(0f, value);
            ApplySettings();
        }
    }

    internal override Joint? CreateNative(ABody a, ABody b)
    {
        var joint = new WeldJoint(a, b, LocalAnchorA(a), LocalAnchorB(b), false);
        Native = joint;
        ApplySettings();
        return joint;
    }

    internal override void ApplySettings()
    {
        if (Native is WeldJoint w)
        {
            w.FrequencyHz = _frequency;
            w.DampingRatio = _dampingRatio;
        }
    }
}
