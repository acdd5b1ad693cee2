/*
 * Makes the child object that serves as one bone and remembers the length of its segment for the
 * mesh builder.
 */
using System.Numerics;
using Engine;

namespace Kovra.Fx;

public partial class SkinnedProcedural
{
    /// <summary>One bone of the strip and the distance to the next position.</summary>
    public class Piece
    {
        public Transform tr;
        private readonly float _height;

        public Piece(Transform parent, Vector2 pos, Vector2 next, int index)
        {
            // Fixed at creation: moving the bone later leaves it alone, so mesh rebuilds keep the
            // built length.
            _height = Vector2.Distance(pos, next);
            tr = new SceneObject(index.ToString(System.Globalization.CultureInfo.InvariantCulture)).Transform;
            tr.SetParent(parent, true);
            tr.LocalPosition = new Vector3(pos, 0f);
            tr.LocalScale = Vector3.One;
        }

        public float Height => _height;
    }
}
