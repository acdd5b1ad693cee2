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
    internal BehaviourState State;
    internal bool EnableDelivered;
    private BehaviourTypeInfo? _info;

    internal BehaviourTypeInfo Info => _info ??= BehaviourTypeInfo.Get(GetType());

    internal bool Awoken => State != BehaviourState.Created;

    internal bool Started => State == BehaviourState.Started;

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

            Lifecycle.NoteUiChange(this);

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

    /// <summary>A 2D collision of a collider on this object began (called on disabled behaviours too).</summary>
    protected virtual void OnCollisionEnter2D(Physics2D.Collision2D collision) { }

    /// <summary>Each step a 2D collision of a collider on this object goes on.</summary>
    protected virtual void OnCollisionStay2D(Physics2D.Collision2D collision) { }

    /// <summary>A 2D collision of a collider on this object ended.</summary>
    protected virtual void OnCollisionExit2D(Physics2D.Collision2D collision) { }

    /// <summary>Another 2D collider entered a trigger on this object (or this object's collider entered a trigger).</summary>
    protected virtual void OnTriggerEnter2D(Physics2D.Collider2D other) { }

    /// <summary>Each step the 2D overlap goes on.</summary>
    protected virtual void OnTriggerStay2D(Physics2D.Collider2D other) { }

    protected virtual void OnTriggerExit2D(Physics2D.Collider2D other) { }

    /// <summary>A 2D joint on this object broke; it is removed after the call.</summary>
    protected virtual void OnJointBreak2D(Physics2D.Joint2D joint) { }

    /// <summary>A renderer on this object is about to be drawn by <c>Camera.Current</c>; once per camera per frame.</summary>
    protected virtual void OnWillRender() { }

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

    internal void CallWillRender() => OnWillRender();

    internal void CallCollisionEnter2D(Physics2D.Collision2D collision) => OnCollisionEnter2D(collision);

    internal void CallCollisionStay2D(Physics2D.Collision2D collision) => OnCollisionStay2D(collision);

    internal void CallCollisionExit2D(Physics2D.Collision2D collision) => OnCollisionExit2D(collision);

    internal void CallTriggerEnter2D(Physics2D.Collider2D other) => OnTriggerEnter2D(other);

    internal void CallTriggerStay2D(Physics2D.Collider2D other) => OnTriggerStay2D(other);

    internal void CallTriggerExit2D(Physics2D.Collider2D other) => OnTriggerExit2D(other);

    internal void CallJointBreak2D(Physics2D.Joint2D joint) => OnJointBreak2D(joint);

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
            Lifecycle.MoveTo(this, BehaviourState.Awake);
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
