using Engine;
using Engine.Physics;

namespace Kovra.Bramblecast;

/// <summary>The character's pick-up trigger: whatever collectable enters it is collected.</summary>
public class ItemCollector : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Exists() && other.SceneObject.GetComponent<ICollectable>() is { } collectable)
        {
            collectable.Collect();
        }
    }
}
