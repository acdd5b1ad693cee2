using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.UI;

/// <summary>Keeps a world-space canvas facing the screen: every frame it takes its camera's forward direction.</summary>
[RequireComponent(typeof(Canvas))]
public class CanvasLookAtCamera : Behaviour
{
    private Canvas? _canvas;

    protected override void Start()
    {
        _canvas = GetComponent<Canvas>();
        if (_canvas is not null && !_canvas.WorldCamera.Exists())
        {
            _canvas.WorldCamera = Camera.Main;
        }
    }

    protected override void Update()
    {
        var camera = _canvas?.WorldCamera;
        if (camera.Exists())
        {
            Transform.Forward = camera.Transform.Forward;
        }
    }
}
