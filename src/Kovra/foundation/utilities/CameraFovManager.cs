using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>
/// Keeps a perspective camera's vertical field of view fitted to the screen's aspect after every frame's
/// update, so a reference view (horizontal and vertical degrees) fits the screen as <see cref="mode"/> says.
/// </summary>
public partial class CameraFovManager : Behaviour
{
    private const float HalfDegreeInRadians = 0.008726646f;
    private const float TwiceRadianInDegrees = 114.59156f;

    public Camera? camera;

    /// <summary>x: the reference horizontal field of view; y: the reference vertical one; degrees.</summary>
    public Vector2 referenceFovs = new(60f, 60f);

    public Mode mode = Mode.MatchWidthOrHeight;

    /// <summary>The blend <see cref="Mode.MatchWidthOrHeight"/> uses: 0 keeps the horizontal view, 1 the vertical one.</summary>
    public float widthHeightRate;

    /// <summary>The vertical field of view for a screen of w × h pixels; null for a screen with no area (a minimised window).</summary>
    internal float? ComputeFieldOfView(int w, int h)
    {
        if (w <= 0 || h <= 0)
        {
            return null;
        }

        float a = MathF.Tan(referenceFovs.X * HalfDegreeInRadians);
        float b = MathF.Tan(referenceFovs.Y * HalfDegreeInRadians);
        float rate = mode switch
        {
            Mode.FinInside => w / a > h / b ? 1f : 0f,
            Mode.FitOutside => w / a > h / b ? 0f : 1f,
            _ => widthHeightRate,
        };
        float keepWidth = a * h / w;
        return MathF.Atan(keepWidth + (b - keepWidth) * rate) * TwiceRadianInDegrees;
    }

    protected override void LateUpdate()
    {
        if (!camera.Exists())
        {
            return;
        }

        // A minimised window has no size: the last field of view stays rather than becoming NaN.
        if (ComputeFieldOfView(Screen.Width, Screen.Height) is { } fov && float.IsFinite(fov))
        {
            camera!.FieldOfView = fov;
        }
    }
}
