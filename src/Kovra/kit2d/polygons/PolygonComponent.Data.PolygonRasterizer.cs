using System;

namespace Kovra.Core.Components;

public partial class PolygonComponent
{
    public partial class Data
    {
        /// <summary>The one cached subdivision: the last platform asked and its outlines.</summary>
        public sealed class PolygonRasterizer
        {
            // One slot per thread: levels run on their world's thread, and tests run worlds side by side.
            [ThreadStatic] private static PolygonRasterizer? t_current;

            public Polygon[]? _polygons;
            public Data? _owner;

            public static PolygonRasterizer Current => t_current ??= new PolygonRasterizer();
        }
    }
}
