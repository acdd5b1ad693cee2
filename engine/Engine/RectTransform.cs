using System;
using System.Numerics;

namespace Engine;

/// <summary>
/// A transform placed inside its parent's rectangle by anchors, pivot, anchored position and size delta.
/// The UI's layout system answers <see cref="MarkForLayoutRebuild"/>; without one the marks are counted.
/// </summary>
public class RectTransform : Transform
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Called for every rebuild mark; the UI's layout system installs itself here.</summary>
    public static Action<RectTransform>? LayoutRebuildHandler { get; set; }

    /// <summary>How many times this rect was marked for a layout rebuild.</summary>
    public int LayoutMarkCount { get; private set; }

    /// <summary>Raised when the rect's own data changes (the layout system listens).</summary>
    public event Action<RectTransform>? Changed;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            OnChanged();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
            OnChanged();
        }
    }

    /// <summary>Asks the layout system to rebuild this rect before the next draw.</summary>
    public void MarkForLayoutRebuild()
    {
        LayoutMarkCount++;
        LayoutRebuildHandler?.Invoke(this);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        OnChanged();
    }

    private void OnChanged()
    {
        MarkDirty();
        Changed?.Invoke(this);
    }
}
