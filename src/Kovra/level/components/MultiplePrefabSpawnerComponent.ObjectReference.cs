using System;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

public partial class MultiplePrefabSpawnerComponent
{
    /// <summary>One copy: its pose in the group, its template (negative for a random one) and its path time offset.</summary>
    [Serializable]
    public struct ObjectReference
    {
        public Vector3 position;
        public Quaternion rotation;
        public int index;
        public float movementOffset;
        [NonSerialized] public bool spawned;
        [NonSerialized] public Component? instance;
    }
}
