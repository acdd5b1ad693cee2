using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.UI;

/// <summary>Gives its canvas the scene's main camera when it is created.</summary>
public class CanvasCameraSetter : Behaviour
{
    /// <summary>The canvas set up; the one on the same object when none is given.</summary>
    public Canvas? canvas;

    protected override void Awake()
    {
        if (!canvas.Exists())
        {
            canvas = GetComponent<Canvas>();
        }

        if (canvas is null)
        {
            Log.Warning("CanvasCameraSetter on " + SceneObject.Name + " has no canvas to give a camera.", this);
            return;
        }

        canvas.WorldCamera = Camera.Main;
    }
}
