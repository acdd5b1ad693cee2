using System.Numerics;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadRunnerCharacter
{
    /// <summary>The character's body, a rigid-body character body or a character controller.</summary>
    public interface IBody
    {
        Vector3 Position { get; set; }

        Quaternion Rotation { get; }

        Vector3 Velocity { get; set; }

        bool UseGravity { get; set; }

        /// <summary>Steers toward a world position with a force limit.</summary>
        void MoveTo(Vector3 offset, float maxForce);

        void RotateTo(Quaternion target, float maxTorque);

        void Look(Quaternion rotation);

        void Stop();

        bool OnGround { get; }

        Vector3 GroundNormal { get; }

        /// <summary>Whether its moves belong in the physics step.</summary>
        bool RequiredFixedUpdate { get; }
    }
}
