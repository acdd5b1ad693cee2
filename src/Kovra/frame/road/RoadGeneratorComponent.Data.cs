/*
 * Places a road's piece templates end to end in a level. EnsureRoad does this once, guarded by
 * _started: it makes the root object, has InitReferences read the templates' end points, then
 * carries one running pose through PlacePiece and IteratePose, so that a piece begins where the
 * one before it ended. Start runs the build if no other element has, then starts the pieces that
 * are component extensions. A piece that cannot be placed shortens items, so ItemCount and the
 * indices into items are only settled after the build.
 */
using System;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadGeneratorComponent
{
    [Serializable]
    public class Data : BaseComponent, IRotationOwner, IParent
    {
        public ComponentRef[]? prefabReferences;
        public Quaternion rotation = Quaternion.Identity;
        public Item[]? items;
        public float defaultCubicness = 0.3f;
        /// <summary>
        /// Set before the pieces are placed and never cleared, so a road that ended early is not
        /// built a second time.
        /// </summary>
        [NonSerialized] private bool _started;
        [NonSerialized] private Transform? _fakeRoot;

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        /// <summary>The "road temp" object at the road's start pose.</summary>
        public Transform? Transform => _fakeRoot;

        /// <summary>The pieces of the road; after the build, only those that could be placed.</summary>
        public int ItemCount => items?.Length ?? 0;

        public override void Start(in InitArgs initData)
        {
            EnsureRoad(initData.player);
            if (items is null)
            {
                return;
            }

            // The pieces start only after the whole road stands, so an extension that reads the
            // road finds the later pieces placed too.
            for (int i = 0; i < items.Length; i++)
            {
                if (items[i].instance is IComponentExtension extension)
                {
                    extension.Start(initData);
                }
            }
        }

        /// <summary>Builds the road on the first call; elements that read the road call it before they do.</summary>
        public void EnsureRoad(LevelPlayer player)
        {
            if (_started)
            {
                return;
            }

            var root = new SceneObject("road temp");
            root.Transform.SetParent(player.Transform, false);
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation.OrIdentity();
            _fakeRoot = root.Transform;
            _started = true;
            // CanPlace and PlacePiece rely on the end points read here. The result can be ignored
            // because CanPlace checks the template of each item again.
            InitReferences();

            // The running pose is in the player's local space, as are the pieces, which become
            // children of the player and not of the "road temp" object.
            var next = new Pose(position, rotation.OrIdentity());
            int count = items?.Length ?? 0;
            for (int i = 0; i < count; i++)
            {
                // Item is a struct, so the ref is what makes the copy stored below land in the
                // array.
                ref var item = ref items![i];
                if (!CanPlace(item, i, player))
                {
                    // The road ends before the first piece that cannot be placed, so every later
                    // reader sees a road without holes.
                    Array.Resize(ref items, i);
                    // Resize has put a new array in items while the ref still points into the old
                    // one, so nothing may be written through it from here on.
                    return;
                }

                var reference = prefabReferences![item.id];
                var copy = EngineObject.Instantiate(reference.res!, player.Transform);
                item.instance = copy;
                PlacePiece(copy, reference.StartPose, reference.EndPose, ref next);
                if (item.flipZ)
                {
                    // Mirroring comes after placement because PlacePiece multiplies the end points
                    // by the local scale; a negative z before it would shift both entry and exit.
                    FlipItem(copy.Transform);
                }
            }
        }

        private bool CanPlace(in Item item, int index, LevelPlayer player)
        {
            int references = prefabReferences?.Length ?? 0;
            string? problem = null;
            // A missing template array counts as 0 references, so any id fails here and the array
            // is not indexed below.
            if (item.id < 0 || item.id >= references)
            {
                problem = "names piece template " + item.id + ", but the road has " + references;
            }
            else if (!prefabReferences![item.id].HasEndPoints)
            {
                problem = "uses piece template " + item.id + " (" + prefabReferences[item.id] + "), which has no end points";
            }

            if (problem is null)
            {
                return true;
            }

            Log.Error("Road piece " + index + " " + problem + "; the road ends before it.", player);
            return false;
        }

        /// <summary>
        /// Slot 0 gives the road itself and slot 1 a new tracker for each request; sender and input
        /// are not used.
        /// </summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input) => index switch
        {
            0 => this,
            1 => NewTracker(),
            _ => null,
        };

        public RoadTracker NewTracker() => new(this);

        public ItemEnumerator NewItemEnumerator() => new(this);

        /// <summary>Whether every item names a reference and every reference has a template.</summary>
        public bool IsValid()
        {
            if (prefabReferences is not { Length: > 0 } || items is null)
            {
                return false;
            }

            // With an empty item array this stays -1 and passes the range test, so a road without
            // pieces can still be valid.
            int largest = -1;
            foreach (var item in items)
            {
                if (item.id < 0)
                {
                    return false;
                }

                largest = Math.Max(largest, item.id);
            }

            if (largest >= prefabReferences.Length)
            {
                return false;
            }

            foreach (var reference in prefabReferences)
            {
                if (reference is null || !reference.res.Exists())
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>Reads every reference's end points in order; false at the first that has none.</summary>
        public bool InitReferences()
        {
            if (prefabReferences is null)
            {
                return false;
            }

            foreach (var reference in prefabReferences)
            {
                if (reference is null || !Init(reference))
                {
                    return false;
                }
            }

            return true;
        }

        public bool Init(ComponentRef reference) => reference.Init();

        /// <summary>
        /// The piece must already have its final scale, which is read from its transform. nextPose
        /// comes in as the entry and leaves as the exit.
        /// </summary>
        public void PlacePiece(Component piece, Pose start, Pose end, ref Pose nextPose)
        {
            var t = piece.Transform;
            var pose = IteratePose(t.LocalScale, start, end, ref nextPose);
            t.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
        }

        /// <summary>The pose that puts a piece's scaled entry on the running pose, facing along it; the running pose moves to the exit.</summary>
        public static Pose IteratePose(Vector3 componentScale, Pose start, Pose end, ref Pose nextPose)
        {
            // The entry faces against the travel, so it is reversed before being lined up. Example
            // at scale 1: entry (0,0,-1) facing -z, exit (0,0,1) facing +z, running pose (0,0,10)
            // unrotated. Then r is identity, the piece goes to (0,0,11) and the running pose moves
            // to (0,0,12).
            var r = nextPose.Rotation * Quaternion.Inverse(Reverse(start.Rotation));
            var p = nextPose.Position + Vector3.Transform(-(componentScale * start.Position), r);
            nextPose.Position = p + Vector3.Transform(componentScale * end.Position, r);
            nextPose.Rotation = r * end.Rotation;
            return new Pose(p, r);
        }

        /// <summary>The same up, facing the other way.</summary>
        public static Quaternion Reverse(Quaternion q) =>
            Engine.Rotation.LookRotation(-Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitY, q));

        /// <summary>
        /// Negates the z scale, so a second call undoes the first.
        /// </summary>
        public static void FlipItem(Transform tr)
        {
            var s = tr.LocalScale;
            tr.LocalScale = new Vector3(s.X, s.Y, -s.Z);
        }
    }
}
