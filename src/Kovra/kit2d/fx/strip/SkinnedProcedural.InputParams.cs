/*
 * Carries the settings of one strip build plus a cursor (piece and bone indexes, startY, uvyStart)
 * that the mesh builder advances by reference.
 */
using System.Numerics;
using Engine.Rendering;

namespace Kovra.Fx;

public partial class SkinnedProcedural
{
    /// <summary>The settings and the running cursor of one strip build.</summary>
    public struct InputParams
    {
        public Material? material;
        public BoneIndexes bi;
        public int pieceIndex;
        public float weightValue;
        public float boneWidth;
        public float pieceLength;
        public float phe;
        public float startY;
        /// <summary>
        /// The direction across the strip, not its facing: only X and Z are read, multiplied by the
        /// width.
        /// </summary>
        public Vector3 surfaceNormal;
        public float surfaceOffset;
        public float textureHeightMultiplayer;
        public float textureScale;
        public float uvxCenter;
        public float uvyStart;
    }

    public struct BoneIndexes
    {
        public int previous;
        public int current;
        public int next;
    }
}
