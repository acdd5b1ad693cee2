using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kovra;

namespace Bramblecast.Bench;

/// <summary>
/// Triangulating round outlines of 64 to 1,024 points and a comb (a bar with a tooth every other
/// point pair, each tooth giving a reflex corner), by ear clipping and by bisector splitting. The ear
/// test looks at every remaining point, so ear clipping grows with the square of the outline.
/// </summary>
[MemoryDiagnoser]
public class TriangulatorBenchmarks
{
    private Triangulator _triangulator = null!;
    private Vector2[] _outline = null!;

    [Params("round 64", "round 256", "round 1024", "comb 64")]
    public string Shape { get; set; } = "round 64";

    [GlobalSetup]
    public void Setup()
    {
        _triangulator = Triangulator.New();
        _outline = Shape.StartsWith("comb", StringComparison.Ordinal) ? Comb(int.Parse(Shape[5..])) : Round(int.Parse(Shape[6..]));
    }

    /// <summary>A clockwise circle of n points.</summary>
    public static Vector2[] Round(int n)
    {
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = -i * MathF.Tau / n;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 5f;
        }

        return points;
    }

    /// <summary>A clockwise comb of about n points: teeth up from a bar, every tooth a pair of reflex corners at its foot.</summary>
    public static Vector2[] Comb(int n)
    {
        int teeth = Math.Max(1, (n - 2) / 4);
        var points = new Vector2[teeth * 4 + 2];
        int k = 0;
        points[k++] = new Vector2(0, 0);
        for (int t = 0; t < teeth; t++)
        {
            float x = t * 1f;
            points[k++] = new Vector2(x, 1f);
            points[k++] = new Vector2(x, 3f);
            points[k++] = new Vector2(x + 0.5f, 3f);
            points[k++] = new Vector2(x + 0.5f, 1f);
        }

        points[k] = new Vector2(teeth - 0.5f, 0f);
        return points;
    }

    private int Run(Triangulator.Mode mode)
    {
        var points = _triangulator.Points;
        for (int i = 0; i < _outline.Length; i++)
        {
            points.Add(_outline[i]);
        }

        return _triangulator.Triangulate(mode).Count;
    }

    [Benchmark(Baseline = true)]
    public int Simple() => Run(Triangulator.Mode.Simple);

    [Benchmark]
    public int GenerateMidpoints() => Run(Triangulator.Mode.GenerateMidpoints);
}
