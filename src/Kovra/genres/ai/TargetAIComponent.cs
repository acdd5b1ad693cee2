using System.Numerics;
using Engine;

namespace Kovra.AI;

/// <summary>A goal for an AI: a point carried by a transform, or a fixed world point. A new one targets its own object.</summary>
public class TargetAIComponent : Behaviour, IAITarget
{
    [SerializeField] private Transform? _target;
    [SerializeField] private Vector3 _targetPos;

    // Whether a target was ever given: a copy of a template that was given one keeps it.
    [SerializeField] private bool _targetSet;

    /// <summary>The target transform carrying the relative position, or the fixed point.</summary>
    public Vector3 WorldTarget => _target.Exists() ? _target.TransformPoint(_targetPos) : _targetPos;

    public void SetTarget(Transform? target, Vector3 relativePos)
    {
        _target = target;
        _targetPos = relativePos;
        _targetSet = true;
    }

    public void SetTarget(Transform? target) => SetTarget(target, Vector3.Zero);

    /// <summary>A fixed world point.</summary>
    public void SetTarget(Vector3 worldPos) => SetTarget(null, worldPos);

    /// <summary>Targets its own object.</summary>
    public void Reset() => SetTarget(Transform, Vector3.Zero);

    protected override void Awake()
    {
        if (!_targetSet)
        {
            Reset();
        }
    }
}
