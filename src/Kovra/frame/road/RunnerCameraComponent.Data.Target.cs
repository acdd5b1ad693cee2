using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerCameraComponent
{
    public partial class Data
    {
        /// <summary>The runner followed, and whether its offset has been taken.</summary>
        public struct Target
        {
            private RoadCameraComponent.IRunner? _character;
            private bool _isReady;

            public readonly bool HasCharacter => _character is not null;

            public readonly Vector3 Velocity => _character?.Velocity ?? Vector3.Zero;

            public void SetCharacter(RoadCameraComponent.IRunner? character)
            {
                if (!ReferenceEquals(character, _character))
                {
                    _character = character;
                    _isReady = false;
                }
            }

            /// <summary>The runner's anchor shifted by shares of its side and up offsets, with its full rotation.</summary>
            public readonly Pose GetTargetPose(Data owner)
            {
                var a = _character!.AnchorPose;
                return new Pose(
                    a.Position + _character.SideOffset * owner.sideMoveRate * a.Right + _character.UpOffset * owner.upMoveRate * a.Up,
                    a.Rotation);
            }

            /// <summary>False until the runner runs; the first time it does, the owner freezes its offset.</summary>
            public bool TryGetTargetPose(Data owner, out Pose pose)
            {
                pose = default;
                if (!_isReady)
                {
                    if (_character is null || !_character.IsRunning)
                    {
                        return false;
                    }

                    _isReady = true;
                    pose = GetTargetPose(owner);
                    owner.FreezeOffset(pose);
                    return true;
                }

                pose = GetTargetPose(owner);
                return true;
            }
        }
    }
}
