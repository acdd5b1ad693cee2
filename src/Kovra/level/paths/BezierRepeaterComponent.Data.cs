/*
 * Pairs repeat settings with a rotation and hands out the copies' poses on request.
 */
using System;
using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra;

public partial class BezierRepeaterComponent
{
    [Serializable]
    public class Data : BaseComponent, IRotationOwner
    {
        public Quaternion rotation = Quaternion.Identity;
        public Repeater repeater = Repeater.Default;

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override void Start(in InitArgs initData)
        {
        }

        /// <summary>
        /// The enumerator copies the repeater struct and the pose, so reassigning either field
        /// later leaves a running loop unchanged.
        /// </summary>
        public PoseEnumerator GetEnumerator() => new(repeater, new Pose(position, rotation));
    }
}
