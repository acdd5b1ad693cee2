/*
 * Casts a short ray down from the runner in each move update and keeps whether it hit and the
 * normal it found. The runner calls Update after the move, so gravity in MoveModule works with the
 * normal from the previous update. DisableUntil forces the result to air for a while, whatever
 * lies below.
 */
using System;
using System.Numerics;
using Engine.Physics;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    /// <summary>The ground probe: a short ray down from the character against layer 0.</summary>
    [Serializable]
    public struct GroundModule
    {
        public float minOnGroundTime = 0.05f;
        public float groundCheckHeight = 0.3f;
        [NonSerialized] private Vector3 _groundNormal;
        [NonSerialized] private float _disableGroundUntil;
        [NonSerialized] private bool _onGround;

        public GroundModule()
        {
            _groundNormal = Vector3.UnitY;
            _disableGroundUntil = 0f;
            _onGround = false;
        }

        public readonly Vector3 GroundNormal => _groundNormal;

        public readonly bool OnGround => _onGround;

        /// <summary>The ground is disabled now.</summary>
        public readonly bool IsForcedAir => Engine.Time.Elapsed < _disableGroundUntil;

        /// <summary>
        /// Keeps the later end: with 2.0 stored, a call with 1.5 changes nothing.
        /// </summary>
        internal void DisableUntil(float time) => _disableGroundUntil = MathF.Max(_disableGroundUntil, time);

        public void Update(RunnerController runner)
        {
            // Reset first, so a miss or a forced-air return leaves no stale hit or tilted normal.
            _groundNormal = Vector3.UnitY;
            _onGround = false;
            if (IsForcedAir)
            {
                return;
            }

            var t = runner.Transform;
            // The ray follows the character's own down, so it tilts with the character.
            if (Physics.Raycast(t.Position, -t.Up, out var hit, groundCheckHeight, 1, TriggerQuery.Ignore))
            {
                _onGround = true;
                _groundNormal = hit.Normal;
            }
        }
    }
}
