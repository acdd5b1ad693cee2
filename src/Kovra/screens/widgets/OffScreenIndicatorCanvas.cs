/*
 * Places an icon near the canvas edge for each registered target outside the camera's view. Start
 * publishes the canvas in the level's extras, where GetCanvas finds it; callers then add targets
 * with Register and take them off with UnRegister. LateUpdate first collects the list indices of
 * off-screen targets in _includedIndicators, then sizes indicators to that count and places, and
 * optionally turns, each element. It does nothing until Start has run with a canvas that has a
 * camera.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.UI;

/// <summary>Edge-of-screen icons that point at registered objects outside the view; one per level, kept under "ic_data".</summary>
public partial class OffScreenIndicatorCanvas : Behaviour, IComponentExtension
{
    public const string ic_key = "ic_data";

    private LevelPlayer? _player;
    public Canvas? canvas;
    public UICollection<UIItem> indicators = new();
    public float edgeOffset = 30f;
    /// <summary>
    /// Index into an element's extraReferences of the object to turn towards the target; a negative
    /// value turns nothing.
    /// </summary>
    public int extraIndexForRotation = -1;
    private List<IndicatorData>? _indicatorList;
    private List<int>? _includedIndicators;
    private RectTransform? _transform;

    public List<IndicatorData> IndicatorList => _indicatorList ??= new List<IndicatorData>();

    /// <summary>The level's indicator canvas, or null.</summary>
    public static OffScreenIndicatorCanvas? GetCanvas(LevelPlayer player) =>
        player.TryGetExtra<OffScreenIndicatorCanvas>(ic_key, out var canvas) ? canvas : null;

    public void Register(IndicatorData chr) => IndicatorList.Add(chr);

    /// <summary>Removes the first entry with the same transform and icon.</summary>
    public bool UnRegister(IndicatorData chr) => IndicatorList.Remove(chr);

    protected override void Awake()
    {
        if (!canvas.Exists())
        {
            canvas = GetComponent<Canvas>();
        }
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        _player = initData.player;
        _player.SetExtra(ic_key, this);
        _indicatorList ??= new List<IndicatorData>();
        _includedIndicators = new List<int>();
        if (canvas.Exists())
        {
            canvas.WorldCamera = Camera.Main;
            _transform = canvas.RectTransform;
        }
    }

    protected override void LateUpdate()
    {
        if (_includedIndicators is null || _transform is null || !canvas.Exists() || canvas.WorldCamera is not { } camera || !camera.Exists())
        {
            return;
        }

        var list = IndicatorList;
        _includedIndicators.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            // A destroyed target is passed over but stays listed until it is unregistered.
            if (!list[i].transform.Exists())
            {
                continue;
            }

            var v = camera.WorldToViewportPoint(list[i].transform.Position);
            // On screen means X and Y from 0 up to but not including 1 with Z not negative, so a
            // point behind the camera counts as outside even at (0.5, 0.5).
            if (v.Z < 0f || v.X < 0f || v.X >= 1f || v.Y < 0f || v.Y >= 1f)
            {
                _includedIndicators.Add(i);
            }
        }

        indicators.Count = _includedIndicators.Count;
        var rect = _transform.Rect;
        for (int k = 0; k < _includedIndicators.Count; k++)
        {
            var target = list[_includedIndicators[k]];
            var element = indicators[k];
            if (element.TryGetImage(0, out var icon))
            {
                icon!.Sprite = target.icon;
            }

            var l = _transform.InverseTransformPoint(target.transform.Position);
            var direction = new Vector2(l.X, l.Y);
            // Normalizing a zero vector would give NaN, so a target at the canvas origin keeps a
            // zero direction.
            direction = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.Zero;
            var ray = new Ray2D(Vector2.Zero, direction);
            GeometryUtils.RayIntersectsRect(ref ray, ref rect, out var border);
            // Pulls the icon back from the border along the ray: a border hit at (400, 0) with an
            // offset of 30 gives (370, 0).
            var at = border - direction * edgeOffset;
            element.Transform.LocalPosition = new Vector3(at, 0f);

            if (extraIndexForRotation >= 0 && element.extraReferences is { } extras && extraIndexForRotation < extras.Length && extras[extraIndexForRotation].Exists())
            {
                var turned = extras[extraIndexForRotation].Transform;
                var euler = turned.LocalEulerAngles;
                // Atan2(x, y) measures from straight up: a target above gives 0, one to the right
                // -90, one to the left 90.
                turned.LocalEulerAngles = new Vector3(euler.X, euler.Y, -MathF.Atan2(l.X, l.Y) * (180f / MathF.PI));
            }
        }
    }
}
