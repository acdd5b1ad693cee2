using System.Numerics;

namespace Engine.Animation;

/// <summary>A registered member resolved on one target object, with the value slots it owns.</summary>
internal sealed class BoundGroup
{
    public BoundGroup(EngineObject target, AnimatableGroup group, int firstSlot)
    {
        Target = target;
        Group = group;
        FirstSlot = firstSlot;
    }

    public EngineObject Target { get; }

    public AnimatableGroup Group { get; }

    public int FirstSlot { get; }

    /// <summary>Bit per channel some clip animates.</summary>
    public int BoundMask;

    public bool HasWritten;

    public Vector4 LastWritten;

    /// <summary>What the getter answered right after the last write; while it still answers that, the
    /// written value (not its read-back form, e.g. Euler angles folded into [0, 360)) is the base.</summary>
    public Vector4 LastReadBack;
}
