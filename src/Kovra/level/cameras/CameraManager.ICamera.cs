using Engine.Rendering;

namespace Kovra.Core.Components;

public partial class CameraManager
{
    /// <summary>A camera the manager can hand the view to.</summary>
    public interface ICamera
    {
        string Title { get; }

        int Priority { get; }

        CameraData Data { get; }

        Camera? CameraToUpdate { get; }

        void Activated();

        void Deactivated();

        void UpdateCamera();

        void TeleportToTarget();
    }
}
