using Engine;
using Engine.Animation;
using Kovra.Animation;

namespace Kovra.UI;

/// <summary>
/// Plays animator states by hash, deferring a request until the animator is ready, and runs timed routines
/// of its own on scaled time. Its per-frame step runs only while something is pending: it turns itself off
/// at the first frame with nothing to do and on again when work arrives.
/// </summary>
public class UIAnimatorController : Behaviour, IAnimatorOwner
{
    public Animator? animator;

    /// <summary>The cross-fade time used when a caller gives none; 0 switches at once.</summary>
    public float stateTransitionTime;

    private int _currentHash;
    private bool _hashConsumed;
    private RoutineManager? _routineManager;

    /// <summary>The last requested state hash; 0 for none.</summary>
    public int CurrentHash => _currentHash;

    public Animator? GetAnimator() => animator;

    public void SetStateHash(int hash) => SetStateHash(hash, stateTransitionTime, 0f);

    public void SetStateHashWithStartTime(int hash, float normalizedStart) => SetStateHash(hash, stateTransitionTime, normalizedStart);

    public void SetStateHash(int hash, float overrideTransitionTime, float normalizedStart)
    {
        _currentHash = hash;
        if (!animator.Exists())
        {
            return;
        }

        if (!animator.IsInitialized)
        {
            _hashConsumed = false;
            Enabled = true;
            return;
        }

        if (overrideTransitionTime <= 0f)
        {
            animator.Play(hash, 0, normalizedStart);
        }
        else
        {
            animator.CrossFadeInFixedTime(hash, overrideTransitionTime, 0, normalizedStart * StateLength(hash));
        }

        _hashConsumed = true;
    }

    /// <summary>A timed routine on the controller's own scheduler: scaled time, and only while the object is active.</summary>
    public RoutineManager.Routine DoAction(RoutineManager.RoutineFinish? onFinish, float time, RoutineManager.RoutineUpdate? updateProgress)
    {
        _routineManager ??= new RoutineManager();
        Enabled = true;
        return _routineManager.DoAction(onFinish, time, updateProgress);
    }

    /// <summary>The length of the animator's active state on layer 0 (the one being entered during a transition); 0 without an animator.</summary>
    public float GetCurrentStateDuration()
    {
        if (!animator.Exists())
        {
            return 0f;
        }

        animator.Update(0f);
        return animator.GetActiveStateInfo(0).Length;
    }

    // The target's own length turns the normalized start into the seconds the fixed-time cross-fade takes.
    private float StateLength(int hash)
    {
        var controller = animator!.Controller;
        var state = controller is { LayerCount: > 0 } ? controller.Layers[0].FindState(hash) : null;
        if (state?.Clip is not { } clip || state.Speed == 0f)
        {
            return 0f;
        }

        return clip.Length / System.MathF.Abs(state.Speed);
    }

    protected override void Update()
    {
        int pendingRoutines = 0;
        if (_routineManager is not null)
        {
            _routineManager.Update(Time.DeltaTime);
            pendingRoutines = _routineManager.RoutineCount;
        }

        bool statePending = false;
        if (_currentHash != 0 && animator.Exists() && !_hashConsumed)
        {
            if (!animator.IsInitialized)
            {
                statePending = true;
            }
            else
            {
                // A deferred request starts from the state's beginning, never as a cross-fade.
                animator.Play(_currentHash, 0, 0f);
                _hashConsumed = true;
            }
        }

        if (pendingRoutines == 0 && !statePending)
        {
            Enabled = false;
        }
    }
}
