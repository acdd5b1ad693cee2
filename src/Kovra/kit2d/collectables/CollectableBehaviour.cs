using System;
using Engine;
using Engine.Physics;
using Engine.Physics2D;
using Kovra.Animation;
using Kovra.HyperCasualSetup;

namespace Kovra.Core.Components;

/// <summary>
/// Makes a spawned object a pickup: a body of the chosen layers touching its 2D or 3D trigger collects
/// it, which adds a point to the level score (for a score collectable), plays the collected animation,
/// fires output 0 and spawns the take effect before the object is switched off. Until then it plays its
/// appear animation and then idle animations picked by weight at a random speed. Every start makes it
/// collectable again, its trigger and body included.
/// </summary>
public class CollectableBehaviour : Behaviour, IComponentExtension, ILogicComponent
{
    /// <summary>0 is a score collectable; any other value takes no part in scoring.</summary>
    public int type;

    public AAnimation? animation;

    /// <summary>The trigger; when both are set the 2D one is used.</summary>
    public Collider2D? collider;

    public Collider? collider3D;

    public int appearAnimation = -1;
    public int collectedAnimation = -1;
    public int[] cycleAnimations = Array.Empty<int>();

    /// <summary>Weight of each idle animation; a missing entry weighs 1.</summary>
    public float[]? cycleAnimationWeights;

    /// <summary>Layers of the bodies that collect.</summary>
    public LayerMask layerMask = LayerMask.All;

    public ReusableReference takeEffect;

    /// <summary>Added to the level's potential total score when a score collectable joins the level.</summary>
    public float availableScore = 1f;

    /// <summary>Idle animations play at a random speed in [1 − delta, 1 + delta]; 0 keeps their speed.</summary>
    public float randomSpeedDelta = 0.3f;

    [SerializeField] private LogicConnections _connections = new();

    private LevelPlayer? _player;
    private ElementMap? _components;
    private bool _collected;
    private AnimationState? _animationState;
    private RoutineManager.RoutineFinish? _onFinish;

    public LogicConnections? Connections
    {
        get => _connections;
        set => _connections = value ?? new LogicConnections();
    }

    public bool IsCollected => _collected;

    /// <summary>The trigger's enabled flag (the 2D one when set, else the 3D one; false without either).</summary>
    public bool ColliderEnabled
    {
        get => collider is not null ? collider.Enabled : collider3D is not null && collider3D.Enabled;
        set
        {
            if (collider is not null)
            {
                collider.Enabled = value;
            }
            else if (collider3D is not null)
            {
                collider3D.Enabled = value;
            }
        }
    }

    /// <summary>Whether the trigger's body takes part in physics (2D simulated, 3D detecting collisions).</summary>
    public bool Simulated
    {
        get => collider is not null ? collider.AttachedBody is { Simulated: true } : collider3D?.AttachedBody is { DetectCollisions: true };
        set
        {
            if (collider is not null)
            {
                if (collider.AttachedBody is { } body)
                {
                    body.Simulated = value;
                }
            }
            else if (collider3D?.AttachedBody is { } body3)
            {
                body3.DetectCollisions = value;
            }
        }
    }

    void IComponentExtension.Start(in BaseComponent.InitArgs initData)
    {
        _collected = false;
        Enabled = true;
        _components = initData.components;
        _player = initData.player;

        // A pool spawns the same object again: it must be collectable again.
        ColliderEnabled = true;
        Simulated = true;
        _animationState = null;
        if (animation is not null)
        {
            animation.EnsureInit();
            if (appearAnimation >= 0)
            {
                _animationState = PlayAnimation(appearAnimation, false);
            }
        }

        if (type == 0 && _player is BaseLevelPlayer casual)
        {
            casual.TotalScore += availableScore;
        }
    }

    public object? HandleInput(ILogicComponent? sender, int index, object? input) => null;

    /// <summary>Plays the id on the default track; none for a negative id or without an animation.</summary>
    public AnimationState? PlayAnimation(int animationId, bool loop) =>
        animationId < 0 || animation is null ? null : animation.PlayAnimation(animationId, loop, 0f);

    public float GetCycleAnimationWeight(int i) => cycleAnimationWeights is { } w && i < w.Length ? w[i] : 1f;

    protected override void OnTriggerEnter2D(Collider2D other) => Touched(other.AttachedBody?.SceneObject);

    protected override void OnTriggerEnter(Collider other) => Touched(other.AttachedBody?.SceneObject);

    private void Touched(SceneObject? body)
    {
        if (!ColliderEnabled || body is null || !layerMask.Contains(body.Layer))
        {
            return;
        }

        Collect();
    }

    private void Collect()
    {
        if (type == 0 && _player is BaseLevelPlayer casual)
        {
            casual.Score += 1f;
        }

        var state = PlayAnimation(collectedAnimation, false);
        if (_connections.List.Count > 0)
        {
            _connections.InvokeSimple(this, 0, Transform, _components!);
        }

        if (state is not null && _player.Exists())
        {
            ColliderEnabled = false;
            Simulated = false;
            var playerTransform = _player!.Transform;
            takeEffect.SpawnItem(playerTransform.InverseTransformPoint(Transform.Position), playerTransform);
            _player.RoutineManager.DoAction(_onFinish ??= OnFinish, state.Duration);
        }
        else
        {
            SceneObject.SetActive(false);
        }

        _collected = true;
    }

    private void OnFinish(bool completed, object? data)
    {
        if (completed && this.Exists())
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_collected || animation is null)
        {
            Enabled = false;
            return;
        }

        if (_animationState is not null && animation.IsPlaying(_animationState))
        {
            return;
        }

        int count = cycleAnimations.Length;
        if (count == 0)
        {
            return;
        }

        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            total += GetCycleAnimationWeight(i);
        }

        float r = Rng.Range(0f, total);
        int pick = count - 1;
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            sum += GetCycleAnimationWeight(i);
            if (sum >= r)
            {
                pick = i;
                break;
            }
        }

        _animationState = PlayAnimation(cycleAnimations[pick], false);
        if (_animationState is not null && randomSpeedDelta != 0f)
        {
            _animationState.Speed = Rng.Range(1f - randomSpeedDelta, 1f + randomSpeedDelta);
        }
    }
}
