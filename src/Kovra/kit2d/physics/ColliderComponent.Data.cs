/*
 * Builds a 2D sensor from serialized settings and turns its contacts into logic outputs. Start
 * makes the scene object, adds the shape's collider and attaches a relay that calls back into this
 * element. Triggers and solid collisions, including those of objects answered on output 2, all end
 * in HandleEnter and HandleExit, which apply the same filter and then the activation rule before
 * Fire sends the other collider's body. HandleInput switches the running sensor and changes its
 * layers. The report flags and the inside count are shared by all relays, so every source feeds
 * one state.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class ColliderComponent
{
    [Serializable]
    public class Data : BaseComponent, IChild, Trigger2DListener, IRotationOwner, Collision2DListerner
    {
        public Collider2DShape shape = DefaultShape;
        public Quaternion rotation = Quaternion.Identity;
        [SerializeField] private ElementReference _parent = ElementReference.None;
        [SerializeField] private bool _disabled;
        public bool isTrigger = true;
        public Vector2[]? points;

        /// <summary>Physics layer of the sensor object; below 0 takes the level's default trigger layer.</summary>
        public int layer = -1;

        /// <summary>Layers whose objects count; −1 all.</summary>
        public int layerMask = -1;

        public PhysicsMaterial2D? material;
        public FilterMode mode;
        public Activation activation;
        [SerializeField] private LogicConnections _connections = new();

        [NonSerialized] private InitArgs _initData;
        [NonSerialized] private Collider2D? _collider;
        [NonSerialized] private Collision2DCallbacks? _lastRelay;
        /// <summary>
        /// Raised by accepted enters and lowered by accepted exits, only under CumulativeEnterExit.
        /// It counts handler calls, so two accepted colliders of one object add two.
        /// </summary>
        [NonSerialized] private int _inside;
        /// <summary>
        /// The report flags gate the handlers separately from the collider's own switch, because
        /// relays on other objects keep calling in while this element's collider is off.
        /// </summary>
        [NonSerialized] private bool _reportEnter;
        [NonSerialized] private bool _reportExit;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            // Null becomes an empty set, because Start, Fire and InitFromOtherObject use the field
            // without a null check.
            set => _connections = value ?? new LogicConnections();
        }

        /// <summary>The outline kept with the element (the sensor itself reads its shape).</summary>
        public Vector2[]? Points => points;

        /// <summary>The collider the shape made; none before start or for a shape of None.</summary>
        public Collider2D? Collider => _collider;

        /// <summary>Objects inside a cumulative sensor.</summary>
        public int InsideCount => _inside;

        public bool Disabled
        {
            get => _disabled;
            // Only stores the flag. Start copies it into the collider and both report flags;
            // inputs 0 and 1 are what switch a running sensor.
            set => _disabled = value;
        }

        public override void Start(in InitArgs initData)
        {
            _initData = initData;
            EnsureLayer(initData.player.level);
            _reportEnter = !_disabled;
            _reportExit = !_disabled;
            // Scheduled before the shape test below, so an element with shape None can still
            // listen to other objects although it makes no collider of its own.
            if (_connections.GetConnectionCount(2) > 0)
            {
                initData.player.FixedActionManager.DoTimedAction(0f, null, InitFromOtherObject);
            }

            if (shape.shape == Collider2DShape.Shape.None)
            {
                return;
            }

            var go = new SceneObject("trigger");
            var t = go.Transform;
            t.SetParent(initData.parentTr, false);
            // Set after parenting and in local terms, so the element's position and rotation are
            // relative to parentTr.
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            // The mask keeps the number within 0 to 31, so 35 ends up as layer 3; the field itself
            // keeps the full value.
            go.Layer = layer & 31;
            _collider = shape.AddCollider(go);
            if (_collider is not null)
            {
                _collider.IsTrigger = isTrigger;
                _collider.Enabled = !_disabled;
                _collider.SharedMaterial = material;
            }

            AddCallbacks(go);
        }

        /// <summary>A negative layer becomes the level's default trigger layer.</summary>
        public void EnsureLayer(Level? level)
        {
            if (layer < 0)
            {
                layer = (level?.GameSetup ?? GameSetup.DefaultSetup).defaultTriggerType;
            }
        }

        /// <summary>A trigger relay for a trigger, a collision relay for a solid shape, listening to this element.</summary>
        public void AddCallbacks(SceneObject owner)
        {
            if (isTrigger)
            {
                owner.AddComponent<Trigger2DCallbacks>().listener = this;
            }
            else
            {
                owner.AddComponent<Collision2DCallbacks>().listener = this;
            }
        }

        /// <summary>Asks the elements on output 2 for objects and listens to their collisions too.</summary>
        public void InitFromOtherObject(object? data, bool completed)
        {
            foreach (var answer in _connections.Invoke(this, 2, null, _initData.components))
            {
                // Answers that are not components, or no longer exist, are skipped without a
                // message. The completed flag is not consulted, so the relays are added either
                // way.
                if (answer is Component { } component && component.Exists())
                {
                    var relay = component.SceneObject.AddComponent<Collision2DCallbacks>();
                    relay.listener = this;
                    // Overwritten on each pass, so with several answers only the last relay can be
                    // reached through LastRelay.
                    _lastRelay = relay;
                }
            }
        }

        /// <summary>The relay added last to another object, if any.</summary>
        public Collision2DCallbacks? LastRelay => _lastRelay;

        public bool IsEmpty() => shape.IsEmpty();

        /// <summary>Step 1 of acceptance: the trigger-or-solid test alone.</summary>
        public bool Accepts(bool trigger) => trigger ? mode != FilterMode.AcceptCollider : mode != FilterMode.AcceptTrigger;

        /// <summary>True when the layer's bit is not in the mask.</summary>
        public bool Masks(int objectLayer) => (layerMask & (1 << (objectLayer & 31))) == 0;

        /// <summary>
        /// Both tests must pass: the filter mode looks at the other collider's trigger flag, the
        /// mask at its object's layer.
        /// </summary>
        public bool CanCollider(Collider2D col) => Accepts(col.IsTrigger) && !Masks(col.SceneObject.Layer);

        public void HandleEnter(Collider2D col)
        {
            if (!_reportEnter || !CanCollider(col))
            {
                return;
            }

            switch (activation)
            {
                case Activation.OneTime:
                    // The flag is cleared and the collider switched off before firing, so an enter
                    // caused by the output itself is not reported again, and a connected element
                    // that answers with input 0 leaves the sensor armed. The exit flag stays set
                    // for the one exit still to report.
                    _reportEnter = false;
                    if (_collider is not null)
                    {
                        _collider.Enabled = false;
                    }

                    Fire(0, col);
                    break;
                case Activation.CumulativeEnterExit:
                    // Tested before the increment here, and after the decrement in HandleExit, so
                    // only the steps 0 to 1 and 1 to 0 fire. Two objects coming in and leaving
                    // take the count through 1, 2, 1, 0: output 0 fires at the first enter and
                    // output 1 at the last exit.
                    if (_inside == 0)
                    {
                        Fire(0, col);
                    }

                    _inside++;
                    break;
                default:
                    Fire(0, col);
                    break;
            }
        }

        public void HandleExit(Collider2D col)
        {
            // Uses the same filter as HandleEnter, so an object ignored on its way in is not
            // subtracted from the count on its way out.
            if (!_reportExit || !CanCollider(col))
            {
                return;
            }

            switch (activation)
            {
                case Activation.OneTime:
                    _reportExit = false;
                    Fire(1, col);
                    break;
                case Activation.CumulativeEnterExit:
                    _inside--;
                    if (_inside == 0)
                    {
                        Fire(1, col);
                    }

                    break;
                default:
                    Fire(1, col);
                    break;
            }
        }

        private void Fire(int output, Collider2D col) => _connections.InvokeSimple(this, output, col.AttachedBody, _initData.components);

        /// <summary>0 enables, 1 disables, 2 sets the layer, 3 the layer mask (both as numbers); the rest does nothing.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                case 1:
                    bool on = index == 0;
                    if (_collider is not null)
                    {
                        _collider.Enabled = on;
                    }

                    // Both flags follow the input even without a collider, which is how the relays
                    // on other objects are silenced. Input 0 also re-arms a OneTime sensor, since
                    // its enter and exit flags are set again.
                    _reportEnter = on;
                    _reportExit = on;
                    break;
                case 2:
                    if (ElementInputs.TryNumber(input, Name, index, out float l))
                    {
                        // The cast drops the fraction, so 9.7 gives layer 9. The number is stored
                        // even when no collider exists; otherwise the live object is moved at
                        // once.
                        layer = (int)l;
                        if (_collider.Exists())
                        {
                            _collider!.SceneObject.Layer = layer & 31;
                        }
                    }

                    break;
                case 3:
                    if (ElementInputs.TryNumber(input, Name, index, out float m))
                    {
                        layerMask = (int)m;
                    }

                    break;
            }

            return null;
        }

        private string Name => "The 2D collider element " + _initData.componentId;

        void Trigger2DListener.OnTriggerEnter2D(Trigger2DCallbacks sender, Collider2D other) => HandleEnter(other);

        void Trigger2DListener.OnTriggerExit2D(Trigger2DCallbacks sender, Collider2D other) => HandleExit(other);

        /// <summary>
        /// Serves the solid sensor's own relay and those placed on other objects alike; the sender
        /// is not looked at.
        /// </summary>
        void Collision2DListerner.OnCollisionEnter2D(Collision2DCallbacks sender, Collision2D collision) => HandleEnter(collision.Collider);

        void Collision2DListerner.OnCollisionExit2D(Collision2DCallbacks sender, Collision2D collision) => HandleExit(collision.Collider);
    }
}
