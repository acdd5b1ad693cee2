/*
 * Turns pointer events on a canvas into presses and clicks on the clickables of one level. Start
 * ties the instance to its level player and stores it in that player's extras, where Get looks it
 * up. Clickables register in a set that only the radius search reads; the ray search goes by
 * colliders instead. IsValid, OnPointerDown and OnPointerUp all ask Pick, which remembers its last
 * answer. One pointer at a time owns a press, from its accepted down to the up with the same id.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.UI;

namespace Kovra.IdleGame;

/// <summary>
/// The level's tap handler, on a full-screen canvas: finds the tapped clickable by a ray from the camera
/// (or the nearest one on screen within <see cref="mouseRadius"/>) and turns a press and a release on the
/// same clickable into a click. Taps that find no clickable pass through to whatever lies behind.
/// </summary>
public partial class ClickControls : Behaviour, IComponentExtension, IRaycastFilter, IPointerDown, IPointerUp
{
    public const string c_key = "clckCntrl";
    public const int c_nullPointerId = -256;

    private static readonly RaycastHit[] s_raycastBuffer = new RaycastHit[32];

    /// <summary>Layers the ray hits.</summary>
    public int layerMask = -1;

    /// <summary>Fallback pick radius in canvas units; 0 or less turns the fallback off.</summary>
    public float mouseRadius;

    [NonSerialized] public IClickFilter? clickFilter;

    public Canvas? canvas;

    [NonSerialized] private RectTransform? _transform;
    [NonSerialized] private BaseLevelPlayer? _player;
    [NonSerialized] private HashSet<AClickable>? _clickables;
    [NonSerialized] private Raycaster _raycaster;
    [NonSerialized] private AClickable? _pressedClickable;
    /// <summary>
    /// Equals c_nullPointerId while no press is held; at any other value OnPointerDown ignores
    /// further pointers.
    /// </summary>
    [NonSerialized] private int _pressedId = c_nullPointerId;

    /// <summary>The level's click controls; null when the level has none.</summary>
    public static ClickControls? Get(LevelPlayer? player) =>
        player is not null && player.TryGetExtra(c_key, out ClickControls? controls) && controls.Exists() ? controls : null;

    public BaseLevelPlayer? Player => _player;

    /// <summary>
    /// Makes the set on demand, so clickables may register before Start, which keeps a set that
    /// already exists.
    /// </summary>
    public void Register(AClickable clickable) => (_clickables ??= new HashSet<AClickable>()).Add(clickable);

    public void UnRegister(AClickable clickable) => _clickables?.Remove(clickable);

    public void Start(in BaseComponent.InitArgs initData)
    {
        _player = initData.player as BaseLevelPlayer ?? throw new InvalidOperationException(
            "Click controls need a casual level player; " + initData.player.Name + " is a " + initData.player.GetType().Name + ".");
        _player.SetExtra(c_key, this);
        _transform = Transform as RectTransform;
        _clickables ??= new HashSet<AClickable>();
        // Left at its defaults, time 0 and location zero, the cache could answer a first pick at
        // that time and point with null, without a search.
        _raycaster._lastTime = -1f;
        _raycaster._clickable = null;
        _pressedClickable = null;
        _pressedId = c_nullPointerId;
        if (canvas.Exists())
        {
            canvas.WorldCamera = Camera.Main;
        }
    }

    public bool IsValid(Vector2 screenPoint, Camera? eventCamera) => Pick(screenPoint) is not null;

    public void OnPointerDown(PointerEvent pointer)
    {
        if (_pressedId != c_nullPointerId)
        {
            return;
        }

        var picked = Pick(pointer.Position);
        // A vetoed press leaves the id free, so another pointer can still press.
        _pressedClickable = picked is not null && (clickFilter is null || clickFilter.ShouldClick(picked)) ? picked : null;
        if (_pressedClickable is not null)
        {
            _pressedClickable.HandlePointerDown();
            _pressedId = pointer.PointerId;
        }
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        var pressed = _pressedClickable;
        if (pressed is null || pointer.PointerId != _pressedId)
        {
            return;
        }

        // Freed before the handlers run, so an exception in one of them does not block later
        // presses.
        _pressedId = c_nullPointerId;
        pressed.HandlePointerUp();
        // The release handler has run wherever the pointer ended, but a click needs the same
        // clickable under it. The existence check matters because HandlePointerUp may have
        // destroyed the clickable while Pick still returns it from its cache.
        if (ReferenceEquals(Pick(pointer.Position), pressed) && pressed.Exists())
        {
            pressed.HandleClick();
        }

        _pressedClickable = null;
    }

    /// <summary>The clickable of this level at the screen point, or null.</summary>
    public AClickable? Pick(Vector2 screenPoint)
    {
        float now = Time.Elapsed;
        // Reuses the answer only at the same time value and within about 0.00001 units, as the
        // limit is on the squared distance.
        if (now == _raycaster._lastTime && Vector2.DistanceSquared(screenPoint, _raycaster._lastLocation) < 9.9999994e-11f)
        {
            return _raycaster._clickable;
        }

        _raycaster._lastTime = now;
        _raycaster._lastLocation = screenPoint;
        // Cleared before the search, so a miss or an absent camera is remembered as null too.
        _raycaster._clickable = null;
        var camera = canvas.Exists() && canvas.WorldCamera.Exists() ? canvas.WorldCamera : Camera.Main;
        if (!camera.Exists())
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        int hits = Physics.RaycastNonAlloc(ray, s_raycastBuffer, camera.FarClip - camera.NearClip, layerMask, TriggerQuery.Ignore);
        for (int i = 0; i < hits; i++)
        {
            var collider = s_raycastBuffer[i].Collider;
            // The first match in buffer order wins; clickables whose Player is not this level's
            // are passed over.
            if (collider.Exists() && collider.SceneObject.TryGetComponent(out AClickable? clickable) && ReferenceEquals(clickable.Player, _player))
            {
                _raycaster._clickable = clickable;
                return clickable;
            }
        }

        if (mouseRadius > 0f && _transform.Exists() && _clickables is { Count: > 0 })
        {
            _raycaster._clickable = Nearest(screenPoint, camera);
        }

        return _raycaster._clickable;
    }

    /// <summary>The registered clickable whose on-screen crossing of the canvas plane lies nearest the point, within the radius.</summary>
    private AClickable? Nearest(Vector2 screenPoint, Camera camera)
    {
        var canvasRect = _transform!;
        var point = canvasRect.ToLocal(canvasRect, screenPoint);
        var eye = canvasRect.InverseTransformPoint(camera.Transform.Position);
        float best = mouseRadius * mouseRadius;
        AClickable? nearest = null;
        foreach (var clickable in _clickables!)
        {
            if (!clickable.Exists() || !clickable.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // Follows the line from the eye through the clickable to the canvas plane, which is z
            // = 0 in canvas space. With the eye at (0, 0, -10) and a clickable at (4, 0, 10), it
            // crosses at (2, 0).
            var through = new Ray(eye, canvasRect.InverseTransformPoint(clickable.Transform.Position) - eye);
            var crossing = through.PositionOnZ(0f);
            float d = Vector2.DistanceSquared(point, new Vector2(crossing.X, crossing.Y));
            // Strict, so a clickable exactly at mouseRadius is left out. With a radius of 50, best
            // starts at 2500, and distances of 40 and 30 lower it to 1600 and then 900.
            if (d < best)
            {
                best = d;
                nearest = clickable;
            }
        }

        return nearest;
    }
}
