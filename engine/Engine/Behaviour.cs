using System;
using System.Collections;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the callbacks the frame loop makes. Callbacks run only while
/// the behaviour is enabled and its object active in the hierarchy; Awake runs once at the first
/// activation even when disabled.
/// </summary>
public abstract partial class Behaviour : Component
{
    [SerializeField] private bool _enabled = true;

    internal readonly int[] ListIndex = { -1, -1, -1, -1, -1 };
    internal bool Awoken;
    internal bool EnableDelivered;
    internal bool Started;
    internal bool StartQueued;
    private BehaviourTypeInfo? _info;

    internal BehaviourTypeInfo Info => _info ??= BehaviourTypeInfo.Get(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsDestroyed || _owner is null)
            {
                return;
            }

            if (value)
            {
                if (Awoken && _owner.ActiveInHierarchy)
                {
                    Lifecycle.DeliverEnable(this);
                }
            }
            else if (EnableDelivered)
            {
                Lifecycle.DeliverDisable(this);
            }
        }
    }

    /// <summary>Enabled, awake and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && EnableDelivered && !IsDestroyed;

    /// <summary>Whether Start has run.</summary>
    public bool HasStarted => Started;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void FixedUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationFocus(bool hasFocus) { }

    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationQuit() { }

    /// <summary>A renderer on this object started being seen by some camera.</summary>
    protected virtual void OnBecameVisible() { }

    /// <summary>A renderer on this object stopped being seen by every camera (or was disabled).</summary>
    protected virtual void OnBecameInvisible() { }

    /// <summary>Immediate-mode GUI pass, drawn after the canvases (labels, buttons through <c>Gui</c>).</summary>
    protected virtual void OnImmediateGui() { }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void CallPause(bool paused) => OnApplicationPause(paused);

    internal void CallQuit() => OnApplicationQuit();

    internal void CallImmediateGui() => OnImmediateGui();

    internal void CallBecameVisible() => OnBecameVisible();

    internal void CallBecameInvisible() => OnBecameInvisible();

    /// <summary>
    /// Starts an engine routine on this behaviour's object: it runs to its first yield now and resumes
    /// after Update; it stops when the object is deactivated or destroyed.
    /// </summary>
    public EngineRoutine StartRoutine(IEnumerator routine)
    {
        if (routine is null)
        {
            throw new ArgumentNullException(nameof(routine));
        }

        if (_owner is null || !_owner.ActiveInHierarchy)
        {
            throw new InvalidOperationException("A routine cannot start on " + Name + ": its object is inactive.");
        }

        return _owner.World.Routines.Start(this, routine);
    }

    public void StopRoutine(EngineRoutine? routine)
    {
        if (routine is not null)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (_owner is not null)
        {
            _owner.World.Routines.StopAll(this);
        }
    }

    internal override void OnHierarchyActivated()
    {
        if (!Awoken)
        {
            Awoken = true;
            Lifecycle.Call(this, static b => b.CallAwake());
            if (IsDestroyed || _owner is null || !_owner.ActiveInHierarchy)
            {
                return;
            }
        }

        if (_enabled && !EnableDelivered)
        {
            Lifecycle.DeliverEnable(this);
        }
    }

    internal override void OnHierarchyDeactivated()
    {
        if (EnableDelivered)
        {
            Lifecycle.DeliverDisable(this);
        }
    }

    internal override void OnComponentDestroyed()
    {
        if (EnableDelivered)
        {
            Lifecycle.DeliverDisable(this);
        }

        if (Awoken)
        {
            Lifecycle.Call(this, static b => b.CallOnDestroy());
        }
    }
}
