using System;
using System.Numerics;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    /// <summary>A closed wall outline in simulation space; the last point joins the first.</summary>
    [Serializable]
    public class Polygon
    {
        public Vector2[] points = Array.Empty<Vector2>();
    }
}
