using Engine;

namespace Kovra.Test;

/// <summary>Holds a curve of frame rates over time for trying out frame-rate dependent code; nothing in the game reads it.</summary>
public class FPSScrambler : Behaviour
{
    public AnimationCurve fpsWaveCurve = new();

    protected override void Start() => fpsWaveCurve.PostWrap = CurveWrapMode.Loop;
}
