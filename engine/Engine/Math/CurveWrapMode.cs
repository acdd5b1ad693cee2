namespace Engine;

/// <summary>How an <see cref="AnimationCurve"/> continues before its first and after its last key.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the end key's value.</summary>
    Clamp = 0,

    Loop = 1,

    PingPong = 2,
}
