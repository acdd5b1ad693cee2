using Engine;
using Engine.Animation;
using Kovra.Animation;

namespace Kovra.AI;

/// <summary>
/// An AI walker: a move module that moves the body, a first-in first-out queue of small actions (walk
/// to a point, face a direction, play an animation, call back, run a routine, wait for a signal) whose
/// objects are pooled per type, and an automatic idle or walk animation from the body's velocity unless
/// a custom animation holds it off.
/// </summary>
public partial class BaseNavigationCharacter : Behaviour, IAnimatorOwner
{
    /// <summary>The body's move module, one of the object's own components.</summary>
    public AMoveModule? moveModule;

    public AnimationModule animationModule = new();

    private ActionCache _actionCache;
    private StateManager _stateManager;

    /// <summary>True while the queue holds an action.</summary>
    public bool IsDoingAction => _stateManager.Count > 0;

    public bool NavigationEnabled
    {
        get => moveModule.Exists() && moveModule.NavigationEnabled;
        set
        {
            if (moveModule.Exists())
            {
                moveModule.NavigationEnabled = value;
            }
        }
    }

    /// <summary>The engine's game time.</summary>
    public float Time => Engine.Time.Elapsed;

    public float DeltaTime => Engine.Time.DeltaTime;

    /// <summary>
    /// Appends an idle action of type T from the cache to the queue and returns it; the caller sets it
    /// up (its Init) before the next frame update. An action added to an empty queue starts at that update.
    /// </summary>
    public T AddAction<T>() where T : class, IAction, new()
    {
        var action = _actionCache.New<T>();
        _stateManager.Enqueue(action);
        return action;
    }

    /// <summary>Ends every queued action front to back, Interrupted when it had started and Cancelled when not, and empties the queue.</summary>
    public void ClearActions()
    {
        while (_stateManager.TryDequeue(out var state))
        {
            try
            {
                state.action.Finished(this, state.started ? FinishReason.Interrupted : FinishReason.Cancelled);
            }
            finally
            {
                _actionCache.Recycle(state.action);
            }
        }

        _stateManager.DropPendingStart();
    }

    public State GetAnimationState(int animationState) => new(animationModule, animationState);

    Animator? IAnimatorOwner.GetAnimator() => animationModule?.animator;

    protected override void Awake()
    {
        _actionCache.Init();
        if (_stateManager.IsCreated)
        {
            ClearActions();
        }
        else
        {
            _stateManager = StateManager.Create();
        }
    }

    protected override void OnEnable()
    {
        if (animationModule is not null)
        {
            animationModule.AutoAnimationEnabled = true;
        }
    }

    protected override void Update()
    {
        StepQueue();
        animationModule?.Update(moveModule.Exists() ? moveModule.CurrentVelocity : System.Numerics.Vector3.Zero);
    }

    private void StepQueue()
    {
        if (_stateManager.TakePendingStart())
        {
            StartFront();
        }

        if (!_stateManager.TryPeek(out var front))
        {
            return;
        }

        if (front.Update(this))
        {
            return;
        }

        // Off the queue before its Finished runs, so that a Finished which queues or clears sees the rest.
        _stateManager.TryDequeue(out var done);
        try
        {
            done.action.Finished(this, FinishReason.Finished);
        }
        finally
        {
            _actionCache.Recycle(done.action);
        }

        StartFront();
    }

    private void StartFront()
    {
        if (_stateManager.MarkFrontStarted(out var action))
        {
            action.Activated(this);
        }
    }
}
