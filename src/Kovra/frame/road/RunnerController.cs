using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Core;
using Kovra.Platformer.Character;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>
/// Runs a character along the generated road: its tracker keeps the character's place on the road
/// centre line (the anchor), forward input walks the anchor, side input moves the character across
/// within a limit, gravity pulls along world down or against the road's up, and modifiers may change
/// each frame's move data and pose first. It moves a character controller on the same object.
/// </summary>
[RequireComponent(typeof(CharacterController))]
public partial class RunnerController : Behaviour, RoadCameraComponent.IRunner, IRoadElement
{
    public const string c_tag = "RunnerController";

    public CharacterInput input = null!;
    public AnimationModule animationModule = new();
    public MoveModule moveModule = new();
    private ModifierManager _modifierManager;
    private LevelPlayer? _player;
    private RoadTracker _roadTracker;
    private RoutineManager.Routine _updateRoutine;
    private bool _trackerSet;
    public GroundModule groundModule = new();
    public MoveData moveData = new();
    private RoutineManager.RoutineUpdate? _moveUpdate;

    public LevelPlayer? Player => _player;

    public float Height => moveModule.controller.Exists() ? moveModule.controller.Height : 0f;

    /// <summary>The ground probe's result; false while the ground is disabled.</summary>
    public bool OnGround => groundModule.OnGround;

    public float Time => Engine.Time.Elapsed;

    public float DeltaTime => Engine.Time.DeltaTime;

    public Vector3 GroundNormal => groundModule.GroundNormal;

    public Vector3 RoadDirectionDerivative => _roadTracker.CurrentDerivative;

    public Vector3 RoadDirectionSecondDerivative => _roadTracker.CurrentSecondDerivative;

    public int RoadPieceIndex => _roadTracker.CurrentItemIndex;

    public float RoadPiecePercentage => _roadTracker.CurrentPercentage;

    public RoadGeneratorComponent.Data? Road => _roadTracker.roadGenerator;

    /// <summary>This runner's own place on the road.</summary>
    public RoadTracker Tracker => _roadTracker;

    public Vector3 Velocity => moveModule.controller.Exists() ? moveModule.controller.Velocity : Vector3.Zero;

    public Pose AnchorPose => moveModule.AnchorPose;

    public float SideOffset => moveModule.SideOffset;

    public float UpOffset => moveModule.UpOffset;

    public bool IsRunning => Enabled && _roadTracker.IsValid;

    public int ModifierCount => _modifierManager.Count;

    /// <summary>The runner behind a collider, when the collider's object is tagged as one.</summary>
    public static bool TryGet(Collider c, out RunnerController? controller)
    {
        controller = null;
        if (!c.Exists() || !c.SceneObject.CompareTag(c_tag))
        {
            return false;
        }

        controller = c.SceneObject.GetComponent<RunnerController>();
        return controller is not null;
    }

    protected override void Awake()
    {
        SceneObject.Tag = c_tag;
        input = new CharacterInput();
        animationModule.Init(this);
        _modifierManager = new ModifierManager(0);
        moveModule.controller = GetComponent<CharacterController>()!;
    }

    protected override void OnEnable()
    {
        if (_trackerSet)
        {
            StartRoutine();
        }
    }

    protected override void OnDisable() => _updateRoutine.Stop();

    public void SetTracker(LevelPlayer player, in RoadTracker tracker, in Pose localOffset)
    {
        _player = player;
        tracker.CopyTo(ref _roadTracker);
        moveModule.SetSideOffset(localOffset.Position.X);
        moveModule.SetRoadUp(Vector3.Transform(Vector3.UnitY, (tracker.roadGenerator?.rotation ?? Quaternion.Identity).OrIdentity()));
        _trackerSet = true;
        if (IsActiveAndEnabled)
        {
            StartRoutine();
        }
    }

    /// <summary>Moves this runner's own tracker to a place on the same road.</summary>
    public void SetRoadParameters(int pieceIndex, float percentage)
    {
        if (_roadTracker.roadGenerator is { } road)
        {
            _roadTracker.Update(road, pieceIndex, percentage);
        }
    }

    /// <summary>Adds a modifier stamped with the current time; false when it is already active.</summary>
    public bool AddModifier(IModifier modifier) => _modifierManager.Add(modifier, Time);

    /// <summary>The ground probe reports no ground until now + time; an end already set later stays.</summary>
    public void DisableGround(float time) => groundModule.DisableUntil(Time + time);

    public void MoveUpdate(float progress, object? data)
    {
        float dt = DeltaTime;
        moveModule.moveData = moveData;
        var pose = new Pose(Transform.Position, Transform.Rotation);
        if (_modifierManager.Count > 0)
        {
            var before = pose.Rotation;
            _modifierManager.Apply(Time, ref moveModule.moveData, ref pose, this);
            if (Quaternion.Dot(before, pose.Rotation) <= 0.999999f)
            {
                Transform.Rotation = pose.Rotation;
            }
        }

        moveModule.Update(this, ref _roadTracker, input.MoveInput, dt, pose.Position);
        groundModule.Update(this);
        input.Consumed();
        animationModule.Update();
    }

    private void StartRoutine()
    {
        _updateRoutine.Stop();
        if (_player is not null)
        {
            _updateRoutine = _player.RoutineManager.DoRoutine(_moveUpdate ??= MoveUpdate, -1f);
        }
    }
}
