using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.UI;

/// <summary>
/// The runner's steering: one finger's movement over a touch area becomes a smoothed two-axis input.
/// Inside the swipe area the input follows the finger's movement of each frame and decays while it
/// rests; beyond an edge of the area it holds at the edge input, which keeps the runner turning. A
/// second finger during a press is ignored.
/// </summary>
public class SwipeNavigationControl : Behaviour, IPointerDown, IPointerUp, IDrag
{
    public const int c_noPointerId = -109210;

    [SerializeField] private CanvasGroup? group;
    private bool _previousPressed;
    private PointerEvent? _lastEvent;
    private Canvas? _canvas;
    private RectTransform? _tr;
    private RectTransform? _canvasTr;
    private int _pressedId = c_noPointerId;
    public float edgeInput = 5f;
    public float sensitivity = 0.1f;
    public RectTransform? swipeArea;
    private Vector2 _lastPointer;
    private Vector2 _input;
    public RectTransform? visual;

    /// <summary>The smoothed input; x steers.</summary>
    public Vector2 Input => _input;

    public bool Pressed => _pressedId != c_noPointerId;

    /// <summary>The first frame of a press.</summary>
    public bool IsDown => Pressed && !_previousPressed;

    /// <summary>The frame a press ended.</summary>
    public bool IsUp => !Pressed && _previousPressed;

    /// <summary>The finger in the control's own space; read only while pressed.</summary>
    public Vector2 PointerPosition => _tr!.ToLocal(_canvasTr!, _lastEvent!.Position);

    public Ray PointerRay => ControlCamera!.ScreenPointToRay(_lastEvent!.Position);

    public Ray PressPointerRay => ControlCamera!.ScreenPointToRay(_lastEvent!.PressPosition);

    /// <summary>
    /// Whether the control takes touches: its canvas group's interactable and raycast flags. Turning it
    /// off ends a press at once. (The behaviour's own enabled flag is reached through a Behaviour reference.)
    /// </summary>
    public new virtual bool Enabled
    {
        get => group is not null && group.Interactable;
        set
        {
            if (group is not null)
            {
                group.Interactable = value;
                group.BlocksRaycasts = value;
            }

            if (!value)
            {
                _pressedId = c_noPointerId;
                _lastEvent = null;
            }
        }
    }

    private Camera? ControlCamera => _canvas.Exists() && _canvas.WorldCamera.Exists() ? _canvas.WorldCamera : Camera.Main;

    protected override void Awake()
    {
        if (!group.Exists())
        {
            group = GetComponent<CanvasGroup>();
        }

        _canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        _tr = Transform as RectTransform;
        _canvasTr = _canvas?.RectTransform;
        SetVisualVisible(false);
        if (_canvas.Exists() && !_canvas.WorldCamera.Exists())
        {
            _canvas.WorldCamera = Camera.Main;
        }
    }

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (Pressed)
        {
            return;
        }

        pointer.UseDragThreshold = false;
        _lastEvent = pointer;
        _pressedId = pointer.PointerId;
        SetVisualVisible(true);
        UpdateVisual(_tr!.ToLocal(_canvasTr!, pointer.Position));
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        if (pointer.PointerId != _pressedId)
        {
            return;
        }

        _lastEvent = null;
        _pressedId = c_noPointerId;
        SetVisualVisible(false);
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        if (pointer.PointerId == _pressedId)
        {
            UpdateVisual(_tr!.ToLocal(_canvasTr!, pointer.Position));
        }
    }

    protected override void Update()
    {
        if (!Pressed || _lastEvent is null || swipeArea is null)
        {
            _input = Vector2.Zero;
            return;
        }

        var position = PointerPosition;
        if (IsDown)
        {
            _lastPointer = position;
        }

        var areaPoint = swipeArea.ToLocal(_canvasTr!, _lastEvent.Position);
        var rect = swipeArea.Rect;
        var target = new Vector2(
            Target(areaPoint.X, rect.XMin, rect.XMax, position.X - _lastPointer.X),
            Target(areaPoint.Y, rect.YMin, rect.YMax, position.Y - _lastPointer.Y));
        _lastPointer = position;
        float k = MathExtensions.CalculateLerpAmount(0.2f, Time.DeltaTime);
        _input += (target - _input) * k;
    }

    protected override void LateUpdate() => _previousPressed = Pressed;

    // On a bound counts as inside.
    private float Target(float point, float min, float max, float movement) =>
        point < min ? -edgeInput : point > max ? edgeInput : movement * sensitivity;

    private void SetVisualVisible(bool visible)
    {
        if (visual.Exists())
        {
            visual.SceneObject.SetActive(visible);
        }
    }

    private void UpdateVisual(Vector2 position)
    {
        if (visual.Exists())
        {
            visual.LocalPosition = new Vector3(position, 0f);
        }
    }
}
