using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Character3D;
using Kovra.Core;
using Kovra.Platformer.Character;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A physics-driven way to run a character along the road: an anchor advances along the road centre
/// line and the body, a rigid-body character body or a character controller, is steered toward the
/// anchor plus a clamped side offset. Unless told otherwise the anchor waits for a body that lags.
/// </summary>
public partial class RoadRunnerCharacter : Behaviour, RoadCameraComponent.IRunner, IRoadElement
{
    public MoveModule moveModule = new();
    public JumpModule jumpModule;
    public CharacterInput input = null!;
    private IBody? _body;
    private RoadTracker _roadTracker;
    private LevelPlayer? _player;
    private RoutineManager.RoutineUpdate? _moveStep;

    public IBody? Body
    {
        get => _body;
        set => _body = value;
    }

    public LevelPlayer? Player => _player;

    /// <summary>This character's own place on the road.</summary>
    public RoadTracker Tracker => _roadTracker;

    public virtual Vector3 Velocity => _body?.Velocity ?? Vector3.Zero;

    public virtual Pose AnchorPose => moveModule.CenterPose;

    public virtual float SideOffset => moveModule.SideOffset;

    public virtual float UpOffset
    {
        get => jumpModule.UpOffset;
        set => jumpModule.UpOffset = value;
    }

    public virtual bool IsRunning => Enabled && _roadTracker.IsValid;

    public bool OnGround => _body?.OnGround ?? false;

    protected override void Awake() => input = new CharacterInput();

    public virtual void SetTracker(LevelPlayer player, in RoadTracker tracker, in Pose localOffset)
    {
        _player = player;
        _body ??= FindBody();
        tracker.CopyTo(ref _roadTracker);
        moveModule.Init(localOffset, _roadTracker);
        jumpModule.Init();
        if (_body is null)
        {
            return;
        }

        _moveStep ??= MoveStep;
        if (_body.RequiredFixedUpdate)
        {
            player.FixedRoutineManager.DoRoutine(_moveStep, -1f);
        }
        else
        {
            player.RoutineManager.DoRoutine(_moveStep, -1f);
        }
    }

    private IBody? FindBody()
    {
        if (GetComponent<CharacterBody>() is { } characterBody)
        {
            return new CharacterBodyWrapper(characterBody);
        }

        return GetComponent<CharacterController>() is { } controller ? new CharacterControllerWrapper(controller) : null;
    }

    private void MoveStep(float progress, object? data)
    {
        if (!Enabled || _body is null)
        {
            return;
        }

        moveModule.Step(ref _roadTracker, _body, input.MoveInput, Time.DeltaTime);
        input.Consumed();
    }
}
