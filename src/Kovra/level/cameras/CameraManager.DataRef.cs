namespace Kovra.Core.Components;

public partial class CameraManager
{
    /// <summary>A camera setting with its priority.</summary>
    public struct DataRef
    {
        public CameraData data;
        public int priority;
    }
}
