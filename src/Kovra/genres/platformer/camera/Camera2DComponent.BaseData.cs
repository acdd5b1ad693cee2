/*
 * Turns contact between the rig's small body and this area's collider into an entry in the rig's
 * priority list. Start builds the camera data, finds the rig and creates the collider object.
 * After that the trigger callbacks and inputs 1, 3 and 4 change two flags, and UpdateState turns a
 * change in their combination into one Activate or Deactivate. While the data is selected, the rig
 * calls UpdatePosition each frame if a bound was set. End takes the data out again.
 */
using System;
using Engine;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Platformer.Character;

public partial class Camera2DComponent
{
    /// <summary>
    /// A camera area: a trigger shape on the level's camera layer that hands its data to the side camera
    /// while the camera trigger touches it (or while forced), optionally keeping the frame inside bounds
    /// given relative to the area's centre.
    /// </summary>
    [Serializable]
    public abstract class BaseData : BaseComponent, Side2DCamera.Modifier, Trigger2DListener, IChild
    {
        /// <summary>
        /// Copied to _cPriority by Start; input 2 changes only that copy, so the authored value
        /// stays.
        /// </summary>
        public int priority;
        /// <summary>
        /// NaN marks a side without a limit, so each of the four bounds can be set alone; zero is a
        /// real bound at the centre.
        /// </summary>
        public float xMin = float.NaN;
        public float xMax = float.NaN;
        public float yMin = float.NaN;
        public float yMax = float.NaN;
        public Collider2DShape shape = DefaultShape;
        [SerializeField] private bool _startDisabled;
        [SerializeField] private ElementReference _parent = ElementReference.None;
        [NonSerialized] private Collider2D? _collider;
        [NonSerialized] private Side2DCameraData? _data;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private int _cPriority;
        [NonSerialized] private bool _forcedMode;
        [NonSerialized] private bool _touchingTarget;
        /// <summary>
        /// State last applied to the rig; UpdateState compares against it so that repeated events
        /// do not add or remove the data twice.
        /// </summary>
        [NonSerialized] private bool _active;
        [NonSerialized] public Side2DCamera? Camera;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public bool StartDisabled
        {
            get => _startDisabled;
            set => _startDisabled = value;
        }

        public bool Active => _active;

        public int CurrentPriority => _cPriority;

        public Collider2D? Collider => _collider;

        public Side2DCameraData? CameraData => _data;

        protected LevelPlayer? Player => _player;

        protected abstract Side2DCameraData MakeData();

        public override void Start(in InitArgs initData)
        {
            _data = MakeData();
            _cPriority = priority;
            _player = initData.player;
            Camera = ACameraController.FindOrCreateForLevel<Side2DCamera>(initData.player);
            int layer = (initData.player.level?.GameSetup ?? GameSetup.DefaultSetup).camera.layer;
            if (Camera is null)
            {
                throw new InvalidOperationException("A camera area needs the side camera rig of its level; the scene has no main camera.");
            }

            Camera.EnsureTrigger(layer);
            // With at least one bound set, this area becomes the data's sole modifier, replacing
            // what MakeData put there; with none, the data's modifiers stay as they are.
            if (!float.IsNaN(xMin) || !float.IsNaN(xMax) || !float.IsNaN(yMin) || !float.IsNaN(yMax))
            {
                _data.modifiers = new Side2DCamera.Modifier[] { this };
            }

            var go = new SceneObject("camera");
            go.Transform.SetParent(initData.parentTr, false);
            go.Transform.LocalPosition = position;
            go.Layer = layer & 31;
            _collider = shape.AddCollider(go);
            if (_collider is not null)
            {
                _collider.IsTrigger = true;
                _collider.Enabled = !_startDisabled;
            }

            go.AddComponent<Trigger2DCallbacks>().listener = this;
            _data.centerData.CenterObject = go.Transform;
        }

        /// <summary>
        /// Removing data that is not listed leaves the list as it is, so an inactive area can end
        /// the same way.
        /// </summary>
        public override void End()
        {
            if (Camera.Exists() && _data is not null)
            {
                Camera.RemoveData(_data);
            }
        }

        /// <summary>
        /// The rig's circle passes this test because EnsureTrigger does not make it a trigger,
        /// while other camera areas, which are triggers, are ignored.
        /// </summary>
        public void OnTriggerEnter2D(Trigger2DCallbacks sender, Collider2D other)
        {
            if (!other.IsTrigger)
            {
                _touchingTarget = true;
                UpdateState();
            }
        }

        public void OnTriggerExit2D(Trigger2DCallbacks sender, Collider2D other)
        {
            if (!other.IsTrigger)
            {
                _touchingTarget = false;
                UpdateState();
            }
        }

        private void UpdateState()
        {
            bool wanted = _forcedMode || _touchingTarget;
            if (wanted == _active)
            {
                return;
            }

            if (wanted)
            {
                Activate();
            }
            else
            {
                Deactivate();
            }
        }

        public virtual void Activate()
        {
            Camera?.AddData(_data!, _cPriority);
            _active = true;
        }

        public virtual void Deactivate()
        {
            Camera?.RemoveData(_data!);
            _active = false;
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    if (_collider is not null)
                    {
                        _collider.Enabled = true;
                    }

                    break;
                case 1:
                    if (_collider is not null)
                    {
                        _collider.Enabled = false;
                    }

                    // Cleared here without waiting for an exit callback; a forced area still stays
                    // active, because UpdateState also looks at _forcedMode.
                    _touchingTarget = false;
                    UpdateState();
                    break;
                case 2:
                    float value = ElementInputs.Number(input, "camera area", 2);
                    // The upper test is exclusive because 2147483648 is one past the largest int.
                    // NaN and out-of-range values such as 3e9 become int.MinValue, which the
                    // priority list never selects, as it picks only priorities above that.
                    _cPriority = value >= -2147483648f && value < 2147483648f ? (int)value : int.MinValue;
                    if (_active)
                    {
                        // Adding again moves the data to its new priority, since the list drops
                        // the old entry first.
                        Camera?.AddData(_data!, _cPriority);
                    }

                    break;
                case 3:
                    _forcedMode = true;
                    UpdateState();
                    break;
                case 4:
                    _forcedMode = false;
                    UpdateState();
                    break;
            }

            return null;
        }

        public System.Numerics.Vector3 WorldCenter => _data?.centerData.Position ?? position;

        /// <summary>
        /// Each bound is moved inward by half the frame, so the frame's edge stops there rather
        /// than its centre. Maxima are applied last and win when the area is narrower than the
        /// frame: with centre 0, xMin -2, xMax 2 and half width 5, a wanted X of 0 becomes 3, then
        /// -3.
        /// </summary>
        public void UpdatePosition(in Side2DCamera.UpdateArgs args, ref Side2DCamera.UpdateData data)
        {
            var c = WorldCenter;
            var e = args.extends;
            if (!float.IsNaN(xMin))
            {
                data.newPos.X = MathF.Max(data.newPos.X, c.X + xMin + e.X);
            }

            if (!float.IsNaN(xMax))
            {
                data.newPos.X = MathF.Min(data.newPos.X, c.X + xMax - e.X);
            }

            if (!float.IsNaN(yMin))
            {
                data.newPos.Y = MathF.Max(data.newPos.Y, c.Y + yMin + e.Y);
            }

            if (!float.IsNaN(yMax))
            {
                data.newPos.Y = MathF.Min(data.newPos.Y, c.Y + yMax - e.Y);
            }
        }
    }
}
