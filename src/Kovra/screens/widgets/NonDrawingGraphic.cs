using Engine.UI;

namespace Kovra.UI;

/// <summary>An invisible raycast target: a graphic with a colour and no geometry, so it takes pointer hits over its rectangle and draws nothing.</summary>
public class NonDrawingGraphic : Graphic
{
    protected override void OnPopulateMesh(UiMesh mesh)
    {
    }
}
