/*
 * Shows pop-ups in the world near the camera and recycles them per level. The static Open takes a
 * copy from the player's CanvasManager, notes its template and starts it on the target. LateUpdate
 * then places it, also while it is closing. Close only starts the closing state and sets an end
 * time; once LateUpdate sees that time reached, it runs the stored callback, which hands the copy
 * back to the pool.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.Core;

namespace Kovra.UI;

/// <summary>
/// A pooled world-space pop-up that follows an object: drawn a fixed distance in front of the camera on
/// the line to its target, opened and closed through its item's states, and returned to the level's
/// pool when its closing ends.
/// </summary>
public partial class WorldPopupCanvas : Behaviour
{
    public const string c_manager_key = "wrldPppCnvs";

    public UIItem? mainItem;
    public Canvas? canvas;
    private Transform? _followTarget;
    [SerializeField] private Vector3 _offset;
    /// <summary>
    /// Distance from the camera at which the pop-up is drawn: along the view direction for an
    /// orthographic camera, along the line to the target otherwise.
    /// </summary>
    [NonSerialized] public float cameraOffset = 1f;
    private UiRaycaster? _raycaster;
    public int openState;
    /// <summary>
    /// -1 means there is no closing state, so closing ends at the next LateUpdate.
    /// </summary>
    public int closeState;
    private float _closeEndTime;
    private Action<WorldPopupCanvas>? _onCloseEnd;
    /// <summary>
    /// The template this copy was popped with, needed to push it back to the pool; null once it has
    /// been returned.
    /// </summary>
    private WorldPopupCanvas? _prefab;
    private static readonly Action<WorldPopupCanvas> s_returnToPool = ReturnToPool;

    /// <summary>The offset in the followed object's local space.</summary>
    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    public Transform? FollowTarget => _followTarget;

    /// <summary>Opens a pooled copy of the template on the target; the copy must be a T.</summary>
    public static T Open<T>(LevelPlayer player, T template, Transform target, Vector3 offset) where T : WorldPopupCanvas
    {
        var instance = CanvasManager.Get(player).Pop(template, player);
        instance._prefab = template;
        var popup = (T)instance;
        popup.Open(target, offset);
        return popup;
    }

    /// <summary>Closes the pop-up; it goes back to the level's pool when its closing ends.</summary>
    public static WorldPopupCanvas Close(LevelPlayer player, WorldPopupCanvas canvas)
    {
        canvas.Close(s_returnToPool);
        return canvas;
    }

    /// <summary>
    /// References already set are kept; missing ones are looked up on the same object. The camera
    /// is taken here, and LateUpdate places nothing while the canvas has none.
    /// </summary>
    protected override void Awake()
    {
        if (!mainItem.Exists())
        {
            mainItem = GetComponent<UIItem>();
        }

        if (!canvas.Exists())
        {
            canvas = GetComponent<Canvas>();
        }

        _raycaster = GetComponent<UiRaycaster>();
        if (canvas.Exists())
        {
            canvas.RenderMode = RenderMode.World;
            canvas.WorldCamera = Camera.Main;
        }
    }

    private void Open(Transform target, Vector3 offset)
    {
        _followTarget = target;
        _offset = offset;
        SceneObject.SetActive(true);
        if (mainItem.Exists())
        {
            mainItem.SetState(openState, mainItem.stateTransitionTime);
        }

        if (_raycaster.Exists())
        {
            _raycaster.Enabled = true;
        }
    }

    private void Close(Action<WorldPopupCanvas> onCloseEnd)
    {
        _onCloseEnd = onCloseEnd;
        float length = 0f;
        if (mainItem.Exists() && closeState != -1)
        {
            mainItem.SetState(closeState, mainItem.stateTransitionTime);
            if (mainItem.animator.Exists())
            {
                // Read after SetState, so that the duration asked for follows the switch to the
                // closing state. Without an animator the length stays 0.
                length = mainItem.GetCurrentStateDuration();
            }
        }

        if (_raycaster.Exists())
        {
            // Turned off as soon as closing starts, so the pop-up takes no input while it plays
            // out; Open turns it on again for the next use.
            _raycaster.Enabled = false;
        }

        _closeEndTime = Time.Elapsed + length;
    }

    protected override void LateUpdate()
    {
        if (canvas.Exists() && canvas.WorldCamera is { } camera && camera.Exists() && _followTarget.Exists())
        {
            var t = _followTarget.TransformPoint(_offset);
            var f = camera.Transform.Forward;
            var eye = camera.Transform.Position;
            Vector3 position;
            if (camera.Orthographic)
            {
                // Slides the target point along the view direction to depth cameraOffset, keeping
                // its place on screen. With the eye at the origin, f = (0, 0, 1), t = (2, 1, 10)
                // and offset 1, the depth is 10, so it moves back 9 to (2, 1, 1).
                position = t - f * (Vector3.Dot(f, t - eye) - cameraOffset);
            }
            else
            {
                var toTarget = t - eye;
                float distance = toTarget.Length();
                // With the eye at the origin, t = (0, 3, 4) and offset 1, the distance is 5 and
                // the position (0, 0.6, 0.8). A target practically at the eye has no direction, so
                // the pop-up sits at the eye instead of dividing by zero.
                position = eye + (distance > 1e-5f ? toTarget / distance : Vector3.Zero) * cameraOffset;
            }

            Transform.SetPositionAndRotation(position, Rotation.LookRotation(f));
        }

        if (_onCloseEnd is { } onCloseEnd && Time.Elapsed >= _closeEndTime)
        {
            // Cleared before the call, so the callback runs once and a new one set during the call
            // is not lost.
            _onCloseEnd = null;
            onCloseEnd(this);
        }
    }

    /// <summary>
    /// Finds the level through the pop-up's parents, inactive ones included. With no template or no
    /// level there is no pool to use, so the object is only switched off.
    /// </summary>
    private static void ReturnToPool(WorldPopupCanvas popup)
    {
        if (popup._prefab is { } template && popup.SceneObject.GetComponentInParent<LevelPlayer>(includeInactive: true) is { } player)
        {
            CanvasManager.Get(player).Push(template, popup);
        }
        else
        {
            popup.SceneObject.SetActive(false);
        }

        popup._prefab = null;
    }
}
