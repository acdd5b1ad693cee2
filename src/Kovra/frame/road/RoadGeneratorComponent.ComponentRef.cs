/*
 * Caches where a piece template begins and ends, so that poses along it can be sampled for any
 * placement. Init has to succeed before the poses or SampleFromPose are used, because it fills the
 * fields they read.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadGeneratorComponent
{
    /// <summary>A piece template with its end points, read from its road-piece behaviour or from its mesh's length along z.</summary>
    [Serializable]
    public class ComponentRef
    {
        public Component? res;
        [NonSerialized] private Pose _start;
        [NonSerialized] private Pose _end;
        [NonSerialized] private IRoadPiece? _roadPiece;
        [NonSerialized] private bool _initialized;

        public Pose StartPose => _start;

        public Pose EndPose => _end;

        /// <summary>Whether <see cref="Init"/> found end points.</summary>
        public bool HasEndPoints => _initialized;

        internal IRoadPiece? RoadPiece => _roadPiece;

        public bool Init()
        {
            if (!res.Exists())
            {
                return false;
            }

            // Only the referenced component itself is tested; a road piece elsewhere on the object
            // is not looked for, and the mesh is measured instead.
            if (res is IRoadPiece piece)
            {
                _roadPiece = piece;
                _start = piece.GetLocalEndPoint(0);
                _end = piece.GetLocalEndPoint(1);
                _initialized = true;
                return true;
            }

            _roadPiece = null;
            var filter = res.SceneObject.GetComponentInChildren<MeshFilter>(includeInactive: true);
            if (filter?.SharedMesh is not { } mesh)
            {
                return false;
            }

            var b = mesh.Bounds;
            // Bounds centred at z 1 with a z size of 4 give a start at -1 and an end at 3. Both
            // lie on the z axis and face outwards, so the start looks backwards.
            _start = new Pose(new Vector3(0f, 0f, b.Center.Z - b.Size.Z / 2f), Rotation.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
            _end = new Pose(new Vector3(0f, 0f, b.Center.Z + b.Size.Z / 2f), Rotation.LookRotation(Vector3.UnitZ, Vector3.UnitY));
            _initialized = true;
            return true;
        }

        /// <summary>
        /// A road piece applies its own curve settings; a plain mesh takes the road's default
        /// cubicness.
        /// </summary>
        public Pose SampleFromPose(Data road, float percentage, Pose pose) => _roadPiece is not null
            ? _roadPiece.SampleFromPose(percentage, pose, 0, 1)
            : SampleBezier(_start.GetTransformedBy(pose), _end.GetTransformedBy(pose), road.defaultCubicness, percentage);

        public override string ToString() => res.Exists() ? res.ToString() : string.Empty;
    }
}
