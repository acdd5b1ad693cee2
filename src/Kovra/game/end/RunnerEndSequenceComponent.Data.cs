using System;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Kovra.Bramblecast;

public partial class RunnerEndSequenceComponent
{
    /// <summary>
    /// Places the end object at its road place and builds the rows of targets from its data, centred,
    /// nearest first. The prize and the best-row marker stand in the end object's own frame, with the rows.
    /// </summary>
    [Serializable]
    public class Data : BaseComponent, IRotationOwner, IChild
    {
        [ThreadStatic] private static RoadTracker s_tracker;

        [SerializeField] private RoadElementData roadElementData;

        public Quaternion rotation = Quaternion.Identity;
        public EndSequenceData? sequenceData;

        /// <summary>The end object template.</summary>
        public Transform? endRes;

        [NonSerialized] private Transform? _instance;
        [NonSerialized] private BaseLevelPlayer? _player;

        public RoadElementData RoadElement
        {
            get => roadElementData;
            set => roadElementData = value;
        }

        public EndSequenceData? SequenceData => sequenceData;

        public override Transform? PrefabReference => endRes;

        public Transform? Instance => _instance;

        /// <summary>The road the element stands on, so the player starts it first; setting it does nothing.</summary>
        public ElementReference Parent
        {
            get => roadElementData.roadGenerator;
            set { }
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override void Start(in InitArgs initData)
        {
            _player = initData.player as BaseLevelPlayer;
            if (endRes is null)
            {
                Log.Warning("The end of the level has no end object; the level cannot be won by reaching it.", initData.player);
                return;
            }

            var copy = EngineObject.Instantiate(endRes, initData.player.Transform);
            copy.SceneObject.SetActive(false);
            _instance = copy;

            var roadElement = copy.SceneObject.GetComponent<IRoadElement>();
            var tracker = default(RoadTracker);
            Pose anchor = roadElement is not null
                ? roadElementData.UpdateTracker(initData, ref tracker) ? tracker.Current : Pose.Identity
                : CalculateAnchorPose(initData);
            var local = new Pose(position, rotation.OrIdentity());
            var pose = local.GetTransformedBy(anchor);
            copy.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
            if (roadElement is not null)
            {
                roadElement.SetTracker(initData.player, tracker, local);
            }

            Show(copy);
            copy.SceneObject.SetActive(true);
            InstantiatePrize();
            InstantiateHighScore();
        }

        /// <summary>The road pose at the element's place (the road's start when the place is not on it).</summary>
        public Pose CalculateAnchorPose(in InitArgs initData) =>
            roadElementData.UpdateTracker(initData, ref s_tracker) ? s_tracker.Current : Pose.Identity;

        /// <summary>Replaces the end object's children by the rows of targets.</summary>
        public void Show(Transform instance)
        {
            ArgumentNullException.ThrowIfNull(instance);
            if (sequenceData?.sequencePrefab is not { } prefab)
            {
                return;
            }

            instance.DestroyAllChildren();
            var start = sequenceData.startOffset;
            float z = start.Z;
            var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var lines = sequenceData.lines;
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                z += line.forwardDistance;
                float x = start.X - line.spaceBetweenCollectables * (line.count - 1) / 2f;
                for (int k = 0; k < line.count; k++)
                {
                    var target = EngineObject.Instantiate(prefab, instance);
                    target.Transform.SetLocalPositionAndRotation(new Vector3(x, start.Y, z), turned);
                    target.Init(_player, line.amount, line.score, i);
                    x += line.spaceBetweenCollectables;
                }
            }
        }

        /// <summary>The prize behind the last row.</summary>
        public SceneObject? InstantiatePrize() =>
            sequenceData?.prizeObject is { } prize && _instance is not null
                ? Place(prize, sequenceData.RowZ(sequenceData.lines.Length - 1))
                : null;

        /// <summary>The marker at the saved best row; none for row 0 or a row the data does not have.</summary>
        public SceneObject? InstantiateHighScore()
        {
            if (sequenceData?.highScoreObject is not { } marker || _instance is null || _player is null)
            {
                return null;
            }

            int h = GameComponentBasicRunner.GetForPlayer(_player)?.HighScore ?? 0;
            return h > 0 && h < sequenceData.lines.Length ? Place(marker, sequenceData.RowZ(h)) : null;
        }

        // In the end object's frame, with the rows: wherever the road put the end object.
        private SceneObject Place(SceneObject template, float z)
        {
            var start = sequenceData!.startOffset;
            var copy = EngineObject.Instantiate(template, _instance);
            copy.Transform.SetLocalPositionAndRotation(new Vector3(start.X, start.Y, z), Quaternion.Identity);
            return copy;
        }
    }
}
