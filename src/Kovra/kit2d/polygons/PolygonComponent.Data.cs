using System;
using Engine;

namespace Kovra.Core.Components;

public partial class PolygonComponent
{
    [Serializable]
    public new partial class Data : BasePlatformComponent<Data>.Data
    {
        public Polygon[] polygons = Array.Empty<Polygon>();

        /// <summary>Relative length of the rounding handles.</summary>
        public float cubicness = 0.3f;

        public Data()
        {
            subdivisionCount = 1;
        }

        /// <summary>One triangle (0, 1), (-1, -1), (1, -1) with skin scale 1.</summary>
        public static Polygon[] DefaultPolygon => new[]
        {
            new Polygon(new[] { new Corner(0f, 1f), new Corner(-1f, -1f), new Corner(1f, -1f) }, 1f, false, false, false, 0f),
        };

        /// <summary>
        /// The outlines as drawn and collided. During play the subdivided result is kept in one slot keyed by
        /// this data object, so asking again costs nothing (and a change of <see cref="polygons"/> shows only
        /// once another platform has been asked).
        /// </summary>
        public override Polygon[] GetPolygons()
        {
            var cache = PolygonRasterizer.Current;
            if (!Application.IsEditor && ReferenceEquals(cache._owner, this) && cache._polygons is not null)
            {
                return cache._polygons;
            }

            var result = PolygonUtilities.GetSubdividedPolygon(polygons ?? Array.Empty<Polygon>(), subdivisionCount, cubicness);
            cache._polygons = result;
            cache._owner = this;
            return result;
        }
    }
}
