using System;

namespace Engine.Rendering;

/// <summary>A curve in a form templates copy and the formats store; the component keeps the <see cref="AnimationCurve"/> built from it.</summary>
[Serializable]
internal struct CurveData
{
    public bool present;
    public CurveWrapMode preWrap;
    public CurveWrapMode postWrap;
    public Keyframe[]? keys;

    public static CurveData From(AnimationCurve? curve) => curve is null
        ? default
        : new CurveData { present = true, preWrap = curve.PreWrap, postWrap = curve.PostWrap, keys = curve.Keys };

    public readonly AnimationCurve? Build()
    {
        if (!present)
        {
            return null;
        }

        return new AnimationCurve(keys ?? Array.Empty<Keyframe>()) { PreWrap = preWrap, PostWrap = postWrap };
    }
}
