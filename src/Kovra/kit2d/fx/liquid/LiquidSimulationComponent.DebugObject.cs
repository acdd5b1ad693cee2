using System;
using System.Numerics;
using Engine;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    /// <summary>
    /// A developer aid: an object carried by the liquid's container motion, either pinned to it
    /// (<see cref="UpdateStatic"/>) or thrown by the motion's change as a particle would be (<see cref="Update"/>).
    /// </summary>
    [Serializable]
    public class DebugObject
    {
        public SceneObject? resObject;

        [NonSerialized] private SceneObject? _instance;
        [NonSerialized] private Vector2 _velocity;

        public SceneObject? Instance => _instance;

        public Vector2 Velocity => _velocity;

        /// <summary>Places "mid" under the parent at the element's position and the template's instance at that point in the world under it.</summary>
        public void Initialize(Data data, Transform? parent)
        {
            ArgumentNullException.ThrowIfNull(data);
            if (!resObject.Exists())
            {
                return;
            }

            var mid = new SceneObject("mid");
            mid.Transform.SetParent(parent, false);
            mid.Transform.LocalPosition = data.position;
            _instance = EngineObject.Instantiate(resObject, data.position, Quaternion.Identity, mid.Transform);
            _velocity = Vector2.Zero;
        }

        /// <summary>Moves the instance's local position through the matrix.</summary>
        public void UpdateStatic(Matrix4x4 matrix, float deltaTime)
        {
            if (!_instance.Exists())
            {
                return;
            }

            var t = _instance.Transform;
            t.LocalPosition = Vector3.Transform(t.LocalPosition, matrix);
        }

        /// <summary>
        /// Gains the velocity the matrix would give the local position over the step and moves the instance by
        /// it in world x and y. A step of no time (or not a number) changes nothing: it would make the velocity infinite.
        /// </summary>
        public void Update(Matrix4x4 matrix, float deltaTime)
        {
            if (!_instance.Exists() || !(deltaTime > 0f) || !float.IsFinite(deltaTime))
            {
                return;
            }

            var t = _instance.Transform;
            var local = t.LocalPosition;
            var moved = Vector3.Transform(local, matrix) - local;
            _velocity += new Vector2(moved.X, moved.Y) / deltaTime;
            t.Position += new Vector3(_velocity * deltaTime, 0f);
        }
    }
}
