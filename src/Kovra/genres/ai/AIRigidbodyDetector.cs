using Engine.Physics;

namespace Kovra.AI;

/// <summary>Detects the rigid bodies whose colliders enter its trigger.</summary>
public class AIRigidbodyDetector : AIObjectDetector<Rigidbody>
{
    public override Validity IsValid(Rigidbody value) => Validity.Valid;

    protected override bool TryGetObject(Collider collider, out Rigidbody value, out int priority)
    {
        priority = 0;
        value = collider.AttachedBody!;
        return value is not null;
    }
}
