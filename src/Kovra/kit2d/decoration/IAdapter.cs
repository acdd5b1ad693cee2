using Engine;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>Makes and refreshes decoration renderers for objects of one type.</summary>
public interface IAdapter
{
    IDecorationRenderer Visualize(VisualSet? set, EngineObject obj, DecorationComponent.Node node, bool final, Transform parent);

    void UpdateVisualization(VisualSet? set, ref IDecorationRenderer? renderer, EngineObject obj, DecorationComponent.Node node, Transform parent);
}
