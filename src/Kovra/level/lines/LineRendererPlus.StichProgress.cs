/*
 * Walks up the straight line row by row while the mesh is built, and turns the current place into
 * bone weights. MoveProgress stops at each stitch position and at the end of each sprite, and the
 * weight methods read the place it reached. One cursor must serve all sprites of a rebuild, in
 * order from the bottom.
 */
using System;
using Engine.Rendering;

namespace Kovra;

public partial class LineRendererPlus
{
    /// <summary>The cursor of one mesh rebuild: the piece and the height reached along the line.</summary>
    public struct StichProgress
    {
        public int boneIndex;
        public float offset;
        private float _height;
        private readonly float[] _stitchPositions;
        /// <summary>
        /// Reaches the array length once the piece's stitches are used up; the next call then moves
        /// to the next piece.
        /// </summary>
        private int _nextStitch;
        /// <summary>
        /// Summed length of the pieces before the current one; _height is measured from there.
        /// </summary>
        private float _prevLength;

        public StichProgress(float[] stitchPositions)
        {
            _stitchPositions = stitchPositions;
            boneIndex = 0;
            offset = 0f;
            _height = 0f;
            _nextStitch = stitchPositions.Length - 1;
            _prevLength = 0f;
        }

        /// <summary>Moves to the next vertex row toward <paramref name="target"/>; true while more rows follow before it.</summary>
        public bool MoveProgress(float target, LineRendererPlus renderer)
        {
            float len = renderer[boneIndex].length;
            if (_nextStitch == _stitchPositions.Length)
            {
                _prevLength += len;
                _nextStitch = 0;
                boneIndex++;
                if (boneIndex >= renderer._pieceCount)
                {
                    // Past the last piece, the row is clamped to the end of the line and the index
                    // stays valid.
                    offset = _prevLength;
                    _height = len;
                    boneIndex = renderer._pieceCount - 1;
                    return false;
                }

                len = renderer[boneIndex].length;
            }

            _height = len * _stitchPositions[_nextStitch];
            if (_prevLength + _height >= target)
            {
                // The stitch is not used up here, so the next sprite continues toward it: with a
                // stitch at 3 and a target of 2.5, the next sprite's first step heads for 3.
                offset = target;
                _height = target - _prevLength;
                return false;
            }

            offset = _prevLength + _height;
            _nextStitch++;
            return true;
        }

        /// <summary>Two bones: the current piece and the neighbour on the nearer side, half and half at a joint.</summary>
        public readonly void CurrentWeight(int boneCount, LineRendererPlus renderer, ref BoneWeight weight)
        {
            float h = Fraction(renderer);
            int b = boneIndex;
            weight = default;
            // A quarter of the way up gives 0.25 to the previous piece and 0.75 to this one; the
            // middle gives this one everything. At the line's ends both indices name the same bone
            // and the weights still add up to 1.
            if (h < 0.5f)
            {
                weight.BoneIndex0 = Math.Max(b - 1, 0);
                weight.BoneIndex1 = b;
                weight.Weight0 = 0.5f - h;
                weight.Weight1 = 0.5f + h;
            }
            else
            {
                weight.BoneIndex0 = b;
                weight.BoneIndex1 = Math.Min(b + 1, boneCount - 1);
                weight.Weight0 = 1.5f - h;
                weight.Weight1 = h - 0.5f;
            }
        }

        /// <summary>Three bones: the previous piece, the current one and the next.</summary>
        public readonly void CurrentWeightHQ(int boneCount, LineRendererPlus renderer, ref BoneWeight weight)
        {
            float h = Fraction(renderer);
            int b = boneIndex;
            weight = default;
            weight.BoneIndex0 = Math.Max(b - 1, 0);
            weight.BoneIndex1 = b;
            weight.BoneIndex2 = Math.Min(b + 1, boneCount - 1);
            // The outer weights share one half: 0.5 and 0 at the lower joint, 0.25 each in the
            // middle, 0 and 0.5 at the upper joint, so neighbouring pieces agree where they meet.
            weight.Weight0 = 0.5f - h / 2f;
            weight.Weight1 = 0.5f;
            weight.Weight2 = h / 2f;
        }

        private readonly float Fraction(LineRendererPlus renderer)
        {
            float len = renderer[boneIndex].length;
            return len > 0f ? _height / len : 0f;
        }
    }
}
