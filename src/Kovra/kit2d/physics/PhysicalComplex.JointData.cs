using System;

namespace Kovra.Core.Components;

public partial class PhysicalComplex
{
    /// <summary>One watched joint: its break force, and at run time the joint element.</summary>
    [Serializable]
    public struct JointData
    {
        public float breakForce;
        [NonSerialized] public JointComponentData? jointData;

        public JointData(float breakForce)
        {
            this.breakForce = breakForce;
            jointData = null;
        }
    }
}
