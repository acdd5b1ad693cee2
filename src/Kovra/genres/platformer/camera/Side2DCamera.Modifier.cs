namespace Kovra.Platformer.Character;

public partial class Side2DCamera
{
    /// <summary>Adjusts the wanted rig position and adds an offset and rotation to the camera, once a frame.</summary>
    public interface Modifier
    {
        void UpdatePosition(in UpdateArgs args, ref UpdateData data);
    }
}
