/*
 * Maps the screen's safe area to the anchors of the panel on its own object, as fractions of the
 * parent canvas's pixel size. Awake finds the panel and canvas, then Refresh runs there and at
 * each Update. Refresh calls Apply only when the safe area, screen size or orientation differs
 * from the last values seen.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>Keeps a panel inside the screen's safe area, edge by edge; an edge that does not conform stays at the screen's edge.</summary>
public class UISafeArea : Behaviour
{
    [SerializeField] private bool conformTop = true;
    [SerializeField] private bool conformBottom = true;
    [SerializeField] private bool conformLeft = true;
    [SerializeField] private bool conformRight = true;

    private RectTransform? _panel;
    private Canvas? _canvas;
    private Rect _lastSafeArea;
    private Vector2Int _lastScreenSize;
    private ScreenOrientation _lastOriantation = ScreenOrientation.AutoRotation;

    public RectTransform? Panel => _panel;

    /// <summary>Sets which edges follow the safe area (top, bottom, left, right).</summary>
    public void Conform(bool top, bool bottom, bool left, bool right)
    {
        conformTop = top;
        conformBottom = bottom;
        conformLeft = left;
        conformRight = right;
        // Clearing the remembered size makes the next Refresh see a change and apply the new
        // edges.
        _lastScreenSize = default;
    }

    protected override void Awake()
    {
        _panel = SceneObject.Transform as RectTransform;
        if (_panel is null)
        {
            Log.Error("Cannot apply safe area - no RectTransform found on " + SceneObject.Name, this);
            Destroy(this);
            return;
        }

        // Only the direct parent is searched for a Canvas, not objects further up.
        _canvas = SceneObject.Transform.Parent?.SceneObject.GetComponent<Canvas>();
        if (_canvas is null)
        {
            Log.Error("Cannot apply safe area - no Canvas found on parent of " + SceneObject.Name, this);
            Destroy(this);
            return;
        }

        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // Covers an Update that arrives after Awake gave up for want of a panel or canvas.
        if (_panel is null || _canvas is null)
        {
            return;
        }

        var safe = Screen.SafeArea;
        var size = new Vector2Int(Screen.Width, Screen.Height);
        var orientation = Screen.Orientation;
        if (safe.Equals(_lastSafeArea) && size.Equals(_lastScreenSize) && orientation == _lastOriantation)
        {
            return;
        }

        _lastSafeArea = safe;
        _lastScreenSize = size;
        _lastOriantation = orientation;
        Apply(safe, size);
    }

    private void Apply(Rect safe, Vector2Int screen)
    {
        float xMin = conformLeft ? safe.XMin : 0f;
        float yMin = conformBottom ? safe.YMin : 0f;
        float xMax = conformRight ? safe.XMax : screen.X;
        float yMax = conformTop ? safe.YMax : screen.Y;
        var pixels = _canvas!.PixelRect;
        // An empty canvas would mean dividing by zero, so the anchors stay as they are.
        if (pixels.Width <= 0f || pixels.Height <= 0f)
        {
            return;
        }

        // On a 1000x2000 canvas and screen, a safe area from y 100 to 1900 gives anchors 0.05 and
        // 0.95; with conformTop off the upper one is 1. Offsets are not touched, so they still
        // inset the panel from these anchors.
        _panel!.AnchorMin = new Vector2(xMin / pixels.Width, yMin / pixels.Height);
        _panel.AnchorMax = new Vector2(xMax / pixels.Width, yMax / pixels.Height);
    }
}
