using System.Runtime.InteropServices;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    /// <summary>A cell key and a particle index: an entry of the hash map and of the sorted keys.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct KeyValuePair
    {
        public uint key;
        public uint value;

        public KeyValuePair(uint key, uint value)
        {
            this.key = key;
            this.value = value;
        }
    }
}
