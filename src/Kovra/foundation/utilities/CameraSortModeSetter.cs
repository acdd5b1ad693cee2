using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>Gives the camera on its own object a transparency sort mode when it is created.</summary>
public class CameraSortModeSetter : Behaviour
{
    public TransparencySortMode transparencyMode;

    protected override void Awake()
    {
        if (SceneObject.GetComponent<Camera>() is { } camera)
        {
            camera.TransparencySortMode = transparencyMode;
        }
    }
}
