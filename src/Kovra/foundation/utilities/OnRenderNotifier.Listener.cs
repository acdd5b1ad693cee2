using Engine.Rendering;

namespace Kovra;

public partial class OnRenderNotifier
{
    /// <summary>Hears that a camera is about to draw the notifier's object.</summary>
    public interface Listener
    {
        void OnWillRender(Camera camera);
    }
}
