using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup.Payment;
using Kovra.Platformer.Character;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// Reveals rewards box by box: each box enters and opens, and a card per item flies out of it, onto a grid
/// (fast) or one at a time in the middle with an optional merged summary (slow), paced by time (auto) or by
/// taps on the skip button. The screen only shows rewards; granting them is the caller's. The finish
/// callback runs once, when the screen has closed (also when something else closed it); the reveal stops
/// with the screen.
/// </summary>
public partial class BoxOpeningMenu : BaseMenu
{
    public BoxAnimation[]? boxAnimations;

    /// <summary>The spot standing for contents without a box.</summary>
    public BoxAnimation noBox = new();

    /// <summary>Cards for items whose set has no entry in <see cref="visualsRefs"/>.</summary>
    public Pool<BaseItemVisual> defaultVisual = new();
    public VisualRef[]? visualsRefs;

    /// <summary>Parent of the cards; card positions are local to it.</summary>
    public Transform? itemsParent;
    public Button? skipButton;

    public float boxOpenDelay = 0.2f;
    public float boxEnterDelay = 0.35f;

    /// <summary>Where emptied boxes slide: fractions of the screen's size from its centre (x, y) and an absolute z.</summary>
    public Vector3 boxHideAnchorPosition;

    public ReusableReference boxPlacedEffect;
    public ReusableReference boxOpenEffect;
    public ReusableReference boxCloseEffect;
    public ReusableReference placeAllItemsEffect;
    public ReusableReference closeMenuEffect;

    /// <summary>A hint shown while the screen waits for taps; optional.</summary>
    public RectTransform? tapToSkipNotifier;

    private Mode __mode;
    private IItemLayout? _itemLayout;
    private RectTransform? _rect;
    private bool _initialized;
    private Action? _onFinish;
    private List<BaseItemVisual>? _visuals;
    private CharacterInput.Button _button;
    private readonly List<Content> _contents = new();
    private EngineRoutine? _sequence;
    private bool _closing;

    /// <summary>Whatever the caller handed to <see cref="OpenMenu"/>; every card gets it. Cleared when the screen closes.</summary>
    public object? DataSource { get; set; }

    /// <summary>The layout found on the screen object at first use, unless one was set.</summary>
    public IItemLayout? ItemLayout
    {
        get => _itemLayout ??= GetComponent<IItemLayout>();
        set => _itemLayout = value;
    }

    public Mode CurrentMode => __mode;

    /// <summary>The cards on screen, in the order they came.</summary>
    public IReadOnlyList<BaseItemVisual> Visuals => (IReadOnlyList<BaseItemVisual>?)_visuals ?? Array.Empty<BaseItemVisual>();

    /// <summary>Where emptied boxes slide to, from the screen rectangle's centre and size.</summary>
    public Vector3 BoxHidePosition
    {
        get
        {
            var r = (_rect ?? (RectTransform)Transform).Rect;
            return new Vector3(r.Center.X + r.Width * boxHideAnchorPosition.X, r.Center.Y + r.Height * boxHideAnchorPosition.Y, boxHideAnchorPosition.Z);
        }
    }

    /// <summary>The data source as a T; null without one; an invalid-cast error for another type.</summary>
    public T? GetDataSourceT<T>() where T : class => DataSource is null ? null : (T)DataSource;

    /// <summary>
    /// Pushes the screen on the manager and starts revealing the contents; false, with nothing started and
    /// the finish callback never called, when the push is refused.
    /// </summary>
    public bool OpenMenu(Kovra.UI.MenuManager menuManager, IReadOnlyList<Content> contents, object? dataSource, Mode mode, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(menuManager);
        ArgumentNullException.ThrowIfNull(contents);
        if (!_initialized)
        {
            _initialized = true;
            _rect = (RectTransform)Transform;
            defaultVisual.Init();
            if (visualsRefs is not null)
            {
                for (int i = 0; i < visualsRefs.Length; i++)
                {
                    visualsRefs[i].visualPool.Init();
                }
            }

            skipButton?.OnClick.AddListener(ClickAction);
            _visuals = new List<BaseItemVisual>();
            if (boxAnimations is not null)
            {
                foreach (var box in boxAnimations)
                {
                    box.Init();
                }
            }

            noBox.Init();
        }

        DataSource = dataSource;
        menuManager.EnsureRegistration(this);
        if (!menuManager.PushMenu(this, null, true))
        {
            DataSource = null;
            return false;
        }

        __mode = mode;
        _onFinish = onFinish;
        _contents.Clear();
        for (int i = 0; i < contents.Count; i++)
        {
            _contents.Add(contents[i]);
        }

        _closing = false;
        StopSequence();
        _sequence = StartRoutine(Sequence());
        return true;
    }

    /// <summary>The skip button: a tap the reveal may be waiting for.</summary>
    public void ClickAction() => _button.Value = true;

    /// <summary>Closed from outside (another screen's pop, a flow change): the reveal ends and the caller is told.</summary>
    public override void OnClose()
    {
        base.OnClose();
        if (_closing)
        {
            return;
        }

        StopSequence();
        HidePreviousItems();
        DataSource = null;
        TakeFinish()?.Invoke();
    }

    protected override void OnDestroy()
    {
        _onFinish = null;
        base.OnDestroy();
    }

    private IEnumerator Sequence()
    {
        if (tapToSkipNotifier.Exists())
        {
            tapToSkipNotifier.SceneObject.SetActive((__mode & Mode.Auto) == 0);
        }

        if ((__mode & Mode.Fast) != 0)
        {
            yield return FastReveal();
        }
        else if ((__mode & Mode.Slow) != 0)
        {
            yield return SlowReveal();
        }
    }

    private IEnumerator FastReveal()
    {
        var layout = RequireLayout();
        int total = 0;
        for (int c = 0; c < _contents.Count; c++)
        {
            total += _contents[c].Count;
        }

        layout.SetItemCount(total);
        int k = 0;
        for (int c = 0; c < _contents.Count; c++)
        {
            var content = _contents[c];
            var box = BoxOf(content);
            yield return InitContent(content, box);
            for (int i = 0; i < content.Count; i++)
            {
                var card = SpawnCard(content.items![i], k + i, LocalToItems(box.Position), false);
                card.MoveToPos(layout.GetRelativePosition(k + i), 0f, 0.2f, null);
                if (i == content.Count - 1)
                {
                    box.Hide(this);
                }

                yield return WaitAutoOrButton(WaitIdle(card));
                card.FinishMoveImmediately();
                box.SetState(2);
            }

            EffectSpawning.SpawnAt(ref boxCloseEffect, box.Position, EffectParent);
            k += content.Count;
        }

        if ((__mode & Mode.Auto) != 0)
        {
            ShowNotifier();
            yield return WaitButton();
        }

        FinalizeAndClose();
    }

    private IEnumerator SlowReveal()
    {
        for (int c = 0; c < _contents.Count; c++)
        {
            var content = _contents[c];
            var box = BoxOf(content);
            yield return InitContent(content, box);
            for (int i = 0; i < content.Count; i++)
            {
                var card = SpawnCard(content.items![i], i, LocalToItems(box.Position), true);
                card.MoveToPos(Vector3.Zero, 0f, 0.1f, null);
                if (i == content.Count - 1)
                {
                    box.Hide(this);
                }

                yield return WaitAutoOrButton(WaitIdle(card));
                card.FinishMoveImmediately();
                box.SetState(2);
                HidePreviousItems();
            }

            EffectSpawning.SpawnAt(ref boxCloseEffect, box.Position, EffectParent);
        }

        if ((__mode & Mode.SingleSummary) != 0)
        {
            var merged = CalculateMergedContent();
            if (merged.Count >= 2)
            {
                PlaceAll(merged);
                yield return WaitButton();
                FinalizeAndClose();
                yield break;
            }
        }

        if ((__mode & Mode.Auto) != 0)
        {
            ShowNotifier();
            yield return WaitButton();
        }

        FinalizeAndClose();
    }

    /// <summary>Every entry of every content in order, entries of one item merged into the first.</summary>
    public Content CalculateMergedContent()
    {
        var merged = new List<ShopContent>();
        for (int c = 0; c < _contents.Count; c++)
        {
            var items = _contents[c].items;
            for (int i = 0; i < (items?.Length ?? 0); i++)
            {
                int at = merged.FindIndex(m => m.item == items![i].item);
                if (at >= 0)
                {
                    merged[at] = new ShopContent(merged[at].item, merged[at].count + items![i].count);
                }
                else
                {
                    merged.Add(items![i]);
                }
            }
        }

        return new Content(merged.ToArray(), -1);
    }

    private IEnumerator InitContent(Content content, BoxAnimation box)
    {
        if (boxAnimations is not null)
        {
            for (int i = 0; i < boxAnimations.Length; i++)
            {
                boxAnimations[i].SetActive(i == content.boxType);
            }
        }

        box.Reset();
        EffectSpawning.SpawnAt(ref boxPlacedEffect, box.Position, EffectParent);
        if (content.boxType < 0)
        {
            yield break;
        }

        box.SetState(0);
        yield return WaitAutoOrButton(new WaitSeconds(boxEnterDelay));
        box.SetState(1);
        yield return new WaitSeconds(boxOpenDelay);
    }

    private BoxAnimation BoxOf(Content content)
    {
        if (content.boxType < 0)
        {
            return noBox;
        }

        if (boxAnimations is null || content.boxType >= boxAnimations.Length)
        {
            throw new InvalidOperationException("The screen " + Name + " has no box of type " + content.boxType + ".");
        }

        return boxAnimations[content.boxType];
    }

    private BaseItemVisual SpawnCard(ShopContent content, int index, Vector3 localPosition, bool animation)
    {
        var card = PoolOf(content.item.set).New(itemsParent);
        card.Transform.LocalPosition = localPosition;
        card.SetItem(this, DataSource, content, animation);
        _visuals!.Add(card);
        EffectSpawning.SpawnAt(ref boxOpenEffect, card.Transform.Position, EffectParent);
        return card;
    }

    private void PlaceAll(Content content)
    {
        var layout = RequireLayout();
        EffectSpawning.SpawnAt(ref placeAllItemsEffect, layout.Transform.Position, EffectParent);
        layout.SetItemCount(content.Count);
        for (int i = 0; i < content.Count; i++)
        {
            SpawnCard(content.items![i], i, layout.GetRelativePosition(i), false);
        }
    }

    /// <summary>Recycles every card on screen, each back to the pool of its item's set.</summary>
    private void HidePreviousItems()
    {
        if (_visuals is null)
        {
            return;
        }

        for (int i = 0; i < _visuals.Count; i++)
        {
            var card = _visuals[i];
            if (!card.Exists())
            {
                continue;
            }

            card.FinishMoveImmediately();
            PoolOf(card.Item.item.set).Recycle(card);
        }

        _visuals.Clear();
    }

    private void FinalizeAndClose()
    {
        _closing = true;
        HidePreviousItems();
        if (boxAnimations is not null)
        {
            foreach (var box in boxAnimations)
            {
                box.SetActive(false);
            }
        }

        DataSource = null;
        var manager = MenuManager;
        // A refused pop (another screen is on top) leaves the caller to be told when the screen does close.
        if (manager is null || !manager.PopMenuControlled(this, _ =>
            {
                HidePreviousItems();
                TakeFinish()?.Invoke();
            }, true))
        {
            _closing = false;
        }

        EffectSpawning.SpawnAt(ref closeMenuEffect, Transform.Position, EffectParent);
    }

    private Action? TakeFinish()
    {
        var finish = _onFinish;
        _onFinish = null;
        return finish;
    }

    private Pool<BaseItemVisual> PoolOf(ItemSet? set)
    {
        if (visualsRefs is not null && set is not null)
        {
            for (int i = 0; i < visualsRefs.Length; i++)
            {
                if (ReferenceEquals(visualsRefs[i].set, set))
                {
                    return visualsRefs[i].visualPool;
                }
            }
        }

        return defaultVisual;
    }

    private IItemLayout RequireLayout() =>
        ItemLayout ?? throw new InvalidOperationException("The screen " + Name + " has no card layout on its object.");

    private Vector3 LocalToItems(Vector3 world)
    {
        var local = itemsParent.Exists() ? itemsParent.InverseTransformPoint(world) : world;
        return new Vector3(local.X, local.Y, 0f);
    }

    private Transform? EffectParent => MenuManager?.CurrentLevel is { } level && level.Exists() ? level.Transform : null;

    private void ShowNotifier()
    {
        if (tapToSkipNotifier.Exists())
        {
            tapToSkipNotifier.SceneObject.SetActive(true);
        }
    }

    private void StopSequence()
    {
        if (_sequence is not null)
        {
            StopRoutine(_sequence);
            _sequence = null;
        }
    }

    private static IRoutineWait WaitIdle(BaseItemVisual card) => new WaitUntil(() => !card.IsMoving);

    /// <summary>With auto pacing the wait itself; otherwise a tap, while the wait's work runs on.</summary>
    private object WaitAutoOrButton(object wait) => (__mode & Mode.Auto) != 0 ? wait : WaitButton();

    /// <summary>A tap made during a frame of the wait; taps from before the wait do not count.</summary>
    private IEnumerator WaitButton()
    {
        while (true)
        {
            _button.Value = false;
            _button.PreviousValue = false;
            yield return WaitEndOfFrame.Instance;
            if (_button.Down)
            {
                yield break;
            }
        }
    }
}
