using System;

namespace Kovra.Animation;

/// <summary>One stored key of a <see cref="Curve"/>; tangents are slopes, value per unit of time.</summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public static implicit operator Engine.Keyframe(Keyframe key) => new(key.time, key.value, key.inTangent, key.outTangent);

    public static implicit operator Keyframe(Engine.Keyframe key) => new(key.Time, key.Value, key.InTangent, key.OutTangent);
}
