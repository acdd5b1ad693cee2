/*
 * Shows a bar for each damaged, visible unit listed in the level's Manager of this index.
 * Notifiers put themselves on that list when their renderer is seen; LateUpdate takes off those no
 * longer visible, gathers the damaged ones in _tempModules and lays the healthBars elements over
 * them. Start has to run first, as it fetches the manager and the canvas; until then LateUpdate
 * does nothing.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.UI;

/// <summary>Draws the health bars of one canvas index: bars of visible, damaged units follow them on screen.</summary>
public partial class HealthBarCanvas : Behaviour, IComponentExtension
{
    public const string c_key = "hcsHBCnv";

    public int index;
    public UICollection<UIItem> healthBars = new();
    private List<BarRef>? _tempModules;
    private Manager? _manager;
    private Canvas? _canvas;
    private RectTransform? _tr;

    public static Manager GetManager(LevelPlayer player, int index) => Manager.Get(player, index);

    public void Start(in BaseComponent.InitArgs initData)
    {
        _manager = Manager.Get(initData.player, index);
        _canvas = GetComponent<Canvas>();
        _tr = _canvas?.RectTransform;
        if (_canvas.Exists())
        {
            _canvas.WorldCamera = Engine.Rendering.Camera.Main;
        }

        _tempModules = new List<BarRef>();
    }

    protected override void LateUpdate()
    {
        if (_manager is null || _tempModules is null || _tr is null || !_canvas.Exists())
        {
            return;
        }

        _tempModules.Clear();
        var healths = _manager.healths;
        for (int i = 0; i < healths.Count;)
        {
            var bar = healths.array[i];
            if (!bar.notifier.Exists() || !bar.notifier.Visible)
            {
                // Notifiers only lower their Visible flag, so entries are taken off here; i stays
                // put because another entry may now fill the slot.
                healths.RemoveFast(i);
                continue;
            }

            if (bar.notifier.health.Current < bar.notifier.health.Max)
            {
                _tempModules.Add(bar);
            }

            i++;
        }

        // An element is not tied to a unit: element i serves the i-th damaged bar of this frame,
        // so its fill and place cannot be carried over from the last one.
        healthBars.Count = _tempModules.Count;
        var camera = _canvas.WorldCamera;
        var parent = healthBars.CurrentParent as RectTransform ?? _tr;
        for (int i = 0; i < _tempModules.Count; i++)
        {
            var notifier = _tempModules[i].notifier;
            var element = healthBars[i];
            if (element.TryGetImage(0, out var fill))
            {
                fill!.FillAmount = notifier.health.Current / notifier.health.Max;
            }

            if (camera.Exists())
            {
                var p = camera.WorldToScreenPoint(notifier.WorldPoint);
                var local = parent.ToLocal(_tr, new Vector2(p.X, p.Y));
                element.Transform.LocalPosition = new Vector3(local, 0f);
            }
        }
    }
}
