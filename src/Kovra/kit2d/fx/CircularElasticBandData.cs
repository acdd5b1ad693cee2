/*
 * Builds a closed elastic band and advances it with the step inherited from the base class. Both
 * constructors and PrepareBand go through SetUp, which replaces the mass and spring arrays, sets
 * the drag and gravity factors and then moves the first mass to its anchor. StartPoint and
 * EndPoint write straight into the mass array, so it must be assigned before either is used.
 */
using System;
using System.Numerics;

namespace Kovra.Fx;

/// <summary>Masses on a circle, every pair joined; its start and its end are both the first mass.</summary>
public class CircularElasticBandData : AElasticBandData
{
    /// <summary>
    /// The anchor goes in as the second position, which SetUp writes last, so the first mass starts
    /// there.
    /// </summary>
    public CircularElasticBandData(Vector3 anchorPoint, ElasticBand.Settings settings) => PrepareBand(Vector3.Zero, anchorPoint, settings);

    public CircularElasticBandData(Vector3 anchorPoint, float mass, int numberOfSpring, float width, float springConstant, float gravityScale, int drag) =>
        SetUp(Vector3.Zero, anchorPoint, mass, numberOfSpring, width, springConstant, gravityScale, drag);

    public override Vector2 StartPoint
    {
        get => Masses[0].center;
        set => Masses[0].center = value;
    }

    public override Vector2 EndPoint
    {
        get => Masses[0].center;
        set => Masses[0].center = value;
    }

    public override void PrepareBand(Vector3 anchorPos, Vector3 otherAnchorPos, ElasticBand.Settings settings) =>
        SetUp(anchorPos, otherAnchorPos, settings.mass, settings.numberOfSpring, settings.width, settings.springConstant, settings.gravityScale, settings.drag);

    private void SetUp(Vector3 anchorPos, Vector3 otherAnchorPos, float mass, int n, float width, float springConstant, float gravityScale, float drag)
    {
        CheckCount(n);
        var masses = new Mass[n];
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            // The circle is centred at half the width on both axes, with a quarter of the width as
            // radius: for 4 masses and width 2, the first is at (1, 1.5) and the next at (1.5, 1).
            masses[i] = new Mass(new Vector2((0.5f + 0.25f * MathF.Sin(a)) * width, (0.5f + 0.25f * MathF.Cos(a)) * width), Vector2.One, 1f);
        }

        // One spring for each unordered pair: 4 masses give 6 springs, and 1 mass gives none.
        var springs = new Spring[n * (n - 1) / 2];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                // Resting lengths come from the untouched circle, so moving the first mass
                // afterwards strains its springs.
                springs[k++] = new Spring(i, j, Vector2.Distance(masses[i].center, masses[j].center), springConstant);
            }
        }

        Masses = masses;
        Springs = springs;
        SpringConstant = springConstant;
        DragScale = GetDragScale(drag);
        GravityScale = gravityScale;
        StartPoint = new Vector2(anchorPos.X, anchorPos.Y);
        EndPoint = new Vector2(otherAnchorPos.X, otherAnchorPos.Y);
    }

    /// <summary>
    /// Integrate moves the centres of masses 1 to n - 2 only; with 4 masses, the first and last
    /// stay where they are.
    /// </summary>
    public override void Update(float deltaTime) => Integrate(deltaTime);

    /// <summary>Every mass to the band's one end point, its first mass, whichever end is asked for; velocities stay.</summary>
    public override void Snapback(bool isToAnchor)
    {
        var masses = Masses;
        var end = isToAnchor ? StartPoint : EndPoint;
        // With all centres equal, GetSpringForce returns zero, so the springs push nothing until
        // velocity or gravity parts the masses again.
        for (int i = 0; i < masses.Length; i++)
        {
            masses[i].center = end;
        }
    }

    /// <summary>Each point repeated mult times, shrinking towards the origin, then smoothed ten times.</summary>
    private static Vector2[] CicularSmooth(Vector2[] points, int mult)
    {
        var result = new Vector2[points.Length * mult];
        for (int i = 0; i < points.Length; i++)
        {
            for (int k = 0; k < mult; k++)
            {
                result[i * mult + k] = points[i] * (1f - (float)k / mult);
            }
        }

        for (int pass = 0; pass < 10; pass++)
        {
            result = Smoother(result);
        }

        return result;
    }

    /// <summary>A ten-point moving average that wraps around.</summary>
    private static Vector2[] Smoother(Vector2[] points)
    {
        var result = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var sum = Vector2.Zero;
            for (int t = 0; t < 10; t++)
            {
                sum += points[(i + t) % points.Length];
            }

            result[i] = 0.1f * sum;
        }

        return result;
    }
}
