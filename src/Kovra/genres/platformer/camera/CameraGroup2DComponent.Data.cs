/*
 * Builds the rig's camera data from fields on the element and ties an idle routine on the player's
 * action manager to the area's active state, starting it before the data is added and stopping it
 * after the data is removed.
 */
using System;
using System.Numerics;

namespace Kovra.Platformer.Character;

public partial class CameraGroup2DComponent
{
    [Serializable]
    public partial class Data : Camera2DComponent.BaseData
    {
        public float maxZOffset = 25f;
        public bool snapGround;
        public float snapBreakOffset = 0.7f;
        public float maxHorizonralOffsetRate = 0.2f;
        public Vector3 followForce = new(10f, 10f, 10f);
        public DynamicData[] points = Array.Empty<DynamicData>();
        [NonSerialized] private ActionManager.Routine _updateRoutine;

        private static readonly Action<float> s_idle = static _ => { };

        /// <summary>
        /// Runs once, from Start, and copies the values, so later changes to these fields do not
        /// reach the rig.
        /// </summary>
        protected override Side2DCameraData MakeData() => new()
        {
            maxZOffset = maxZOffset,
            snapGround = snapGround,
            snapBreakOffset = snapBreakOffset,
            maxHorizonralOffsetRate = maxHorizonralOffsetRate,
            followForce = followForce,
        };

        public override void Activate()
        {
            if (Player is not null)
            {
                _updateRoutine.EnsureRunning(Player.ActionManager, s_idle);
            }

            base.Activate();
        }

        public override void Deactivate()
        {
            base.Deactivate();
            _updateRoutine.Stop();
        }
    }
}
