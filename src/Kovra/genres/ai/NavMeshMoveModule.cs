using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Kovra.AI;

/// <summary>
/// Hands targets to the navigation agent on its object and steers by hand while the agent has no path.
/// It counts as navigating while the agent has a path and for one and a half physics steps after a
/// request or after the path ended, so a caller that asks every frame sees it navigate without a gap.
/// </summary>
[RequireComponent(typeof(NavAgent))]
public class NavMeshMoveModule : AMoveModule
{
    private NavAgent? _navMeshAgent;
    // Never asked yet: no grace period, also at physics time 0.
    private float _navigatingEnabledTime = float.NegativeInfinity;
    private bool _navigating;

    public override float Radius => Agent?.Radius ?? 0f;

    public override Vector3 CurrentVelocity => _navMeshAgent.Exists() ? _navMeshAgent.Velocity : Vector3.Zero;

    public override bool IsNavigating => _navigating || Time.FixedTime <= _navigatingEnabledTime;

    /// <summary>The agent's own enabled switch.</summary>
    public override bool NavigationEnabled
    {
        get => _navMeshAgent.Exists() && _navMeshAgent.Enabled;
        set
        {
            if (_navMeshAgent.Exists())
            {
                _navMeshAgent.Enabled = value;
            }
        }
    }

    public override float Speed
    {
        get => Agent?.Speed ?? 0f;
        set
        {
            if (Agent is { } agent)
            {
                agent.Speed = value;
            }
        }
    }

    /// <summary>The agent's turn rate, degrees per second.</summary>
    public float TurnSpeed
    {
        get => _navMeshAgent.Exists() ? _navMeshAgent.AngularSpeed : 0f;
        set
        {
            if (_navMeshAgent.Exists())
            {
                _navMeshAgent.AngularSpeed = value;
            }
        }
    }

    public int AreaMask
    {
        get => _navMeshAgent.Exists() ? _navMeshAgent.AreaMask : 0;
        set
        {
            if (_navMeshAgent.Exists())
            {
                _navMeshAgent.AreaMask = value;
            }
        }
    }

    public bool IsOnNavMesh => _navMeshAgent.Exists() && _navMeshAgent.IsOnNavMesh;

    /// <summary>The point the agent simulates for the current step.</summary>
    public Vector3 Destination => _navMeshAgent.Exists() ? _navMeshAgent.NextPosition : Transform.Position;

    private NavAgent? Agent => _navMeshAgent.Exists() ? _navMeshAgent : _navMeshAgent = GetComponent<NavAgent>();

    public override bool Navigate(Vector3 target)
    {
        if (!NavigationEnabled || !_navMeshAgent!.SetDestination(target))
        {
            return false;
        }

        _navigatingEnabledTime = Time.FixedTime + 1.5f * Time.FixedDeltaTime;
        return true;
    }

    public override void StopNavigating()
    {
        if (NavigationEnabled)
        {
            _navMeshAgent!.ResetPath();
        }
    }

    /// <summary>Warps the agent to the pose's position when it stands on the mesh, else moves the object; then takes the pose's rotation.</summary>
    public void Teleport(Pose pose)
    {
        if (IsOnNavMesh)
        {
            _navMeshAgent!.Warp(pose.Position);
        }
        else
        {
            Transform.Position = pose.Position;
        }

        Transform.Rotation = pose.Rotation;
    }

    protected override void Awake() => _navMeshAgent = GetComponent<NavAgent>();

    protected override void Update()
    {
        var agent = _navMeshAgent;
        if (!agent.Exists())
        {
            return;
        }

        bool hasPath = agent.PathPending || agent.HasPath;
        if (hasPath != _navigating)
        {
            _navigating = hasPath;
            if (!hasPath)
            {
                _navigatingEnabledTime = Time.FixedTime + 1.5f * Time.FixedDeltaTime;
            }
        }

        if (IsNavigating)
        {
            return;
        }

        Transform.Rotate(Vector3.UnitY, Time.DeltaTime * agent.AngularSpeed * Input.X, Space.Self);
        var desired = Transform.Forward * (Speed * Input.Y);
        if ((agent.Velocity - desired).LengthSquared() > 0.0001f)
        {
            agent.Velocity = desired;
        }
    }
}
