/*
 * Holds the saved state of an element tied to a road piece, namely a rotation, a parent index and
 * a reference to its road generator.
 */
using System;
using System.Numerics;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class BaseRoadElementComponent
{
    [Serializable]
    public class Data : BaseComponent, IRotationOwner
    {
        public Quaternion rotation = Quaternion.Identity;
        public int parentIndex;
        public ElementReference roadGenerator = ElementReference.None;

        /// <summary>
        /// Virtual, so a subclass can compute or redirect the rotation while the field stays the
        /// stored value.
        /// </summary>
        public virtual Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        /// <summary>A hook for the road's creation; nothing calls it.</summary>
        public virtual void RoadCreated(RoadGeneratorComponent.Data data)
        {
        }

        public override void Start(in InitArgs initData)
        {
        }
    }
}
