/*
 * Builds a 3D collider from a shape and turns its contacts into logic outputs, 0 for an enter and
 * 1 for an exit. Start creates the object and adds callbacks that report to this element; if
 * output 2 is connected, it also queues InitFromOtherObject, which puts collision relays on the
 * objects that answer there. Contacts from both sources end in HandleEnter and HandleExit. These
 * filter by trigger kind and layer mask, then let the activation mode and the shared counters
 * decide whether Fire is called.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.Core.Components;

public partial class Collider3DComponent
{
    [Serializable]
    public partial class Data : BaseComponent, IChild, TriggerListener, IRotationOwner, CollisionListerner
    {
        public Quaternion rotation = Quaternion.Identity;
        [SerializeField] private bool _disabled;
        public bool isTrigger = true;
        public PhysicsMaterial? material;
        public FilterMode mode;
        public Activation activation;
        public Collider3DShape shape = DefaultShape;
        [SerializeField] private ElementReference _parent = ElementReference.None;

        /// <summary>Gives the sensor object a kinematic body (so it meets static colliders too).</summary>
        public bool hasRigidbody;

        /// <summary>
        /// A negative number means not chosen; EnsureLayer replaces it.
        /// </summary>
        public int layer = -1;
        /// <summary>
        /// −1 has every bit set, so no layer is masked out.
        /// </summary>
        public int layerMask = -1;
        [SerializeField] private LogicConnections _connections = new();

        [NonSerialized] private InitArgs _initData;
        [NonSerialized] private Collider? _collider;
        /// <summary>
        /// Holds the relays on other objects only; the callbacks on the element's own object are
        /// not listed.
        /// </summary>
        [NonSerialized] private List<CollisionCallbacks>? _relays;
        /// <summary>
        /// Accepted enters minus accepted exits, counted only under CumulativeEnterExit.
        /// </summary>
        [NonSerialized] private int _inside;
        /// <summary>
        /// Used by OneTime alone and not cleared again, so enabling the collider through input 0
        /// does not allow a second enter.
        /// </summary>
        [NonSerialized] private bool _entered;
        [NonSerialized] private bool _exited;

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
            set => _connections = value ?? new LogicConnections();
        }

        public Collider? Collider => _collider;

        public int InsideCount => _inside;

        /// <summary>The relay added last to another object, if any.</summary>
        public CollisionCallbacks? LastRelay => _relays is { Count: > 0 } r ? r[^1] : null;

        /// <summary>
        /// Read when Start builds the collider; on a running element, inputs 0 and 1 do the
        /// switching.
        /// </summary>
        public bool Disabled
        {
            get => _disabled;
            set => _disabled = value;
        }

        public override void Start(in InitArgs initData)
        {
            // Stored first, because the queued relay setup, Fire and Name all read it later.
            _initData = initData;
            // Has to precede the use of the layer below: an unset −1 masked with 31 would put the
            // object on layer 31.
            EnsureLayer(initData.player.level);
            if (_connections.GetConnectionCount(2) > 0)
            {
                initData.player.FixedActionManager.DoTimedAction(0f, null, InitFromOtherObject);
            }

            // Comes after the relay setup is queued, so an element without a shape can still
            // listen through other objects.
            if (shape.shape == Collider3DShape.Shape.None)
            {
                return;
            }

            var go = new SceneObject("trigger3D");
            var t = go.Transform;
            t.SetParent(initData.parentTr, false);
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            // Keeps the lowest five bits, the range 0 to 31 of a layer number.
            go.Layer = layer & 31;
            _collider = shape.AddCollider(go);
            if (_collider is not null)
            {
                _collider.IsTrigger = isTrigger;
                _collider.Enabled = !_disabled;
                _collider.Material = material;
            }

            if (hasRigidbody)
            {
                go.AddComponent<Rigidbody>().IsKinematic = true;
            }

            AddCallbacks(go);
        }

        /// <summary>
        /// Writes the default trigger layer into the field, so a later call keeps it. Without a
        /// level or its setup the default setup is used; a layer of 0 or more stays.
        /// </summary>
        public void EnsureLayer(Level? level)
        {
            if (layer < 0)
            {
                layer = (level?.GameSetup ?? GameSetup.DefaultSetup).defaultTriggerType;
            }
        }

        /// <summary>
        /// A trigger reports overlaps and a solid collider reports collisions, so the kind of
        /// callback has to follow isTrigger.
        /// </summary>
        public void AddCallbacks(SceneObject owner)
        {
            if (isTrigger)
            {
                owner.AddComponent<TriggerCallbacks>().listener = this;
            }
            else
            {
                owner.AddComponent<CollisionCallbacks>().listener = this;
            }
        }

        /// <summary>
        /// Relays listen for collisions whatever isTrigger says. Each is remembered so that
        /// MuteRelays can cut it off later.
        /// </summary>
        public void InitFromOtherObject(object? data, bool completed)
        {
            foreach (var answer in _connections.Invoke(this, 2, null, _initData.components))
            {
                // Passes over answers that are null, no component or already destroyed.
                if (answer is Component { } component && component.Exists())
                {
                    var relay = component.SceneObject.AddComponent<CollisionCallbacks>();
                    relay.listener = this;
                    (_relays ??= new List<CollisionCallbacks>()).Add(relay);
                }
            }
        }

        public bool IsEmpty() => shape.IsEmpty();

        /// <summary>
        /// Each single mode rejects just the opposite kind: AcceptTrigger gives true for a trigger
        /// and false for a solid collider, and AcceptAny rejects neither.
        /// </summary>
        public bool Accepts(bool trigger) => trigger ? mode != FilterMode.AcceptCollider : mode != FilterMode.AcceptTrigger;

        /// <summary>True when the layer's bit is not in the mask.</summary>
        public bool Masks(int objectLayer) => (layerMask & (1 << (objectLayer & 31))) == 0;

        /// <summary>
        /// Looks at the other collider, not at the sensor. Enters and exits share this test, so the
        /// inside count stays paired as long as mode, mask and the other object's layer do not
        /// change in between.
        /// </summary>
        private bool CanCollider(Collider col) => Accepts(col.IsTrigger) && !Masks(col.SceneObject.Layer);

        public void HandleEnter(Collider col)
        {
            if (!CanCollider(col))
            {
                return;
            }

            switch (activation)
            {
                case Activation.OneTime:
                    // Once: the sensor goes off and so does every relay it put on other objects.
                    if (_entered)
                    {
                        return;
                    }

                    // Set before Fire, because the output can run logic that leads to another
                    // enter while this one is being handled.
                    _entered = true;
                    if (_collider is not null)
                    {
                        _collider.Enabled = false;
                    }

                    MuteRelays();
                    Fire(0, col);
                    break;
                case Activation.CumulativeEnterExit:
                    // Tested before counting, so only the step from 0 to 1 fires. With A and B: A
                    // enters and fires, B enters silently (2), A leaves silently (1), B leaves and
                    // fires output 1 (0).
                    if (_inside == 0)
                    {
                        Fire(0, col);
                    }

                    _inside++;
                    break;
                // Without an activation limit every accepted enter fires.
                default:
                    Fire(0, col);
                    break;
            }
        }

        public void HandleExit(Collider col)
        {
            if (!CanCollider(col))
            {
                return;
            }

            switch (activation)
            {
                case Activation.OneTime:
                    // Independent of the enter flag: the first accepted exit fires even if no
                    // enter was accepted before.
                    if (_exited)
                    {
                        return;
                    }

                    _exited = true;
                    Fire(1, col);
                    break;
                case Activation.CumulativeEnterExit:
                    _inside--;
                    // Tested after counting, the mirror of the enter, so that the last one out
                    // fires.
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

        /// <summary>
        /// The relay components stay on their objects and only lose their link to this element;
        /// relays destroyed with their object are skipped.
        /// </summary>
        private void MuteRelays()
        {
            if (_relays is null)
            {
                return;
            }

            foreach (var relay in _relays)
            {
                if (relay.Exists())
                {
                    relay.listener = null;
                }
            }
        }

        /// <summary>
        /// The output carries the body attached to the other collider, not the collider itself.
        /// </summary>
        private void Fire(int output, Collider col) => _connections.InvokeSimple(this, output, col.AttachedBody, _initData.components);

        /// <summary>0 enables the collider, 1 disables it, 2 sets the layer, 3 the layer mask (both as numbers); the rest does nothing.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                case 1:
                    // Without a shape, or before Start, there is no collider and both inputs do
                    // nothing.
                    if (_collider is not null)
                    {
                        _collider.Enabled = index == 0;
                    }

                    break;
                case 2:
                    if (ElementInputs.TryNumber(input, Name, index, out float l))
                    {
                        // The field keeps the whole number while the object gets its lowest five
                        // bits: 40 puts it on layer 8. Sent before Start, a number of 0 or more is
                        // used when the object is built.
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
                        // Counts from the next contact on, since Masks reads the field each time;
                        // −1 lets all layers through and 0 none.
                        layerMask = (int)m;
                    }

                    break;
            }

            return null;
        }

        private string Name => "The 3D collider element " + _initData.componentId;

        void TriggerListener.OnTriggerEnter(TriggerCallbacks sender, Collider other) => HandleEnter(other);

        void TriggerListener.OnTriggerExit(TriggerCallbacks sender, Collider other) => HandleExit(other);

        /// <summary>
        /// The sender is ignored, so contacts of the own object and of relays share the same flags
        /// and count.
        /// </summary>
        void CollisionListerner.OnCollisionEnter(CollisionCallbacks sender, Collision collision) => HandleEnter(collision.Collider);

        void CollisionListerner.OnCollisionExit(CollisionCallbacks sender, Collision collision) => HandleExit(collision.Collider);
    }
}
