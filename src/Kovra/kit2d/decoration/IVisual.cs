using Engine;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>An authored object that shows itself as decoration, without an adapter.</summary>
public interface IVisual
{
    IDecorationRenderer Visualize(DecorationComponent.Node node, bool final, Transform parent);

    void UpdateVisualization(ref IDecorationRenderer? decorationRenderer, DecorationComponent.Node node);
}
