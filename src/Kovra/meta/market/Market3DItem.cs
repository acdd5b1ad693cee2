/*
 * Supplies the market preview with an assigned camera and model: MarketItem3DSimulator
 * instantiates it, calls Init once, then renders the camera into its texture and turns the model
 * on drag.
 */
using Engine;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>The plain preview object: a camera and a model; it shows nothing item-specific.</summary>
public class Market3DItem : Behaviour, IMarketVisual
{
    [SerializeField] private Camera? _previewCamera;
    [SerializeField] private Transform? _visual;

    public Camera? Camera
    {
        get => _previewCamera;
        set => _previewCamera = value;
    }

    public Transform? Visual
    {
        get => _visual;
        set => _visual = value;
    }

    public virtual void Init(BaseLevelPlayer? player)
    {
        // The camera is optional: without one the simulator sets no target texture.
        if (_previewCamera.Exists())
        {
            _previewCamera.TransparencySortMode = TransparencySortMode.Orthographic;
        }
    }

    /// <summary>
    /// Overrides must accept a null set with id -1, which the simulator passes on menu opening.
    /// </summary>
    public virtual void OnVisualUpdated(ItemSet? set, int id)
    {
    }
}
