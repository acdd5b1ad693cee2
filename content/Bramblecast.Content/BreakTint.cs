using Engine;
using Engine.Rendering;

namespace Bramblecast.Content;

/// <summary>Turns its object red when its joint breaks and remembers that it did.</summary>
public sealed class BreakTint : Behaviour
{
    public static readonly Color Broken = new(0.90f, 0.30f, 0.26f);

    public bool HasBroken { get; private set; }

    protected override void OnJointBreak(float breakForce)
    {
        HasBroken = true;
        if (GetComponent<MeshRenderer>()?.SharedMaterial is { } material)
        {
            material.Color = Broken;
        }
    }
}
