/*
 * Turns an authored path into world poses for the bodies an element carries. Start derives the
 * element's angle from its rotation and must run before angles are evaluated, while EnsureData
 * prepares the curves. UpdatePose then combines both with a body's own time and offset.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

public abstract partial class BaseMovementModule<T>
{
    [Serializable]
    public abstract class BaseData : BaseComponent, IRotationOwner
    {
        public PoseCurve poseCurve = new();
        [SerializeField] private LogicConnections? _connections;
        [SerializeField] private Quaternion _rotation = Quaternion.Identity;
        [NonSerialized] private float _cachedAngle;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        public override void Start(in InitArgs initData) => _cachedAngle = ConvertToAngle(_rotation);

        public void EnsureData() => poseCurve.Ensure(false);

        /// <summary>The path point at a time, shifted by the offset before the element's rotation and position apply.</summary>
        public Vector2 EvaluatePosition(float time, Vector2 offset)
        {
            var p = poseCurve.EvaluatePosition(time);
            // The offset turns with the path: at 90 degrees about z, point (1, 0) plus offset (1,
            // 0) lands at (0, 2) from the element.
            var r = Vector3.Transform(new Vector3(p.X + offset.X, p.Y + offset.Y, 0f), _rotation);
            return new Vector2(position.X + r.X, position.Y + r.Y);
        }

        public float EvaluateAngle(float time) => poseCurve.EvaluateAngle(time) + _cachedAngle;

        /// <summary>Places the slot's body on its path pose at once.</summary>
        public void UpdatePose(in MovingObject movingObject)
        {
            var body = movingObject.body!;
            body.Position = EvaluatePosition(movingObject.time, movingObject.offset);
            // Without an angle curve the body keeps its own rotation.
            if (poseCurve.hasAngle)
            {
                body.Rotation = EvaluateAngle(movingObject.time);
            }
        }
    }
}
