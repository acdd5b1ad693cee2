using Engine;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>A market's 3D preview object: its camera, the model that dragging turns, and what it shows for an item.</summary>
public interface IMarketVisual
{
    Camera? Camera { get; }

    Transform? Visual { get; }

    void Init(BaseLevelPlayer? player);

    /// <summary>An item was bought or equipped; none and -1 when the market opens.</summary>
    void OnVisualUpdated(ItemSet? set, int id);
}
