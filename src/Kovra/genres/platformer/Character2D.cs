/*
 * Runs a platformer character by handing the physics step to interchangeable modules and keeping
 * the data they share. Control modules write _input, the active state module may change the walk
 * mode in _state, and move and jump modules read that mode while they edit the ground contact and
 * the air jump count. Awake prepares the input mappings and calls Reset, which can also start the
 * character over later. Hits arrive through TakeDamage, which can interrupt the active state or
 * put the damage handler in its place. The remaining members forward to the rigidbody, the
 * transform and the surface filter.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Animation;
using Kovra.Platformer.PropertyModifier;

namespace Kovra.Platformer.Character;

/// <summary>
/// The side-view platformer character. It owns no behaviour of its own beyond bookkeeping: every physics
/// step it runs its modules in a fixed order (modifiers, control, state, move, jump, its own scheduler,
/// input consumption), and carries health, poise, team, ground contact and timed property modifiers.
/// </summary>
[RequireComponent(typeof(Rigidbody2D))]
public partial class Character2D : Behaviour, IAnimationOwner
{
    [SerializeField] private Collider2D? _body;
    [SerializeField] private AAnimation? _animation;
    [SerializeField] private EngineObject?[]? _moveModules;
    [SerializeField] private EngineObject?[]? _jumpModules;
    [SerializeField] private EngineObject?[]? _controlModules;
    [SerializeField] private DamageHandlerState? _damageHandler;
    [SerializeField] private InputMapper _inputMapper = new();
    [SerializeField] private Health _health;
    [SerializeField] private Poise _poise;

    private Rigidbody2D? _rigidbody;
    /// <summary>
    /// Index into _moveModules of the module that is switched on, or -1 for none; SetEnabledModule
    /// keeps it in step with the SetEnabled calls.
    /// </summary>
    private int _currentMoveModule = -1;
    private int _currentJumpModule = -1;
    private GroundContact _groundContact;
    /// <summary>
    /// Handed by reference to the jump modules, and set back to 0 by UpdateMoveModules in a step
    /// that ends with ground contact.
    /// </summary>
    private int _airJumpCount;
    private float _lastGroundTime;
    /// <summary>
    /// A moment on the Time.FixedTime clock, not a duration; walking is off while it lies in the
    /// future.
    /// </summary>
    private float _disableWalkTill;
    private CharacterInput _input = new();
    private ActiveState _activeState;
    private State _state;
    private GameSetup? _gameSetup;
    private ActionManager _actions = new();
    private ModifierManager _modifiers;
    private Action<Character2D>? _onDeath;

    /// <summary>The character's team in its game setup, 0..31.</summary>
    public int Team;

    /// <summary>The angles and layers of ground and walls; the shared default when unset.</summary>
    public SurfaceFilter? groundFilter;

    /// <summary>
    /// The mappings are initialised before Reset runs, and the default setup with team 0 stands
    /// until a caller resets the character with its own values.
    /// </summary>
    protected override void Awake()
    {
        _rigidbody = SceneObject.GetComponent<Rigidbody2D>();
        _input = new CharacterInput();
        _actions = new ActionManager();
        _animation?.EnsureInit();
        if (!groundFilter.Exists())
        {
            groundFilter = SurfaceFilter.Default;
        }

        var mappings = _inputMapper.mappings;
        for (int i = 0; i < mappings.Length; i++)
        {
            mappings[i].Initialize(this);
        }

        Reset(GameSetup.DefaultSetup, 0);
    }

    /// <summary>
    /// Tells the mapped state modules that they are losing their character; a mapping without a
    /// module is skipped.
    /// </summary>
    protected override void OnDestroy()
    {
        var mappings = _inputMapper.mappings;
        for (int i = 0; i < mappings.Length; i++)
        {
            mappings[i].Module?.Deattached();
        }
    }

    /// <summary>Starts the character over under a game setup and team: full health and poise, no input, no actions, no modifiers.</summary>
    public void Reset(GameSetup gameSetup, int team)
    {
        ArgumentNullException.ThrowIfNull(gameSetup);
        _gameSetup = gameSetup;
        _modifiers.Reset();
        Team = team;
        _activeState.Interrupt(this);
        // A maximum that is zero, negative or NaN fails the comparison and gives 0 health, so such
        // a character does not count as Alive after the reset.
        _health.Current = _health.Max > 0f ? _health.Max : 0f;
        _input.Reset();
        _poise.Reset(gameSetup.PoiseRecoverRate);
        _groundContact = default;
        _lastGroundTime = 0f;
        _disableWalkTill = 0f;
        // The count starts at its largest value rather than 0, so a character reset in mid-air has
        // no fresh air jumps until ground contact sets the count to 0.
        _airJumpCount = int.MaxValue;
        Enabled = true;
        _actions.StopAllActions();
        var controls = ControlModules;
        // Control modules are initialised here and not in Awake itself, so they start over with
        // the character on later resets too; elements that are not control modules read as null
        // and are skipped.
        for (int i = 0; i < controls.Count; i++)
        {
            controls[i]?.Initialize(this);
        }
    }

    /// <summary>
    /// The order carries data within one step: controls write the input that the state module
    /// reads, the state module sets the walk mode for move and jump, and moving refreshes the
    /// ground contact before jumping looks at the air jump count. Consumed comes last because an
    /// earlier call would take the input away from the modules that still have to read it.
    /// </summary>
    protected override void FixedUpdate()
    {
        _modifiers.FixedUpdate();

        var controls = ControlModules;
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c is not null && c.Enabled)
            {
                c.UpdateModule(this);
            }
        }

        UpdateStateModule();
        UpdateMoveModules();
        UpdateJumpModules();
        _actions.Update(Time.FixedDeltaTime);
        _input.Consumed();
    }

    /// <summary>
    /// Without an active state, mapping i is paired with action button i, and a pressed button
    /// offers its module the chance to start. A module started here also gets its first
    /// UpdateModule in the same step, because control falls through to the code below the search.
    /// </summary>
    private void UpdateStateModule()
    {
        if (_activeState.stt is null)
        {
            var mappings = _inputMapper.mappings;
            for (int i = 0; i < mappings.Length; i++)
            {
                var button = _input.Actions[i];
                if (!button.Value)
                {
                    continue;
                }

                var module = mappings[i].Module;
                if (module is not null && module.TryEnable(this, button, mappings[i].actionIndex))
                {
                    _activeState.SetModule(this, module, i, true);
                }
            }

            if (_activeState.stt is null)
            {
                return;
            }
        }

        // The running module receives the button at the active state's input index, pressed or
        // not, so it can react to a release; when it returns false the state is released in this
        // step.
        var held = _input.Actions[_activeState.inputIndex];
        if (!_activeState.stt.UpdateModule(this, held, ref _state))
        {
            _activeState.Release(this);
        }
    }

    /// <summary>
    /// Modules are asked from the last index down and the first to return true wins, so later
    /// elements have priority. With three modules where 2 declines and 1 accepts, chosen is 1 and
    /// module 0 is not updated. While walking is disabled none is asked, chosen stays -1 and the
    /// current module is switched off.
    /// </summary>
    private void UpdateMoveModules()
    {
        int chosen = -1;
        if (!IsWalkDisabled)
        {
            var moves = MoveModules;
            for (int i = moves.Count - 1; i >= 0; i--)
            {
                if (moves[i]!.UpdateModule(this, ref _groundContact, _state.walkMode))
                {
                    chosen = i;
                    break;
                }
            }
        }

        // Tested after the modules because they edit the contact by reference. While walking is
        // off they do not run, so a contact left in place would keep setting the air jump count to
        // 0; JumpStart clears it for that reason.
        if (_groundContact.OnGround)
        {
            _lastGroundTime = Time.FixedTime;
            _airJumpCount = 0;
        }

        SetEnabledModule(MoveModules, ref _currentMoveModule, chosen);
    }

    /// <summary>
    /// Asked from index 0 up, the opposite of the move modules, so earlier elements win. The count
    /// passed by reference has already been set to 0 if this step found ground.
    /// </summary>
    private void UpdateJumpModules()
    {
        int chosen = -1;
        var jumps = JumpModules;
        for (int i = 0; i < jumps.Count; i++)
        {
            if (jumps[i]!.UpdateModule(this, ref _airJumpCount, _state.walkMode))
            {
                chosen = i;
                break;
            }
        }

        SetEnabledModule(JumpModules, ref _currentJumpModule, chosen);
    }

    /// <summary>
    /// Sends SetEnabled on a change alone, old module before new. Going from 0 to 2 disables
    /// element 0, stores 2, then enables element 2; going from 2 to -1 just disables element 2. A
    /// step with the same choice makes no call.
    /// </summary>
    private void SetEnabledModule<T>(ModuleList<T> list, ref int current, int chosen) where T : class, BaseModule
    {
        if (chosen == current)
        {
            return;
        }

        if (current >= 0)
        {
            list[current]?.SetEnabled(this, false);
        }

        current = chosen;
        if (chosen >= 0)
        {
            list[chosen]?.SetEnabled(this, true);
        }
    }

    // ---- mappings and external states

    public void SetModuleData(int index, StateModuleData data)
    {
        GrowMappings(index);
        _inputMapper.mappings[index].SetModuleData(this, data, 0);
    }

    public void SetModule<T>(int index, T state) where T : IStateModule
    {
        GrowMappings(index);
        _inputMapper.mappings[index].SetModule(this, state, 0);
    }

    /// <summary>
    /// Array.Resize puts a new array in the field, so callers must read _inputMapper.mappings again
    /// after this call, and an array taken earlier from States no longer follows the character.
    /// Length 2 with index 4 grows to 5, leaving slots 2 and 3 at their default value.
    /// </summary>
    private void GrowMappings(int index)
    {
        if (_inputMapper.mappings.Length < index + 1)
        {
            Array.Resize(ref _inputMapper.mappings, index + 1);
        }
    }

    public bool TrySetCurrentState(StateModuleData moduleData, int actionIndex) => TrySetCurrentState(moduleData, actionIndex, out _);

    /// <summary>
    /// The module is handed out even when it refuses to start and the result is false. A running
    /// state does not block the attempt, unlike in the overload with interruptCurrent.
    /// </summary>
    public bool TrySetCurrentState(StateModuleData moduleData, int actionIndex, out IStateModule? module)
    {
        ArgumentNullException.ThrowIfNull(moduleData);
        module = moduleData.GetModule(this) ?? throw new InvalidOperationException(moduleData.Name + " supplies no state module.");
        return TryActivate(module, actionIndex);
    }

    /// <summary>
    /// With interruptCurrent false, a running state makes this return false before the new module
    /// is asked at all.
    /// </summary>
    public bool TrySetCurrentState(IStateModule module, int actionIndex, bool interruptCurrent)
    {
        ArgumentNullException.ThrowIfNull(module);
        if (!interruptCurrent && _activeState.stt is not null)
        {
            return false;
        }

        return TryActivate(module, actionIndex);
    }

    /// <summary>
    /// The module is asked with a default button and its action 0, since no real press started it;
    /// actionIndex goes to SetModule alone. A refusal leaves the current state as it was. A
    /// DamageHandlerState must not come this way, because its TryEnable throws.
    /// </summary>
    private bool TryActivate(IStateModule module, int actionIndex)
    {
        var released = default(CharacterInput.Button);
        if (!module.TryEnable(this, released, 0))
        {
            return false;
        }

        _activeState.SetModule(this, module, actionIndex, false);
        return true;
    }

    /// <summary>
    /// Skips TryEnable, so the module has no chance to refuse and replaces whatever state is
    /// running.
    /// </summary>
    public void SetExternalState(IStateModule state, int actionIndex)
    {
        ArgumentNullException.ThrowIfNull(state);
        _activeState.SetModule(this, state, actionIndex, false);
    }

    public void InterruptCurrentState() => _activeState.Interrupt(this);

    public IStateModule? CurrentState => _activeState.stt;

    public bool ControlModulesEnabled
    {
        set
        {
            // Switched-off modules stay in the list, but FixedUpdate passes over them, so they
            // stop writing input until they are switched on again.
            var controls = ControlModules;
            for (int i = 0; i < controls.Count; i++)
            {
                if (controls[i] is { } c)
                {
                    c.Enabled = value;
                }
            }
        }
    }

    /// <summary>Walking stays off for airTime seconds and the ground contact is cleared.</summary>
    public void JumpStart(float airTime)
    {
        // At FixedTime 10 an airTime of 0.2 keeps the move modules out until the clock reaches
        // 10.2. Clearing the contact as well keeps the character from counting as grounded during
        // that time.
        _disableWalkTill = Time.FixedTime + airTime;
        _groundContact = default;
    }

    // ---- team and damage

    public bool IsEnemy(Character2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return other.Alive && IsEnemy(other.GameSetup, other.Team);
    }

    /// <summary>
    /// Both sides must share the very same GameSetup object, as setups are compared by reference,
    /// and this character must be alive. A setup without teams has no enemies.
    /// </summary>
    public bool IsEnemy(GameSetup? gameSetup, int team) =>
        gameSetup is not null && ReferenceEquals(gameSetup, _gameSetup) && Alive && gameSetup.Teams is { } teams && teams.IsEnemy(Team, team);

    /// <summary>Applies a hit: by the damage handler when there is one, else to health and poise directly.</summary>
    public void TakeDamage(in DamageData damage)
    {
        if (_damageHandler is null)
        {
            // Without a handler the plain damage drains both meters and the hit's poise factor is
            // not used. Reaching 0 health ends the state and disables the character; a broken
            // poise ends the state and nothing more.
            _health.Current -= damage.damage;
            if (_health.Current == 0f)
            {
                _activeState.Interrupt(this);
                Enabled = false;
            }
            else if (_poise.DecreasePoise(damage.damage))
            {
                _activeState.Interrupt(this);
            }
        }
        else if (_damageHandler.HandleDamage(this, ref _health, ref _poise, damage))
        {
            // The handler is set directly because it has already accepted the hit in HandleDamage.
            // A false result leaves the current state running, though health and poise may have
            // changed through the references.
            _activeState.SetModule(this, _damageHandler, 0, true);
        }

        if (_health.Current == 0f)
        {
            _onDeath?.Invoke(this);
        }
    }

    public void Attack(Character2D target, in DamageData data)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.TakeDamage(data);
    }

    public void AddPropertyModifier(IModifierDescription description, float duration, float amount)
    {
        _modifiers.Ensure();
        _modifiers.AddModifier(this, description, duration, amount);
    }

    public void AddOrUpdatePropertyModifier()
    {
    }

    /// <summary>The character on the collider's body; null when it has none.</summary>
    public static Character2D? FromCollider(Collider2D? collider)
    {
        // The search goes through the attached body and reads the component from the body's
        // object, so a collider on a child object still leads to the character that owns the body.
        var body = collider.Exists() ? collider.AttachedBody : null;
        return body is null ? null : FromRigidbody(body);
    }

    public static Character2D? FromRigidbody(Rigidbody2D? body) => body.Exists() ? body.SceneObject.GetComponent<Character2D>() : null;

    // ---- accessors

    public bool OnGround => _groundContact.OnGround;

    /// <summary>
    /// Contact alone is not enough here: the surface must also be flat enough. With the default 45
    /// degree slope limit the normal's y must be at least sin 135°, about 0.707, so a 30 degree
    /// slope (0.866) passes and a 60 degree one (0.5) does not.
    /// </summary>
    public bool OnGroundStanding => _groundContact.OnGround && _groundContact.normal.Y >= Filter.MinGroundY;

    public float LastGroundTime => _lastGroundTime;

    public GroundContact GroundContact
    {
        get => _groundContact;
        internal set => _groundContact = value;
    }

    public void ClearGroundContact() => _groundContact = default;

    public bool IsWalkDisabled => _disableWalkTill > Time.FixedTime;

    /// <summary>Walking stays off until the physics clock reaches the time.</summary>
    public void DisableWalkTill(float time) => _disableWalkTill = time;

    public int CurrentAirJumpCount => _airJumpCount;

    public float Health => _health.Current;

    public float MaxHealth
    {
        get => _health.Max;
        set => _health.Max = value;
    }

    public float MaxPoise
    {
        get => _poise.Max;
        set => _poise.Max = value;
    }

    /// <summary>The poise meter as it stands now.</summary>
    public float CurrentPoise => _poise.GetCurrent();

    public bool Alive => _health.Current != 0f;

    public CharacterInput Input => _input;

    public ActionManager ActionManager => _actions;

    public AAnimation? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    public DamageHandlerState? DamageHandler
    {
        get => _damageHandler;
        set => _damageHandler = value;
    }

    /// <summary>
    /// Falls back to the default setup, so callers get a usable setup even before the first Reset.
    /// </summary>
    public GameSetup GameSetup => _gameSetup ?? GameSetup.DefaultSetup;

    public int CurrentMoveModuleIndex => _currentMoveModule;

    public int CurrentJumpModuleIndex => _currentJumpModule;

    /// <summary>
    /// A view over the array rather than a copy; its indices are the ones CurrentMoveModuleIndex
    /// reports.
    /// </summary>
    public ModuleList<BaseMoveModule> MoveModules => new(_moveModules);

    public ModuleList<BaseJumpModule> JumpModules => new(_jumpModules);

    public ModuleList<IControlModule> ControlModules => new(_controlModules);

    /// <summary>The module arrays, for the code that builds a character.</summary>
    public void SetModules(EngineObject?[]? move, EngineObject?[]? jump, EngineObject?[]? control)
    {
        // Stores the arrays without calling into the modules; control modules receive Initialize
        // at the next Reset.
        _moveModules = move;
        _jumpModules = jump;
        _controlModules = control;
    }

    public InputMapping[] States
    {
        get => _inputMapper.mappings;
        // Null is stored as an empty array because the loops over the mappings read Length without
        // a null check.
        set => _inputMapper.mappings = value ?? Array.Empty<InputMapping>();
    }

    public WalkMode BodyState => _state.walkMode;

    public Action<Character2D>? OnDeath
    {
        get => _onDeath;
        set => _onDeath = value;
    }

    public event Action<bool>? VisibilityChanged
    {
        add
        {
            // Handlers are kept by the animation and not by the character, so without an animation
            // adding or removing one does nothing.
            if (_animation is not null)
            {
                _animation.VisibilityChanged += value;
            }
        }

        remove
        {
            if (_animation is not null)
            {
                _animation.VisibilityChanged -= value;
            }
        }
    }

    /// <summary>
    /// Looked up on first use, so the members that forward to the body also work before Awake has
    /// run.
    /// </summary>
    public Rigidbody2D Rigidbody => _rigidbody ??= SceneObject.GetComponent<Rigidbody2D>()!;

    public float Mass
    {
        get => Rigidbody.Mass;
        set => Rigidbody.Mass = value;
    }

    public float GravityScale => Rigidbody.GravityScale;

    public float AngularVelocity
    {
        get => Rigidbody.AngularVelocity;
        set => Rigidbody.AngularVelocity = value;
    }

    public float PhysicalRotation
    {
        get => Rigidbody.Rotation;
        set => Rigidbody.Rotation = value;
    }

    public bool IsRigidbodySleeping => Rigidbody.IsSleeping;

    public RigidbodyType2D RigidbodyType
    {
        get => Rigidbody.BodyType;
        set => Rigidbody.BodyType = value;
    }

    public Vector3 PhysicalPosition
    {
        get => new(Rigidbody.Position, 0f);
        // The body lives in the plane: z is dropped on writing and reads back as 0.
        set => Rigidbody.Position = new Vector2(value.X, value.Y);
    }

    public Vector3 CurrentVelocity
    {
        get => new(Rigidbody.Velocity, 0f);
        set => Rigidbody.Velocity = new Vector2(value.X, value.Y);
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) => Rigidbody.AddForce(force, mode);

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force) => Rigidbody.AddTorque(torque, mode);

    public void WakeRigidbody() => Rigidbody.WakeUp();

    /// <summary>The object's world position; setting it moves the object and stops the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            Rigidbody.Velocity = Vector2.Zero;
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Transform.TransformPoint(point);

    public Vector3 InverseTransformPoint(Vector3 point) => Transform.InverseTransformPoint(point);

    public bool Active
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    public ContactPoint2DList GetContacts(ContactFilter2D filter) => new(Rigidbody, ref filter);

    public Collider2D? BodyCollider
    {
        get => _body;
        set
        {
            // FindGroundAtPosition puts the collider's offset through this object's transform,
            // which is right only for a collider on the same object. Null is accepted and removes
            // the body.
            if (value is not null && !ReferenceEquals(value.SceneObject, SceneObject))
            {
                throw new ArgumentException(
                    "BodyCollider property has to be a collider that is attached to the root game object of the " + GetType().Name);
            }

            _body = value;
        }
    }

    /// <summary>The facing: the sign of the local scale's x. Setting 0 changes nothing.</summary>
    public float Direction
    {
        // Returns the scale with its magnitude, not a bare sign. With a scale of 2, setting -1
        // gives -2, and setting -5 after that changes nothing because the signs already agree.
        get => Transform.LocalScale.X;
        set
        {
            if (value == 0f)
            {
                return;
            }

            var s = Transform.LocalScale;
            if (value > 0f != s.X > 0f)
            {
                s.X = -s.X;
                Transform.LocalScale = s;
            }
        }
    }

    /// <summary>
    /// In the collider's own units, before the transform's scale. Types are matched exactly, so a
    /// derived collider, another shape or no body gives zero; a circle of radius 0.5 gives (1, 1).
    /// </summary>
    public Vector2 Size => _body switch
    {
        { } b when b.GetType() == typeof(CapsuleCollider2D) => ((CapsuleCollider2D)b).Size,
        { } b when b.GetType() == typeof(BoxCollider2D) => ((BoxCollider2D)b).Size,
        { } b when b.GetType() == typeof(CircleCollider2D) => new Vector2(((CircleCollider2D)b).Radius * 2f),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// Takes the origin to be at the feet and ignores the collider's offset; PhysicalCenter follows
    /// the collider's real bounds instead.
    /// </summary>
    public Vector3 LocalCenter => new(0f, Size.Y / 2f, 0f);

    public Vector3 Center => Transform.TransformPoint(LocalCenter);

    public Bounds Bounds => _body is not null ? _body.Bounds : new Bounds(Transform.Position, Vector3.Zero);

    public Vector3 PhysicalCenter => Bounds.Center;

    private SurfaceFilter Filter => groundFilter.Exists() ? groundFilter : groundFilter = SurfaceFilter.Default;

    // ---- surface queries

    public Rigidbody2D? FindGround(out Vector2 normal) => Filter.FindGround(Rigidbody, out normal);

    public Rigidbody2D? FindWallTop(out Vector2 point, out Vector2 normal) => Filter.FindWallTop(Rigidbody, out point, out normal);

    public Rigidbody2D? FindCeiling(out Vector2 point, out Vector2 normal) => Filter.FindCeiling(Rigidbody, out point, out normal);

    public bool IsTouchingGround() => Filter.IsTouchingGround(Rigidbody);

    public bool IsTouchingLayers(int layerMask) => Filter.IsTouchingLayers(Rigidbody, layerMask);

    public bool IsTouchingLayers() => Filter.IsTouchingLayers(Rigidbody, -1);

    public Rigidbody2D? FindGroundOnDirection(Vector2 direction, out Vector2 point, out Vector2 normal) =>
        Filter.FindGroundOnDirection(Rigidbody, direction, out point, out normal);

    public Collider2dList OverlapAreaForGround(Vector2 point)
    {
        var body = _body ?? throw new InvalidOperationException(Name + " has no body collider.");
        // The query moves the bounds by a relative offset, so the target is turned into one: a
        // body at (2, 0) and a point (5, 1) give (3, 1).
        return Filter.OverlapBoundsWithOffset(body, point - Rigidbody.Position);
    }

    /// <summary>
    /// Whether the body, a vertical capsule, fits with its origin at the position, and how far below it
    /// the ground is (the hit's distance). A body no taller than wide is probed as one circle from its
    /// centre, so no infinite or undefined radius ever reaches the cast.
    /// </summary>
    public bool FindGroundAtPosition(Vector2 position, float checkDistance, out RaycastHit2D hit)
    {
        var size = Size;
        var offset = _body?.Offset ?? Vector2.Zero;
        float r = size.X / 2f;
        // Half the distance between the capsule's two circle centres; a 1 by 2 body has r = 0.5
        // and a = 0.5.
        float a = size.Y / 2f - size.X / 2f;
        var here = Transform.Position;
        var move = new Vector3(position.X - here.X, position.Y - here.Y, 0f);
        Ray2D ray;
        float radius;
        float length;
        if (a > 1e-5f)
        {
            // The sweep starts at the upper circle and runs through the lower one, so it also
            // meets obstacles inside the body's own height. The span is measured after the
            // transform, and its ratio to 2a scales the radius: at scale 2 the 1 by 2 body has a
            // span of 2 and a radius of 1.
            var top = Transform.TransformPoint(new Vector3(offset.X, offset.Y + a, 0f));
            var bottom = Transform.TransformPoint(new Vector3(offset.X, offset.Y - a, 0f));
            var span = top - bottom;
            length = span.Length();
            var start = top + move;
            ray = new Ray2D(new Vector2(start.X, start.Y), new Vector2(-span.X, -span.Y));
            radius = r * (span.Y * 0.5f / a);
        }
        else
        {
            var centre = Transform.TransformPoint(new Vector3(offset, 0f)) + move;
            length = 0f;
            ray = new Ray2D(new Vector2(centre.X, centre.Y), new Vector2(0f, -1f));
            radius = MathF.Min(size.X, size.Y) / 2f * MathF.Abs(Transform.LossyScale.Y);
        }

        hit = Filter.CircleCast(ray, radius, length + checkDistance);
        if (hit)
        {
            // Taking off the body's own length leaves the gap below the lower circle. With length
            // 1, a hit at 1.2 leaves 0.2 and fits, while one at 0.9 leaves -0.1 and means
            // something is in the way; exactly 0 does not fit either.
            hit.Distance -= length;
            return hit.Distance > 0f;
        }

        // Meeting nothing also returns true, with checkDistance standing as the distance.
        hit.Distance = checkDistance;
        return true;
    }
}
