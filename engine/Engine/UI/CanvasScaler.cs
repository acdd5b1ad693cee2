using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Gives a root screen canvas its scale factor: canvas units to screen pixels. The defaults are the game's:
/// scale with the screen against 450 × 800, matching by expanding.
/// </summary>
public class CanvasScaler : Behaviour
{
    [SerializeField] private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SerializeField] private Vector2 _referenceResolution = new(450f, 800f);
    [SerializeField] private ScreenMatchMode _matchMode = ScreenMatchMode.Expand;
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private float _referencePixelsPerUnit = 100f;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>The screen size the layout was designed for; each side at least 1.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    public ScreenMatchMode MatchMode
    {
        get => _matchMode;
        set => _matchMode = value;
    }

    /// <summary>0 matches the width, 1 the height (for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor in <see cref="CanvasScaleMode.ConstantPixelSize"/>; above 0.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit: images of 100 ppu sprites show one sprite pixel per unit.</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value > 0f && float.IsFinite(value) ? value : 100f;
    }

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return _scaleFactor;
        }

        float w = MathF.Max(1, screenWidth) / _referenceResolution.X;
        float h = MathF.Max(1, screenHeight) / _referenceResolution.Y;
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), _matchWidthOrHeight)),
        };
    }
}
