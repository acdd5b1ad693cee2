/*
 * Holds the settings and run-time state of one spawned object and resolves which template it is
 * made from.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadPieceMultiplePrefabSpawnerComponent
{
    /// <summary>One object: its pose, its template (below 0 a random one), its path time offset.</summary>
    [Serializable]
    public struct ObjectReference
    {
        public Vector3 position;
        public Quaternion rotation;
        public int index;
        public float movementOffset;
        [NonSerialized] public bool spawned;
        [NonSerialized] public Component? instance;

        public readonly Component? PickComponent(Component[]? comps, out int index)
        {
            int count = comps?.Length ?? 0;
            index = this.index >= 0 ? this.index : Rng.Range(0, count);
            // A fixed index past the end gives null, while the out value still carries that index
            // for the caller's error message.
            return index < count ? comps![index] : null;
        }
    }
}
