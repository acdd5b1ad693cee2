using System.Collections.Generic;

namespace Engine.UI;

/// <summary>
/// The UI of one world. In the layout phase it fits the root canvases to the screen and rebuilds the
/// layouts marked since the last frame (none when nothing changed); in the drawing phase it brings the
/// frame's <see cref="UiDrawList"/> up to date for the host to draw, once something has asked for it. The
/// list is kept while nothing it is made from changes, and only the graphics that changed are redone.
/// </summary>
public sealed class UiService : EngineService
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _order = new();
    private readonly UiDrawList _drawList = new();
    private readonly UiDrawBuilder _builder = new();
    private int _nextSequence = 1;

    // What the list was last built from; a frame that finds all of it unchanged keeps the list.
    private bool _listWanted;
    private bool _listBuilt;
    private int _builtChanges;
    private int _builtFontEpoch;

    /// <summary>The UI of the current world.</summary>
    public static UiService Current => World.Current.GetService<UiService>();

    internal LayoutSystem LayoutSystem { get; } = new();

    /// <summary>Layout roots rebuilt since the world started (a steady frame adds none).</summary>
    public int LayoutRebuildCount => LayoutSystem.RebuildCount;

    /// <summary>Layout roots waiting for the next layout phase.</summary>
    public int PendingLayoutCount => LayoutSystem.PendingCount;

    /// <summary>Enabled canvases, nested ones included, in the order they were enabled.</summary>
    public int CanvasCount => _canvases.Count;

    public Canvas GetCanvas(int index) => _canvases[index];

    /// <summary>
    /// The draw list of the current frame, brought up to date on first request; from then on the drawing phase
    /// of every frame does it too, at its place in the frame.
    /// </summary>
    public UiDrawList DrawList
    {
        get
        {
            _listWanted = true;
            World.KeepsDrawList = true;
            if (_drawList.Frame != World.Clock.FrameCount)
            {
                UpdateDrawList();
            }

            return _drawList;
        }
    }

    /// <summary>Fits root canvases to the screen now (the layout phase does it every frame).</summary>
    public void UpdateCanvases()
    {
        var frame = World.GetService<InputService>().Frame;
        int w = frame.ScreenWidth;
        int h = frame.ScreenHeight;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsRootCanvas)
            {
                c.ApplyAsRoot(w, h);
            }
        }
    }

    /// <summary>Rebuilds every marked layout now (the layout phase does it every frame).</summary>
    public void RebuildLayouts()
    {
        LayoutSystem.CheckGroups();
        LayoutSystem.Process();
    }

    /// <summary>Builds the draw list anew from the current state, every quad computed again.</summary>
    public UiDrawList BuildDrawList()
    {
        Build(anew: true);
        return _drawList;
    }

    private void UpdateDrawList()
    {
        var frame = World.GetService<InputService>().Frame;
        if (_listBuilt && World.UiChanges == _builtChanges && Font.Epoch == _builtFontEpoch &&
            frame.ScreenWidth == _drawList.ScreenWidth && frame.ScreenHeight == _drawList.ScreenHeight && RedrawChanged())
        {
            _drawList.Frame = World.Clock.FrameCount;
            _drawList.RefreshPlacements();
            return;
        }

        Build(anew: false);
    }

    // With nothing but some graphics' own look changed, their quads are redone where they lie in the list.
    private bool RedrawChanged()
    {
        var changed = World.ChangedGraphics;
        for (int i = 0; i < changed.Count; i++)
        {
            var graphic = changed[i];
            graphic.AwaitsRedraw = false;
            if (!_builder.TryRedraw(_drawList, graphic))
            {
                ForgetChanged(i + 1);
                return false;
            }
        }

        changed.Clear();
        return true;
    }

    private void ForgetChanged(int from)
    {
        var changed = World.ChangedGraphics;
        for (int i = from; i < changed.Count; i++)
        {
            changed[i].AwaitsRedraw = false;
        }

        changed.Clear();
    }

    private void Build(bool anew)
    {
        var frame = World.GetService<InputService>().Frame;
        int changes = World.UiChanges;
        int fontEpoch = Font.Epoch;

        // The walk redoes every changed graphic; what changes during it waits for the next frame.
        ForgetChanged(0);
        if (anew)
        {
            _drawList.Begin(frame.ScreenWidth, frame.ScreenHeight);
        }
        else
        {
            _drawList.BeginOver(frame.ScreenWidth, frame.ScreenHeight);
        }

        _drawList.Frame = World.Clock.FrameCount;
        _builder.BeginFrame(anew);
        SortRoots();
        for (int i = 0; i < _order.Count; i++)
        {
            _builder.AddCanvas(_drawList, _order[i]);
        }

        _order.Clear();
        _drawList.End();

        // Placing rects during the walk counts as change too; when it moved anything the next frame walks again.
        _listBuilt = true;
        _builtChanges = changes;
        _builtFontEpoch = fontEpoch;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvas.Sequence == 0)
        {
            canvas.Sequence = _nextSequence++;
        }

        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    protected internal override void Layout()
    {
        UpdateCanvases();
        RebuildLayouts();
    }

    protected internal override void Draw()
    {
        if (_listWanted && _drawList.Frame != World.Clock.FrameCount)
        {
            UpdateDrawList();
        }
    }

    /// <summary>Root canvases in draw order: world ones by creation, then screen ones by sorting order, then creation.</summary>
    private void SortRoots()
    {
        _order.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas && c.RectTransform is not null)
            {
                _order.Add(c);
            }
        }

        for (int i = 1; i < _order.Count; i++)
        {
            var item = _order[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_order[j], item))
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = item;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        if (a.IsWorldSpace != b.IsWorldSpace)
        {
            return !a.IsWorldSpace;
        }

        if (!a.IsWorldSpace && a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }

        return a.Sequence > b.Sequence;
    }
}
