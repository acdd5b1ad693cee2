/*
 * Drives the solver's DistanceJoint from serialized settings. CreateNative builds the joint
 * between the two local anchors, stores it in Native and lets ApplySettings copy the values in.
 * The distance, frequency and damping setters reach a live joint through ApplySettings, while
 * AutoConfigureDistance calls MarkDirty, because the anchors are measured only in CreateNative.
 */
using System;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics2D;

/// <summary>
/// Keeps the anchors near <see cref="Distance"/> apart like a spring of <see cref="Frequency"/> hertz
/// (0 holds them rigidly) damped by <see cref="DampingRatio"/> (0 none, 1 critical). With
/// <see cref="AutoConfigureDistance"/> the distance is the one the anchors have when the joint forms.
/// </summary>
public class SpringJoint2D : AnchoredJoint2D
{
    [SerializeField] private float _distance = 1f;
    [SerializeField] private bool _autoConfigureDistance = true;
    [SerializeField] private float _frequency = 1f;
    [SerializeField] private float _dampingRatio;

    public float Distance
    {
        get => _distance;
        set
        {
            Rigidbody2D.CheckFinite(value, nameof(Distance));
            // Zero and negative lengths are raised to the floor: -3 becomes 0.005.
            _distance = MathF.Max(0.005f, value);
            ApplySettings();
        }
    }

    public bool AutoConfigureDistance
    {
        get => _autoConfigureDistance;
        set
        {
            _autoConfigureDistance = value;
            MarkDirty();
        }
    }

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
        var joint = new DistanceJoint(a, b, LocalAnchorA(a), LocalAnchorB(b), false);
        if (_autoConfigureDistance)
        {
            // Replaces the serialized distance with the measured one, so a Distance set earlier is
            // lost; coinciding anchors give 0.005.
            _distance = MathF.Max(0.005f, joint.Length);
        }

        // Must come before ApplySettings, which returns without effect unless Native is a
        // DistanceJoint.
        Native = joint;
        ApplySettings();
        return joint;
    }

    internal override void ApplySettings()
    {
        if (Native is not DistanceJoint d)
        {
            return;
        }

        d.Length = _distance;
        d.Frequency = _frequency;
        d.DampingRatio = _dampingRatio;
        // A sleeping body is not simulated, so both are woken to respond to the new values.
        d.BodyA.Awake = true;
        d.BodyB.Awake = true;
    }
}
