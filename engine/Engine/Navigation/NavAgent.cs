using System;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh. A destination gets a path at once; every frame after
/// Update the agent speeds up toward its speed at its acceleration, brakes so as to stop at the stopping
/// distance from the end, follows the corners exactly, stays on the surface and turns its object toward
/// its motion at its angular speed. Agents do not avoid each other.
/// </summary>
public sealed class NavAgent : Behaviour
{
    [SerializeField] private int _agentTypeId;
    [SerializeField] private float _speed = 3.5f;
    [SerializeField] private float _acceleration = 8f;
    [SerializeField] private float _angularSpeed = 120f;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private float _stoppingDistance;
    [SerializeField] private bool _updatePosition = true;
    [SerializeField] private bool _updateRotation = true;
    [SerializeField] private int _areaMask = NavMesh.AllAreas;
    [SerializeField] private int _obstacleAvoidanceQuality = 4;

    private readonly NavPath _path = new();
    private NavigationService? _service;
    private NavInstanceRecord? _instance;
    private int _polygon = -1;
    private int _dataVersion;
    private Vector3 _position;
    private Vector3 _velocity;
    private Vector3 _destination;
    private bool _velocitySet;
    private bool _hasPath;
    private bool _isStopped;
    private int _corner;

    public int AgentTypeId
    {
        get => _agentTypeId;
        set => _agentTypeId = value;
    }

    /// <summary>Top speed along the path, units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Finite(value, _speed);
    }

    /// <summary>Speed gained or lost per second.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = Finite(value, _acceleration);
    }

    /// <summary>Turn rate of the object toward its motion, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = Finite(value, _angularSpeed);
    }

    public float Radius
    {
        get => _radius;
        set => _radius = Finite(value, _radius);
    }

    public float Height
    {
        get => _height;
        set => _height = Finite(value, _height);
    }

    /// <summary>The agent comes to rest this far before the end of its path.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = MathF.Max(0f, Finite(value, _stoppingDistance));
    }

    /// <summary>Whether the simulated position is written to the transform.</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set => _updatePosition = value;
    }

    /// <summary>Whether the object is turned toward the agent's motion.</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    /// <summary>The areas the agent walks on, one bit per area.</summary>
    public int AreaMask
    {
        get => _areaMask;
        set => _areaMask = value;
    }

    /// <summary>Stored for authored data; agents do not avoid each other.</summary>
    public int ObstacleAvoidanceQuality
    {
        get => _obstacleAvoidanceQuality;
        set => _obstacleAvoidanceQuality = value;
    }

    /// <summary>Always false: paths are computed inside <see cref="SetDestination"/>.</summary>
    public bool PathPending => false;

    public bool HasPath => _hasPath;

    /// <summary>The agent's current path (read it, do not change it).</summary>
    public NavPath Path => _path;

    /// <summary>Whether the path is complete, partial or missing.</summary>
    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>The end of the current path; the agent's position without one.</summary>
    public Vector3 Destination => _hasPath ? _destination : _position;

    /// <summary>Distance along the path to its end; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath)
            {
                return 0f;
            }

            float sum = 0f;
            var from = _position;
            var corners = _path.Corners;
            for (int i = _corner; i < corners.Length; i++)
            {
                sum += Vector3.Distance(from, corners[i]);
                from = corners[i];
            }

            return sum;
        }
    }

    /// <summary>Whether the agent stands on a mesh of the navigation system.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && EnsurePlaced();

    /// <summary>While set the agent brakes to a halt and keeps its path.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>The agent's motion; a value set replaces the agent's own steering for the next step only.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                _velocity = value;
                _velocitySet = true;
            }
        }
    }

    /// <summary>The simulated position; the transform follows it while <see cref="UpdatePosition"/> is on.</summary>
    public Vector3 NextPosition => _position;

    internal int ServiceSlot { get; set; } = -1;

    /// <summary>
    /// Asks for a path to the mesh point nearest <paramref name="target"/> within twice the agent's height.
    /// False when the agent is disabled or off the mesh, the target is not finite or no mesh point is near it.
    /// A partial path (the target cannot be reached) is accepted.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || _service is null || !EnsurePlaced())
        {
            return false;
        }

        if (!_service.Locate(target, 0f, _height * 2f, _areaMask, _instance, out var end))
        {
            return false;
        }

        var start = new NavLocation { Instance = _instance, Polygon = _polygon, Local = _instance!.Local(_position), World = _position };
        _service.FindPath(start, end, _areaMask, _path);
        _destination = _path.CornerCount > 0 ? _path.GetCorner(_path.CornerCount - 1) : end.World;
        _corner = Math.Min(1, _path.CornerCount);
        _hasPath = true;
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.ClearCorners();
        _corner = 0;
    }

    /// <summary>Puts the agent at the mesh point nearest <paramref name="position"/> (within its height), without a path or motion.</summary>
    public bool Warp(Vector3 position)
    {
        if (_service is null || !_service.Locate(position, _height, _height, _areaMask, null, out var at))
        {
            return false;
        }

        Place(at);
        ResetPath();
        _velocity = Vector3.Zero;
        _velocitySet = false;
        Transform.Position = _position;
        return true;
    }

    protected override void OnEnable()
    {
        _service = SceneObject.World.GetService<NavigationService>();
        _service.AddAgent(this);
        _position = Transform.Position;
        _instance = null;
        EnsurePlaced();
    }

    protected override void OnDisable()
    {
        _service?.RemoveAgent(this);
        ResetPath();
        _velocity = Vector3.Zero;
        _velocitySet = false;
        _instance = null;
        _polygon = -1;
    }

    /// <summary>One frame of motion; called by the navigation service after Update.</summary>
    internal void Step(float dt)
    {
        if (_updatePosition)
        {
            var at = Transform.Position;
            if (Vector3.DistanceSquared(at, _position) > 1e-6f)
            {
                // Something else moved the object: the agent goes on from there.
                _position = at;
                _instance = null;
            }
        }

        if (!EnsurePlaced())
        {
            _velocitySet = false;
            return;
        }

        var start = _position;
        if (_velocitySet)
        {
            _velocitySet = false;
            Slide(_velocity * dt);
        }
        else if (_hasPath && !_isStopped)
        {
            FollowPath(dt);
        }
        else
        {
            float speed = MathUtil.MoveTowards(_velocity.Length(), 0f, _acceleration * dt);
            _velocity = VectorUtil.SafeNormalize(_velocity) * speed;
            Slide(_velocity * dt);
        }

        if (_updatePosition)
        {
            Transform.Position = _position;
        }

        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (_updateRotation && flat.LengthSquared() > 1e-6f && _position != start)
        {
            var t = Transform;
            t.Rotation = Rotation.RotateTowards(t.Rotation, Rotation.LookRotation(flat), _angularSpeed * dt);
        }
    }

    private void FollowPath(float dt)
    {
        float remaining = RemainingDistance;
        float stop = _stoppingDistance;
        float room = MathF.Max(0f, remaining - stop);

        // The fastest speed from which the agent can still brake to rest at the stopping distance.
        float desired = MathF.Min(_speed, MathF.Sqrt(2f * MathF.Max(_acceleration, 0f) * room));
        float speed = MathUtil.MoveTowards(_velocity.Length(), desired, _acceleration * dt);
        float travel = MathF.Min(speed * dt, remaining > stop ? room : remaining);
        var direction = Advance(travel);
        if (remaining > stop && travel >= room - 1e-6f)
        {
            speed = 0f;
        }

        if (remaining - travel <= stop + 1e-4f && speed <= 1e-3f)
        {
            _velocity = Vector3.Zero;
            ResetPath();
            return;
        }

        _velocity = direction * speed;
    }

    /// <summary>Moves <paramref name="travel"/> along the corners; returns the direction of the last leg.</summary>
    private Vector3 Advance(float travel)
    {
        var corners = _path.Corners;
        var direction = VectorUtil.SafeNormalize(_velocity);
        while (_corner < corners.Length)
        {
            var corner = corners[_corner];
            var d = corner - _position;
            float dist = d.Length();
            if (dist > 1e-6f)
            {
                direction = d / dist;
            }

            if (dist <= travel)
            {
                MoveTo(corner);
                travel -= dist;
                _corner++;
                continue;
            }

            if (travel > 0f)
            {
                MoveTo(_position + d * (travel / dist));
            }

            break;
        }

        return direction;
    }

    private void Slide(Vector3 displacement)
    {
        if (displacement.LengthSquared() > 0f)
        {
            MoveTo(_position + displacement);
        }
    }

    private void MoveTo(Vector3 target)
    {
        var record = _instance!;
        _polygon = record.Data.Content.MoveAlongSurface(_polygon, record.Local(_position), record.Local(target), _areaMask, out var local);
        _position = record.World(local);
    }

    /// <summary>Finds the agent's polygon again when it has none or its mesh changed; false off the mesh.</summary>
    private bool EnsurePlaced()
    {
        if (_instance is not null && !_instance.Removed && _dataVersion == _instance.Data.Version)
        {
            return true;
        }

        if (_service is not null && _service.Locate(_position, _height, _height, _areaMask, null, out var at))
        {
            Place(at);
            return true;
        }

        _instance = null;
        _polygon = -1;
        if (_hasPath)
        {
            ResetPath();
        }

        return false;
    }

    private void Place(in NavLocation at)
    {
        _instance = at.Instance;
        _polygon = at.Polygon;
        _dataVersion = at.Instance!.Data.Version;
        _position = at.World;
    }

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
