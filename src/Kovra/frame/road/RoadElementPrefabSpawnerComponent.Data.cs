using System;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Kovra.RoadGenerator;

public partial class RoadElementPrefabSpawnerComponent
{
    [Serializable]
    public class Data : PrefabSpawnerComponent.Data, IChild
    {
        // Shared by every element of the kind, one at a time during start; one per thread as levels run on
        // their world's thread.
        [ThreadStatic] private static RoadTracker s_tempTracker;

        public RoadElementData roadElementData;

        /// <summary>The road generator, so the player starts it first; setting it does nothing.</summary>
        public override ElementReference Parent
        {
            get => roadElementData.roadGenerator;
            set { }
        }

        /// <summary>The place last computed by any element of the kind.</summary>
        public static Pose CurrentPos => s_tempTracker.Current;

        /// <summary>The road pose at the element's place; the road's start when the place is not on it.</summary>
        public Pose CalculateAnchorPose(in InitArgs initData) =>
            roadElementData.UpdateTracker(initData, ref s_tempTracker) ? s_tempTracker.Current : Pose.Identity;

        public Pose CalculatePose(in InitArgs initData) =>
            new Pose(position, _rotation.OrIdentity()).GetTransformedBy(CalculateAnchorPose(initData));

        public override void Start(in InitArgs initData)
        {
            if (!res.Exists())
            {
                Log.Error("Road element spawner " + initData.componentId + " has no template to place.", initData.player);
                return;
            }

            var copy = EngineObject.Instantiate(res, initData.player.Transform);
            _instance = copy.Transform;
            copy.SceneObject.SetActive(false);

            var roadElement = copy.SceneObject.GetComponent<IRoadElement>();
            var tracker = default(RoadTracker);
            Pose anchor;
            bool placed;
            if (roadElement is not null)
            {
                placed = roadElementData.UpdateTracker(initData, ref tracker);
                anchor = placed ? tracker.Current : Pose.Identity;
            }
            else
            {
                placed = roadElementData.UpdateTracker(initData, ref s_tempTracker);
                anchor = placed ? s_tempTracker.Current : Pose.Identity;
            }

            var localOffset = new Pose(position, _rotation.OrIdentity());
            var pose = localOffset.GetTransformedBy(anchor);
            _instance.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
            _instance.LocalScale = _scale;
            copy.SceneObject.SetActive(true);
            if (roadElement is not null && placed)
            {
                roadElement.SetTracker(initData.player, tracker, localOffset);
            }

            copy.SceneObject.GetComponent<IComponentExtension>()?.Start(initData);
        }
    }
}
