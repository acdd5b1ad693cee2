/*
 * Carries the authored values for one picture; decorId is looked up in the visual set's visuals
 * and materialId in its materials.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

public partial class DecorationComponent
{
    /// <summary>One picture: its pose, visual and material ids, tint and mirroring.</summary>
    [Serializable]
    public class Node : IRotationOwner
    {
        /// <summary>
        /// Starts from unit scale, because a default struct would have scale zero.
        /// </summary>
        public TransformInfo transformInfo = TransformInfo.NewEmptyData();
        public int decorId;
        public int materialId;
        public Color32 color = new(255, 255, 255, 255);
        public bool flipX;
        public bool flipY;
        public bool receiveShadows;

        public Quaternion Rotation
        {
            get => transformInfo.rotation;
            set => transformInfo.rotation = value;
        }
    }
}
