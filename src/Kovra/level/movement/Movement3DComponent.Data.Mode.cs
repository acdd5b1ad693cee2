namespace Kovra.Core.Components;

public partial class Movement3DComponent
{
    public partial class Data
    {
        /// <summary>What a body does at the ends of the animation.</summary>
        public enum Mode
        {
            Normal = 0,
            Loop = 1,
            PingPongLoop = 2,
            ContinueFromEnd = 3,
            ResetOnFinish = 4,
        }
    }
}
