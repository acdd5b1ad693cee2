namespace Engine.UI;

/// <summary>A graphic that draws nothing: an invisible raycast target over its rectangle.</summary>
public class HitArea : Graphic
{
    protected override void OnPopulateMesh(UiMesh mesh)
    {
    }
}
