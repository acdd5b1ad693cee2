using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>Tells its listener each time a camera is about to draw its object: that camera, or the main camera when none is reported.</summary>
public partial class OnRenderNotifier : Behaviour
{
    public Listener? listener;

    protected override void OnWillRender()
    {
        if (listener is not null && (Camera.Current ?? Camera.Main) is { } camera)
        {
            listener.OnWillRender(camera);
        }
    }
}
