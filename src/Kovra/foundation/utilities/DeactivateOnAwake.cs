using Engine;

namespace Kovra.Gorrand;

/// <summary>Deactivates its object when created, so a template carrying it always starts inactive in the scene.</summary>
public class DeactivateOnAwake : Behaviour
{
    protected override void Awake() => SceneObject.SetActive(false);
}
