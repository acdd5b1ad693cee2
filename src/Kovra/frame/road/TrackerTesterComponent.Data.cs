/*
 * Moves a test cube along a road whose tracker it gets through its wired connection. Start asks
 * for the tracker, creates the cube under the level player and registers Update as a routine;
 * without a valid tracker it logs an error and does neither, so Test stays null. Each Update
 * advances the stored tracker and places the cube from its current pose.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class TrackerTesterComponent
{
    [Serializable]
    public class Data : BaseComponent
    {
        public LogicConnections? connections;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private RoadTracker _tracker;
        [NonSerialized] private Transform? _test;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        /// <summary>The cube driven along the road.</summary>
        public Transform? Test => _test;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            // Missing connections give null, which fails the type test and ends in the same error
            // as an invalid tracker.
            if (connections?.InvokeSimple(this, 0, null, _components) is not RoadTracker tracker || !tracker.IsValid)
            {
                Log.Error("Tracker tester " + initData.componentId + " needs its output 0 wired to input 1 of a road generator.", _player);
                return;
            }

            _tracker = tracker;
            // Under the player, so the cube goes with the level.
            _test = Primitives.Create(PrimitiveKind.Cube, "tracker test").Transform;
            _test.SetParent(_player.Transform, false);
            _player.RoutineManager.DoRoutine(Update, -1f);
        }

        public void Update(float obj, object? data)
        {
            // Once the cube is destroyed, updates do nothing and the tracker stays where it was.
            if (!_test.Exists())
            {
                return;
            }

            if (Input.GetMouseButtonDown(0))
            {
                // The jump comes on top of the frame's normal step: at a delta of 0.02 the cube
                // moves 10 + 0.2.
                _tracker.MoveForward(10f);
            }

            _tracker.MoveForward(10f * Time.DeltaTime);
            var pose = _tracker.Current;
            // The lift is along world up, so on a banked road the cube does not follow the road's
            // own up.
            _test.SetPositionAndRotation(pose.Position + 5f * Vector3.UnitY, pose.Rotation);
        }
    }
}
