using System;
using System.Numerics;
using Engine;

namespace Kovra.Bramblecast;

/// <summary>The money pop-ups over the character: pop-up i plays at anchor i.</summary>
public class CharacterMoneyVisualizer : Behaviour
{
    public Transform[] effectAnchors = Array.Empty<Transform>();
    public ReusableReference[] effectRes = Array.Empty<ReusableReference>();

    /// <summary>Shows pop-up <paramref name="index"/> with the amount; nothing (with a warning) for a pop-up it has no template for.</summary>
    public MoneyItem? PlayAnimation(int index, float amount)
    {
        if (index < 0 || index >= effectRes.Length)
        {
            Log.Warning("The money visualizer on " + SceneObject.Name + " has no pop-up " + index + ".", this);
            return null;
        }

        if (effectRes[index].SpawnItem(Vector3.Zero, Transform) is not MoneyItem item)
        {
            return null;
        }

        if (index < effectAnchors.Length && effectAnchors[index] is { } anchor)
        {
            item.Transform.LocalPosition = anchor.LocalPosition;
        }

        item.UpdateVisual(amount);
        return item;
    }
}
