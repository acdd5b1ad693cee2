using System;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class PhysicalComplex
{
    /// <summary>One body of the structure, found at run time on its spawner element's copy.</summary>
    [Serializable]
    public struct RigidbodyData
    {
        [NonSerialized] public Rigidbody2D? body;
    }
}
