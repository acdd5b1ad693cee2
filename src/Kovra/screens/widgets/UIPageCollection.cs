/*
 * Keeps a row of pages placed around one fractional position, _progress, which SetProgress alone
 * writes before it lays the pages out and reports a change of the rounded page. A drag feeds
 * pointer movement into SetProgress while Update samples the speed; on release that speed picks
 * the target page and shapes the glide. Update also drives the glide through the action manager:
 * GlideStep advances speed and position, and GlideEnd lands on the exact target. The buttons start
 * the same glide from rest.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>
/// A horizontal carousel of pages made from templates: a drag slides them, buttons step them, and on release
/// the carousel glides to a whole page in a fixed time with constant acceleration. Runs on unscaled time, so
/// it works while the game is paused. Pages may themselves be menus.
/// </summary>
public partial class UIPageCollection : UiBehaviour, IBeginDrag, IDrag, IEndDrag
{
    public Button? leftButton;
    public Button? rightButton;
    public RectTransform[]? pageResources;
    /// <summary>
    /// Length of a glide in seconds; the acceleration is divided by it twice, so it must be above
    /// 0.
    /// </summary>
    public float snapTime = 0.3f;
    public PageChangeAction? currentPageChanged;

    [SerializeField] private List<PageReference>? _pages;
    private float _progress;
    private float _targetProgress;
    private bool _isDragging;
    private float _lastProgress;
    private float _progressVelocity;
    private float _acceleration;
    private ActionManager? _actionManager;
    private ActionManager.Action _fitAction;
    private Canvas? _canvas;
    private BaseMenu? _parentMenu;
    /// <summary>
    /// Set after the first lookup whatever it found, so a carousel outside any menu does not search
    /// its parents again for each page.
    /// </summary>
    private bool _parentMenuFound;
    private ActionManager.ActionUpdate? _glideStep;
    private ActionManager.ActionComplete? _glideEnd;

    public float CurrentProgress => _progress;

    /// <summary>The fractional page index: 1.25 is a quarter of the way from page 1 to page 2.</summary>
    public float progress => _progress;

    /// <summary>Pages per second of the last drag or glide.</summary>
    public float Velocity => _progressVelocity;

    public bool IsGliding => !_fitAction.IsFinished();

    /// <summary>
    /// Halves round to the even page: 0.5 gives 0, 1.5 gives 2. The clamp is needed because a drag
    /// can carry _progress past either end; -1 means there are no pages.
    /// </summary>
    public int CurrentPage
    {
        get
        {
            int count = PageCount;
            return count == 0 ? -1 : Math.Clamp((int)MathF.Round(_progress, MidpointRounding.ToEven), 0, count - 1);
        }

        set => SetProgress(Math.Clamp(value, 0, Math.Max(0, PageCount - 1)));
    }

    /// <summary>
    /// Grows by cycling through the templates, so with 3 of them page 4 comes from template 1, and
    /// shrinks from the end. Without templates it cannot grow. _progress stays as it was;
    /// CurrentPage clamps it to the new count.
    /// </summary>
    public int PageCount
    {
        get => _pages?.Count ?? 0;
        set
        {
            _pages ??= new List<PageReference>();
            if (value == _pages.Count)
            {
                return;
            }

            while (_pages.Count > value)
            {
                var last = _pages[^1];
                _pages.RemoveAt(_pages.Count - 1);
                if (last.page.Exists())
                {
                    Destroy(last.page.SceneObject);
                }
            }

            int templates = pageResources?.Length ?? 0;
            while (_pages.Count < value && templates > 0)
            {
                AddPage(_pages.Count % templates);
            }

            Layout();
        }
    }

    private RectTransform Rect => (RectTransform)Transform;

    private float CanvasWidth => _canvas?.RectTransform?.Rect.Width ?? Rect.Rect.Width;

    /// <summary>
    /// Does not clamp, so a drag may pull beyond the first or last page. The callback runs after
    /// Layout, so a listener finds pages and buttons already updated.
    /// </summary>
    public void SetProgress(float progress)
    {
        int old = CurrentPage;
        _progress = progress;
        Layout();
        int now = CurrentPage;
        if (now != old)
        {
            currentPageChanged?.Invoke(this, old, now);
        }
    }

    /// <summary>Glides to the target in <see cref="snapTime"/> from the current speed.</summary>
    public void SetPorgressAnimating(float targetProgress)
    {
        _targetProgress = targetProgress;
        // Solves d = v·T + a·T²/2 for a: from rest, 1 page in 0.3 s needs about 22.2 pages per
        // second squared.
        _acceleration = ((targetProgress - _progress) / snapTime * 2f - 2f * _progressVelocity) / snapTime;
        _fitAction.Stop();
        _fitAction = Actions.DoTimedAction(snapTime, _glideStep ??= GlideStep, _glideEnd ??= GlideEnd);
    }

    public void ScrollLeft()
    {
        if (_isDragging || CurrentPage <= 0)
        {
            return;
        }

        // The acceleration takes the current speed into account, so speed left from a drag or an
        // interrupted glide is cleared to start from rest.
        _progressVelocity = 0f;
        SetPorgressAnimating(CurrentPage - 1);
    }

    public void ScroolRight()
    {
        if (_isDragging || CurrentPage >= PageCount - 1)
        {
            return;
        }

        _progressVelocity = 0f;
        SetPorgressAnimating(CurrentPage + 1);
    }

    /// <summary>Makes a page from a template and appends it; a page that is a menu joins the parent menu's manager.</summary>
    public void AddPage(int resourceIndex)
    {
        var template = pageResources![resourceIndex];
        var page = Instantiate(template);
        if (!_parentMenuFound)
        {
            _parentMenuFound = true;
            _parentMenu = GetComponentInParent<BaseMenu>();
        }

        if (page.SceneObject.GetComponent<BaseMenu>() is { } pageMenu && _parentMenu is not null)
        {
            pageMenu.MenuManager = _parentMenu.MenuManager;
            pageMenu.SetEnabled(true);
        }
        else
        {
            page.SceneObject.SetActive(true);
        }

        // Nothing is positioned here: the PageCount setter calls Layout after its last page, and a
        // page added directly gets its place at the next Layout.
        page.SetParent(Transform, false);
        (_pages ??= new List<PageReference>()).Add(new PageReference(page, resourceIndex));
    }

    public T? GetPage<T>(int index) where T : class => _pages![index].page.SceneObject.GetComponent<T>();

    public T? GetPage<T>(int index, out int pageResourceId) where T : class
    {
        pageResourceId = _pages![index].resId;
        return GetPage<T>(index);
    }

    /// <summary>The page's rectangle.</summary>
    public RectTransform Page(int index) => _pages![index].page;

    public int PageResourceId(int index) => _pages![index].resId;

    public int IndexOf<T>(out T? page) where T : class
    {
        for (int i = 0; i < PageCount; i++)
        {
            if (_pages![i].page.SceneObject.GetComponent<T>() is { } found)
            {
                page = found;
                return i;
            }
        }

        page = null;
        return -1;
    }

    /// <summary>
    /// The result is a template index, as AddPage takes and PageResourceId returns, not a page
    /// position.
    /// </summary>
    public int IndexOfResource<T>() where T : class
    {
        var resources = pageResources ?? Array.Empty<RectTransform>();
        for (int i = 0; i < resources.Length; i++)
        {
            if (resources[i].SceneObject.GetComponent<T>() is not null)
            {
                return i;
            }
        }

        return -1;
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        _isDragging = true;
        _lastProgress = _progress;
        _fitAction.Stop();
    }

    public void OnDrag(PointerEvent pointer)
    {
        var canvasRect = _canvas?.RectTransform;
        float width = CanvasWidth;
        if (canvasRect is null || width <= 0f)
        {
            return;
        }

        // Moving the pointer 90 units left on a 450-wide canvas makes a - b = -90, which adds 0.2
        // to the progress.
        float a = Rect.ToLocal(canvasRect, pointer.Position).X;
        float b = Rect.ToLocal(canvasRect, pointer.Position - pointer.Delta).X;
        SetProgress(_progress - (a - b) / width);
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        _isDragging = false;
        // Speed falling evenly to 0 over snapTime covers v·T/2, so this is the page nearest to
        // where the carousel would coast. At 1.2 with 4 pages per second and 0.3 s, 1.2 + 0.6 =
        // 1.8 gives page 2.
        float target = MathF.Round(_progress + _progressVelocity * snapTime * 0.5f, MidpointRounding.ToEven);
        SetPorgressAnimating(Math.Clamp(target, 0f, Math.Max(0, PageCount - 1)));
    }

    protected override void Awake()
    {
        leftButton?.OnClick.AddListener(ScrollLeft);
        rightButton?.OnClick.AddListener(ScroolRight);
        _actionManager = new ActionManager();

        // Templates may sit in the carousel as authoring aids.
        if (pageResources is not null)
        {
            foreach (var resource in pageResources)
            {
                if (resource.Exists() && ReferenceEquals(resource.Parent, Transform))
                {
                    resource.SceneObject.SetActive(false);
                }
            }
        }

        _canvas = GetComponentInParent<Canvas>();
    }

    protected override void OnEnable() => Layout();

    // Pages sit by the carousel's width, which a layout may set after the pages are made.
    protected override void OnRectSizeChanged() => Layout();

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        Actions.Update(dt);

        // A frame without time (a stalled clock) gives no speed, rather than an endless one.
        if (_isDragging && dt > 0f)
        {
            // A pointer held still brings the speed to 0, so letting go then settles on the
            // nearest page instead of flinging.
            _progressVelocity = (_progress - _lastProgress) / dt;
            _lastProgress = _progress;
        }
    }

    private ActionManager Actions => _actionManager ??= new ActionManager();

    private void GlideStep(in ActionManager.UpdateParams step)
    {
        float dt = Time.UnscaledDeltaTime;
        // Advancing speed before position overshoots slightly: a glide from 0 to 1 in 15 steps of
        // 0.02 s sums to about 1.07, which GlideEnd corrects.
        _progressVelocity += dt * _acceleration;
        SetProgress(_progress + dt * _progressVelocity);
    }

    private void GlideEnd(object? data, bool completed)
    {
        // A stopped glide keeps its speed, because SetPorgressAnimating has already worked it into
        // the acceleration of the glide that follows.
        if (!completed)
        {
            return;
        }

        _progressVelocity = 0f;
        SetProgress(_targetProgress);
    }

    private void Layout()
    {
        int p = CurrentPage;
        if (leftButton is not null)
        {
            leftButton.Interactable = p > 0;
        }

        if (rightButton is not null)
        {
            rightButton.Interactable = p < PageCount - 1;
        }

        if (_pages is null)
        {
            return;
        }

        float width = Rect.Rect.Width;
        for (int i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i].page;
            if (page.Exists())
            {
                // Half the sum of both widths puts a centred page one step away just outside the
                // carousel: widths 450 and 350 give 400, so its near edge lies at 225, the
                // carousel's own edge.
                page.AnchoredPosition = new Vector2((width + page.Rect.Width) / 2f * (i - _progress), 0f);
            }
        }
    }
}
