using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadGeneratorComponent
{
    /// <summary>Walks a road's items as they would be placed, for tools that place elements before the road exists.</summary>
    public struct ItemEnumerator
    {
        private readonly Data _generator;
        private int _index;
        private Pose _current;

        public ItemEnumerator(Data generator)
        {
            _generator = generator;
            _index = -1;
            _current = new Pose(generator.position, generator.rotation.OrIdentity());
            LastItemPose = Pose.Identity;
        }

        public readonly int CurrentIndex => _index;

        /// <summary>After a step, the exit end point of the item just placed.</summary>
        public Pose Current
        {
            readonly get => _current;
            set => _current = value;
        }

        /// <summary>Where the item just stepped over is placed.</summary>
        public Pose LastItemPose { get; private set; }

        public bool MoveNext()
        {
            var items = _generator.items;
            if (items is null || _index + 1 >= items.Length)
            {
                return false;
            }

            _index++;
            var reference = _generator.prefabReferences![items[_index].id];
            var scale = reference.res.Exists() ? reference.res.Transform.LocalScale : Vector3.One;
            LastItemPose = Data.IteratePose(scale, reference.StartPose, reference.EndPose, ref _current);
            return true;
        }
    }
}
