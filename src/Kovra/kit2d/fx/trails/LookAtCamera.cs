using Engine;
using Engine.Rendering;

namespace Kovra.Fx;

/// <summary>Keeps its object turned toward the main camera (or, inverted, away from it).</summary>
public class LookAtCamera : Behaviour
{
    public bool inverted;
    private Camera? _camera;

    protected override void LateUpdate()
    {
        if (!_camera.Exists())
        {
            _camera = Camera.Main;
            if (_camera is null)
            {
                return;
            }
        }

        var forward = _camera.Transform.Forward;
        Transform.Forward = inverted ? forward : -forward;
    }
}
