/*
 * Turns a platform's outlines into a drawn object and 2D colliders. Start first runs
 * SetupRenderer, which leaves a renderer in place even when no skin is found, then SetupPhysics,
 * which works on that renderer's object. In Dynamic and Kinematic modes the object carries the
 * colliders, and also a body when it sits directly under the player's transform. In Fixed mode the
 * colliders go on the player's physics root, and Visual mode adds none. Inputs and saved state
 * work on the body, so they do little or nothing for a platform without one.
 */
using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics2D;
using Kovra.Serialization;

namespace Kovra.Core.Components;

public abstract partial class BasePlatformComponent<T>
{
    [Serializable]
    public abstract class Data : BaseComponent, IParent, ISaveable, IChild, IRotationOwner, IResourceOwner, IPlatformComponentData
    {
        public const string DummyName = "Dummy Platform Component";

        /// <summary>
        /// Read at start to choose the body, the collider owner and the layer handling; setting it
        /// later does not rebuild them.
        /// </summary>
        [SerializeField] private PlatformWorkMode _mode = PlatformWorkMode.Fixed;

        /// <summary>Hides the platform's object at start (not in <see cref="PlatformWorkMode.Fixed"/> mode).</summary>
        public bool disableOnStart;

        /// <summary>Id of the skin in the level's decoration set, used when no own skin is set.</summary>
        public int visualsIndex;

        public AssetReferencePolygonVisualizer polygonVisualizer = new();
        public PhysicsMaterial2D? physicsMaterial;
        public CollisionDetectionMode2D collisionDetectionMode = CollisionDetectionMode2D.Discrete;
        public float mass;
        public float drag;
        public float gravityScale = 1f;
        public RigidbodyConstraints2D bodyConstrainst = RigidbodyConstraints2D.None;
        public Color color = Color.White;

        /// <summary>Bezier sampling steps per outline segment.</summary>
        public int subdivisionCount = 12;

        /// <summary>
        /// Stays null in Fixed and Visual modes and for a platform under another parent, so each
        /// use outside SetupPhysics has to allow for null.
        /// </summary>
        [NonSerialized] private Rigidbody2D? _rb;

        /// <summary>Layer of the platform's object and its direct children (not in <see cref="PlatformWorkMode.Fixed"/> mode).</summary>
        public int layer;

        /// <summary>
        /// Null before Start; SetupRenderer then fills it with the skin's renderer or a dummy.
        /// </summary>
        [NonSerialized] private IPolygonRenderer? _renderer;
        public ElementReference parent = ElementReference.None;
        [SerializeField] private Quaternion _rotation = Quaternion.Identity;

        [NonSerialized] private int _elementId = -1;

        public PlatformWorkMode Mode
        {
            get => _mode;
            set => _mode = value;
        }

        public IPolygonRenderer? Renderer => _renderer;

        public Rigidbody2D? Rigidbody => _rb;

        /// <summary>The object that shows the platform; none before start.</summary>
        public Transform? Transform => _renderer?.Transform;

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        public ElementReference Parent
        {
            get => parent;
            set => parent = value;
        }

        /// <summary>A snapshot of the body; none without one.</summary>
        public object? State
        {
            // Null here means that the platform has no body state to save.
            get => _rb is null ? null : new BasicPhysical2DState(_rb);
            set
            {
                // A value of another type, or a platform without a body, is passed over without an
                // error.
                if (value is BasicPhysical2DState state && _rb is not null)
                {
                    state.ApplyState(_rb);
                }
            }
        }

        /// <summary>
        /// Counts the platform's own skin when its key is valid; a skin taken from the level's
        /// decoration set is not counted here.
        /// </summary>
        public int ResourceCount => polygonVisualizer is not null && polygonVisualizer.RuntimeKeyIsValid() ? 1 : 0;

        /// <summary>
        /// The index is not read, since ResourceCount is at most 1.
        /// </summary>
        public AssetRef GetResource(int index) => polygonVisualizer;

        /// <summary>The outlines used for drawing and colliders.</summary>
        public abstract Polygon[] GetPolygons();

        public override void Start(in InitArgs initData)
        {
            _elementId = initData.componentId;
            // Has to come before SetupPhysics, which dereferences _renderer.
            SetupRenderer(initData);
            SetupPhysics(initData);
        }

        /// <summary>
        /// Inputs 0, 7 and -1024 answer the body, the shown transform and this data object. 1 and 2
        /// change the body type, 3 and 4 show and hide, 5 moves and 6 tints; these answer null, as
        /// does an unknown index.
        /// </summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    return _rb;
                case 1:
                    if (HasBody(index, "become dynamic"))
                    {
                        _rb!.BodyType = RigidbodyType2D.Dynamic;
                    }

                    return null;
                case 2:
                    if (HasBody(index, "become kinematic"))
                    {
                        _rb!.BodyType = RigidbodyType2D.Kinematic;
                    }

                    return null;
                case 3:
                    _renderer?.Transform.SceneObject.SetActive(true);
                    return null;
                case 4:
                    // In Dynamic and Kinematic modes this object also holds the colliders and any
                    // body, so they are deactivated with it. In Fixed mode the colliders sit on
                    // the physics root and stay active.
                    _renderer?.Transform.SceneObject.SetActive(false);
                    return null;
                case 5:
                    // The body is tested first, so a missing one is warned about whatever the
                    // input is. With a body, an input that is not a Vector2 is ignored silently; a
                    // Vector3 does not match.
                    if (HasBody(index, "move") && input is Vector2 target)
                    {
                        // A kinematic body travels there over the next step, pushing what is in its way; a jump
                        // would pass through it. Other bodies are put there.
                        if (_rb!.BodyType == RigidbodyType2D.Kinematic)
                        {
                            _rb.MovePosition(target);
                        }
                        else
                        {
                            _rb.Position = target;
                        }
                    }

                    return null;
                case 6:
                    if (input is Color tint && _renderer is not null)
                    {
                        // Goes to the renderer and leaves the authored color as it is; a dummy
                        // renderer ignores it.
                        _renderer.Color = tint;
                    }

                    return null;
                case 7:
                    return _renderer?.Transform;
                case -1024:
                    return this;
                default:
                    return null;
            }
        }

        /// <summary>The skin's new drawing of the outlines, or none when no skin is found.</summary>
        public IPolygonRenderer? CreateRenderer(Level? level, Transform parentTransform, Vector3 offset, Quaternion rotation, bool final) =>
            GetVisualizer(level)?.Visualize(GetPolygons(), offset, rotation, final, parentTransform, color);

        /// <summary>The own skin when its key is valid; otherwise the level decoration set's skin under <see cref="visualsIndex"/>.</summary>
        public IPolygonVisualizer? GetVisualizer(Level? level)
        {
            if (polygonVisualizer is not null && polygonVisualizer.RuntimeKeyIsValid())
            {
                // A valid key settles the choice: while its asset is not loaded this gives null
                // and does not fall back to the decoration set.
                return polygonVisualizer.LoadedAsset;
            }

            return level?.decorationSet?.LoadedAsset?.GetPolygonVisualizer(visualsIndex);
        }

        /// <summary>Redraws the platform with its skin and tints it; an editing operation.</summary>
        public void UpdateRenderer(Level? level, IPolygonRenderer polygonRenderer)
        {
            var visualizer = GetVisualizer(level);
            // Without a skin the existing drawing stays as it was.
            if (visualizer is null)
            {
                return;
            }

            visualizer.UpdateVisuals(polygonRenderer, GetPolygons());
            polygonRenderer.Color = color;
        }

        private void SetupRenderer(in InitArgs initData)
        {
            // The argument `final` is true in Fixed mode, whose drawn object gets no body here.
            _renderer = CreateRenderer(initData.player.level, initData.parentTr, position, _rotation, _mode == PlatformWorkMode.Fixed);
            if (_renderer is null)
            {
                // A bare object at the same place and rotation takes the skin's part, so physics,
                // show and hide inputs and the Transform property still have something to work on.
                var stand = new SceneObject(DummyName);
                stand.Transform.SetParent(initData.parentTr, false);
                stand.Transform.LocalPosition = position;
                stand.Transform.LocalRotation = _rotation;
                _renderer = new DummyRenderer(stand.Transform);
            }

            if (disableOnStart && _mode != PlatformWorkMode.Fixed)
            {
                _renderer.Transform.SceneObject.SetActive(false);
            }
        }

        private void SetupPhysics(in InitArgs initData)
        {
            // True when the platform hangs under something other than the player's transform. It
            // then gets no body of its own, though its colliders are still added to its object.
            bool hasParent = initData.parentTr != initData.player.Transform;
            var shown = _renderer!.Transform.SceneObject;
            SceneObject owner;
            Vector2 offset;
            if (_mode is PlatformWorkMode.Dynamic or PlatformWorkMode.Kinematic)
            {
                owner = shown;
                // The object's transform already carries the position, so its colliders need no
                // offset.
                offset = Vector2.Zero;
                if (!hasParent)
                {
                    var rb = owner.AddComponent<Rigidbody2D>();
                    rb.Mass = mass;
                    rb.GravityScale = gravityScale;
                    rb.BodyType = _mode == PlatformWorkMode.Dynamic ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
                    rb.Interpolation = RigidbodyInterpolation2D.Interpolate;
                    rb.Constraints = bodyConstrainst;
                    // The mode is reduced to a flag: Continuous gives true, any other value false.
                    rb.ContinuousCollision = collisionDetectionMode == CollisionDetectionMode2D.Continuous;
                    rb.Drag = drag;
                    _rb = rb;
                }
            }
            else
            {
                // Visual mode passes through here too, but returns before the owner and offset are
                // used.
                owner = initData.player.PhysicsRoot!.SceneObject;
                // The root is not placed at the platform, so the position goes into each collider:
                // a platform at (4, 2) gets the offset (4, 2).
                offset = new Vector2(position.X, position.Y);
            }

            // Done before the Visual return below, so platforms that are only shown get their
            // layer too.
            if (_mode != PlatformWorkMode.Fixed)
            {
                shown.Layer = layer;
                var t = shown.Transform;
                for (int i = 0; i < t.ChildCount; i++)
                {
                    t.GetChild(i).SceneObject.Layer = layer;
                }
            }

            if (_mode == PlatformWorkMode.Visual)
            {
                return;
            }

            var polygons = GetPolygons();
            for (int i = 0; i < polygons.Length; i++)
            {
                // Such an outline is still handed to the skin for drawing; it just gets no
                // collider.
                if (polygons[i].noCollider)
                {
                    continue;
                }

                // On the physics root the rotation has to be passed to the collider. In the other
                // modes the object is already turned, and passing it again would turn the shape
                // twice.
                var collider = _mode == PlatformWorkMode.Fixed
                    ? PolygonUtilities.AddCollider(owner, polygons[i], _rotation, 0f)
                    : PolygonUtilities.AddCollider(owner, polygons[i], 0f);
                collider.SharedMaterial = physicsMaterial;
                collider.Offset = offset;
            }
        }

        /// <summary>True when there is a body; otherwise warns that the input does nothing.</summary>
        private bool HasBody(int index, string what)
        {
            if (_rb is not null)
            {
                return true;
            }

            // T is the data type, so its declaring type, when it has one, gives the component's
            // name; otherwise the name of T is used.
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Platform element {0} ({1}) has no 2D body of its own; input {2} ({3}) does nothing.",
                _elementId, typeof(T).DeclaringType?.Name ?? typeof(T).Name, index, what));
            return false;
        }
    }
}
