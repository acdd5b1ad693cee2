/*
 * Moves a level select between worlds along one fractional position, _progress, and shows it with
 * two reusable page objects. Initialize has to come first: it makes the pages, connects the arrows
 * and lays out. During a drag the finger moves the position while Update measures its speed; a
 * release or an arrow then starts Glide, a routine that brings the position to a whole world.
 * Position changes pass through Layout, which turns them into page assignments, offsets and arrow
 * states. BeginDrag stops a running glide and the arrows do nothing during a drag, so the two do
 * not compete for the position.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.UI;

public partial class LevelSelectMenu
{
    /// <summary>The world position of the level select and its two pages: dragging, gliding and the arrow buttons.</summary>
    [Serializable]
    public class ScrollManager
    {
        /// <summary>The page area; its width is the distance between two worlds.</summary>
        public RectTransform? parent;
        public Button? leftButton;
        public Button? rightButton;
        [SerializeField] private WorldSelectPanel? _worldPanelRes;
        [SerializeField] private WorldSelectPanel[]? _worldPanels;
        /// <summary>
        /// Position counted in worlds: 1 centres the second world, 1.5 is halfway to the third. A
        /// drag can push it past either end; the glide after release brings it back.
        /// </summary>
        [SerializeField] private float _progress;
        /// <summary>
        /// Seconds a glide lasts; it must be above zero, because Glide divides by it.
        /// </summary>
        public float snapTime = 0.3f;

        [NonSerialized] private ConsistancyCache<WorldSelectPanel, float> _consistancyCache;
        [NonSerialized] private float _lastProgress;
        [NonSerialized] private float _targetProgress;
        /// <summary>
        /// Worlds per second, measured during a drag and carried into the glide that follows.
        /// </summary>
        [NonSerialized] private float _progressVelocity;
        [NonSerialized] private float _acceleration;
        [NonSerialized] private bool _isDragging;
        [NonSerialized] private LevelSelectMenu? _menu;
        [NonSerialized] private RoutineManager.Routine _fitAction;
        [NonSerialized] private bool _initialized;
        [NonSerialized] private RoutineManager.RoutineUpdate? _glideStep;
        [NonSerialized] private RoutineManager.RoutineFinish? _glideEnd;

        public WorldSelectPanel? WorldPanelRes
        {
            get => _worldPanelRes;
            set => _worldPanelRes = value;
        }

        /// <summary>The two page objects, once made.</summary>
        public WorldSelectPanel[]? Pages => _worldPanels;

        public float Progress => _progress;

        public float Velocity => _progressVelocity;

        public bool IsDragging => _isDragging;

        public bool IsGliding => _initialized && !_fitAction.IsFinished;

        /// <summary>
        /// Zero until menu, context and level data are all present. The clamps floor their upper
        /// bound at 0 for this case, since Math.Clamp throws when its maximum is below its minimum.
        /// </summary>
        private int WorldCount => _menu?.GameContext?.LevelData?.WorldCount ?? 0;

        /// <summary>The world under the centre: the position rounded, halves to the even world.</summary>
        public int CurrentPage => Math.Clamp((int)MathF.Round(_progress, MidpointRounding.ToEven), 0, Math.Max(0, WorldCount - 1));

        /// <summary>
        /// The first call builds the pages and adds the listeners; later calls only swap the menu
        /// and lay out again, so one click is not handled twice. The menu must already hold its
        /// context, or Layout returns without placing anything.
        /// </summary>
        public void Initialize(LevelSelectMenu menu)
        {
            ArgumentNullException.ThrowIfNull(menu);
            if (!_initialized)
            {
                _initialized = true;
                _glideStep = GlideStep;
                _glideEnd = GlideEnd;
                var template = _worldPanelRes ?? throw new InvalidOperationException("The level select " + menu.Name + " has no world page template.");
                template.SceneObject.SetActive(false);
                var parentOfTemplate = template.Transform.Parent;
                _worldPanels = new WorldSelectPanel[2];
                for (int i = 0; i < 2; i++)
                {
                    var page = EngineObject.Instantiate(template, parentOfTemplate);
                    page.SceneObject.Name = "World Page " + (i + 1);
                    if (page.Transform is RectTransform pageRect && template.Transform is RectTransform templateRect)
                    {
                        pageRect.AnchoredPosition = templateRect.AnchoredPosition;
                        pageRect.SizeDelta = templateRect.SizeDelta;
                    }

                    page.SceneObject.SetActive(true);
                    page.onLevelButtonClicked = LevelButtonClicked;
                    _worldPanels[i] = page;
                }

                _consistancyCache = new ConsistancyCache<WorldSelectPanel, float>(_worldPanels);
                leftButton?.OnClick.AddListener(ScrollLeft);
                rightButton?.OnClick.AddListener(ScroolRight);
            }

            _menu = menu;
            Layout();
        }

        public void SetProgress(float progress)
        {
            _progress = progress;
            Layout();
        }

        /// <summary>The page offset for a difference of position.</summary>
        public Vector3 GetPosition(float progress) => new(-(parent?.Rect.Width ?? 0f) * progress, 0f, 0f);

        /// <summary>
        /// Steps from the world under the centre, not from the target of a running glide, and drops
        /// the old speed so that the new glide starts from rest.
        /// </summary>
        public void ScrollLeft()
        {
            if (_isDragging || CurrentPage <= 0)
            {
                return;
            }

            _progressVelocity = 0f;
            Glide(CurrentPage - 1);
        }

        public void ScroolRight()
        {
            if (_isDragging || CurrentPage >= WorldCount - 1)
            {
                return;
            }

            _progressVelocity = 0f;
            Glide(CurrentPage + 1);
        }

        public void LevelButtonClicked(WorldSelectPanel panel, int levelIndex) =>
            _menu?.onLevelSelected?.Invoke(ALevelSet.ID.FromWorldLevel(panel.WorldIndex, levelIndex));

        internal void BeginDrag()
        {
            _isDragging = true;
            _lastProgress = _progress;
            _fitAction.Stop();
        }

        /// <summary>
        /// A swipe across the full screen width moves one world: at width 1000, a drag of -200
        /// pixels (leftwards) raises the position by 0.2.
        /// </summary>
        internal void Drag(float deltaPixels)
        {
            int width = Screen.Width;
            if (width <= 0)
            {
                return;
            }

            _progress -= deltaPixels / width;
            Layout();
        }

        internal void EndDrag()
        {
            _isDragging = false;
            // Adds half of what the release speed would cover in snapTime, so a flick can turn the
            // page early. At 1.3 with speed 2 and snapTime 0.3 this gives 1.3 + 0.3 = 1.6, hence
            // world 2; at rest it would return to 1.
            float target = MathF.Round(_progress + _progressVelocity * snapTime * 0.5f, MidpointRounding.ToEven);
            Glide(Math.Clamp(target, 0f, Math.Max(0, WorldCount - 1)));
        }

        internal void Update()
        {
            if (!_isDragging)
            {
                return;
            }

            // A frame without time (a stalled clock) gives no speed, rather than an endless one.
            float dt = Time.UnscaledDeltaTime;
            if (dt > 0f)
            {
                _progressVelocity = (_progress - _lastProgress) / dt;
                _lastProgress = _progress;
            }
        }

        private void Glide(float target)
        {
            _targetProgress = target;
            // Solves target = position + v * t + a * t * t / 2 for a, which keeps the release
            // speed and still arrives on time. From 0 to 1 at rest in 0.3 seconds, a is about
            // 22.2.
            _acceleration = ((target - _progress) / snapTime * 2f - 2f * _progressVelocity) / snapTime;
            _fitAction.Stop();
            if (_menu is null)
            {
                return;
            }

            _fitAction = _menu.ActionManager.DoRoutine(_glideStep, snapTime, _glideEnd);
        }

        private void GlideStep(float progress, object? data)
        {
            float dt = _fitAction.DeltaTime;
            // Speed is advanced before position, in frame-sized steps, so the sum only
            // approximates the target; GlideEnd sets the exact value.
            _progressVelocity += dt * _acceleration;
            _progress += dt * _progressVelocity;
            Layout();
        }

        private void GlideEnd(bool complete, object? data)
        {
            // An interrupted glide keeps its position, so that the drag or glide replacing it
            // carries on from there without a jump.
            if (!complete)
            {
                return;
            }

            _progress = _targetProgress;
            _progressVelocity = 0f;
            Layout();
        }

        private void Layout()
        {
            var menu = _menu;
            var context = menu?.GameContext;
            if (menu is null || context is null || _worldPanels is null)
            {
                return;
            }

            if (!menu.SceneObject.ActiveSelf)
            {
                menu.SceneObject.SetActive(true);
            }

            int count = WorldCount;
            int p = CurrentPage;
            float d = _progress - p;
            // The tolerance grows with the position, and the tiny floor matters at world 0:
            // without it, position 0 would test 0 < 0 and ask for a second page.
            float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(_progress), MathF.Abs(p)), 8f * float.Epsilon);
            // One page is enough on a whole world and also beyond the first or last world, where
            // no neighbour exists to fill the gap.
            bool one = MathF.Abs(d) < tolerance || (p == 0 && _progress < 0f) || (p == count - 1 && _progress > p);
            _consistancyCache.AddRequirement(p, d);
            if (!one)
            {
                // The neighbour lies on the side the position leans to. At 1.3 with page width
                // 1000, world 1 gets offset 0.3 and sits at -300, while world 2 gets -0.7 and sits
                // at 700.
                int q = _progress < p ? p - 1 : p + 1;
                _consistancyCache.AddRequirement(q, _progress - q);
            }

            if (leftButton is not null)
            {
                leftButton.Interactable = p > 0;
            }

            if (rightButton is not null)
            {
                rightButton.Interactable = p < count - 1;
            }

            foreach (var pair in _consistancyCache.ConsumePairs())
            {
                pair.resource.SetLevels(context, pair.id, GetPosition(pair.requirement));
            }

            for (int i = 0; i < _worldPanels.Length; i++)
            {
                // Index i matches because the cache was built over this same array; a page without
                // a world is hidden.
                bool used = _consistancyCache.IsResourceUsed(i);
                if (_worldPanels[i].SceneObject.ActiveSelf != used)
                {
                    _worldPanels[i].SceneObject.SetActive(used);
                }
            }
        }
    }
}
