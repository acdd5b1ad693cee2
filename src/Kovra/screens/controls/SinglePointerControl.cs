/*
 * Tracks a single pointer from press to release and shows a visual under it. OnPointerDown claims
 * the first pointer and keeps its event object; OnDrag and OnPointerUp then act only when the
 * pointer id matches. Positions and rays are computed on demand from the kept event, so they need
 * an active press. Pressed follows the stored id at once, while LateUpdate copies it into the
 * previous state that IsDown and IsUp compare against.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.UI;

/// <summary>A press area that follows one finger: where it is and where it went down, in the control's space and as rays into the world.</summary>
public class SinglePointerControl : Behaviour, IPointerDown, IPointerUp, IDrag
{
    /// <summary>
    /// Marks the idle state in the pressed id, so it must not equal an id that a real pointer can
    /// carry.
    /// </summary>
    public const int c_noPointerId = -109210;

    [SerializeField] private CanvasGroup? group;
    public RectTransform? visual;

    private bool _previousPressed;
    private PointerEvent? _lastEvent;
    private int _pressedId = c_noPointerId;
    private Canvas? _canvas;
    private RectTransform? _canvasTr;
    private RectTransform? _tr;

    public CanvasGroup? Group
    {
        get => group;
        set => group = value;
    }

    public bool Pressed => _pressedId != c_noPointerId;

    /// <summary>
    /// Stays true from the press until this component's LateUpdate, so read it before then; IsUp
    /// works the same way after a release.
    /// </summary>
    public bool IsDown => Pressed && !_previousPressed;

    public bool IsUp => !Pressed && _previousPressed;

    /// <summary>The finger in the control's space; valid while pressed.</summary>
    public Vector2 PointerPosition => _tr!.ToLocal(_canvasTr!, _lastEvent!.Position);

    /// <summary>Where the finger went down, in the control's space; valid while pressed.</summary>
    public Vector2 PressPosition => _tr!.ToLocal(_canvasTr!, _lastEvent!.PressPosition);

    public Ray PointerRay => ControlCamera!.ScreenPointToRay(_lastEvent!.Position);

    public Ray PressPointerRay => ControlCamera!.ScreenPointToRay(_lastEvent!.PressPosition);

    /// <summary>The group's interactable flag; setting writes interactable and blocks-raycasts, and off ends a press.</summary>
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
                Release();
            }
        }
    }

    /// <summary>
    /// Prefers the canvas's own camera and falls back to the main camera when the canvas or its
    /// camera is missing.
    /// </summary>
    private Camera? ControlCamera => _canvas.Exists() && _canvas.WorldCamera.Exists() ? _canvas.WorldCamera : Camera.Main;

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        // A second finger is ignored while the first holds the control.
        if (Pressed)
        {
            return;
        }

        pointer.UseDragThreshold = false;
        // The reference is kept and OnDrag does not replace it, so later positions are whatever
        // this same event object then holds.
        _lastEvent = pointer;
        _pressedId = pointer.PointerId;
        SetVisualVisible(true);
        PlaceVisual();
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        if (pointer.PointerId == _pressedId)
        {
            Release();
        }
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        if (pointer.PointerId == _pressedId)
        {
            PlaceVisual();
        }
    }

    protected override void Awake()
    {
        _canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        _canvasTr = _canvas?.RectTransform;
        _tr = Transform as RectTransform;
        SetVisualVisible(false);
    }

    protected override void LateUpdate() => _previousPressed = Pressed;

    private void Release()
    {
        _lastEvent = null;
        _pressedId = c_noPointerId;
        SetVisualVisible(false);
    }

    private void SetVisualVisible(bool visible)
    {
        // Skips SetActive when the object is already in the wanted state.
        if (visual.Exists() && visual.SceneObject.ActiveSelf != visible)
        {
            visual.SceneObject.SetActive(visible);
        }
    }

    private void PlaceVisual()
    {
        if (visual.Exists() && _lastEvent is not null)
        {
            visual.LocalPosition = new Vector3(PointerPosition, 0f);
        }
    }
}
