using Engine.Physics;
using Kovra.UI;

namespace Kovra.IdleGame.UI;

/// <summary>A popup menu that pads open while a tracked collider stands on them.</summary>
public interface IPopup
{
    /// <summary>The tag of the colliders that open it.</summary>
    string TriggerTag { get; }

    /// <summary>Whether the entering collider opens the popup.</summary>
    bool ShouldOpen<T>(PopupOpener<T> opener, Collider trigger) where T : BaseMenu;

    void OnOpen<T>(PopupOpener<T> opener) where T : BaseMenu;

    void OnClose<T>(PopupOpener<T> opener) where T : BaseMenu;
}
