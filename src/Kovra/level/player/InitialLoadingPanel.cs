using Engine;

namespace Kovra.Core;

/// <summary>The panel shown while the game reads its save and loads its start-up objects.</summary>
public class InitialLoadingPanel : Behaviour
{
    public void Open() => SceneObject.SetActive(true);

    public virtual void Close() => SceneObject.SetActive(false);
}
