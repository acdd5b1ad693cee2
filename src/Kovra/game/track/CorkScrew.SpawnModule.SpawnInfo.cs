namespace Kovra.Bramblecast;

public partial class CorkScrew
{
    public partial class SpawnModule
    {
        /// <summary>A queued release: when it was queued and how long it waits.</summary>
        public struct SpawnInfo
        {
            public float startTime;
            public float spawnDelay;
        }
    }
}
