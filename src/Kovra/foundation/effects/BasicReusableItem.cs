using Engine;

namespace Kovra;

/// <summary>An effect that is just an object shown while it runs: hidden when created, shown by a start, hidden by a stop.</summary>
public class BasicReusableItem : AReusableItem
{
    public SceneObject? mainGameObject;

    public override bool IsActive => mainGameObject.Exists() && mainGameObject!.ActiveSelf;

    public override void Stop() => Show(false);

    public override void StopImmediately() => Show(false);

    protected override void Awake() => Show(false);

    protected override void OnPlay() => Show(true);

    private void Show(bool value)
    {
        if (mainGameObject.Exists())
        {
            mainGameObject!.SetActive(value);
        }
    }
}
