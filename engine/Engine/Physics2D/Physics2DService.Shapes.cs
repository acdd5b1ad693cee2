using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics2D;

// Fixtures in and out of the solver. Taking a collider's fixtures off a carrier keeps them: when the
// collider comes back in the same frame of a carrier (switched off and on, a body mirrored and mirrored
// back) the same fixture objects go on again, so those changes build no shapes and allocate nothing.
public sealed partial class Physics2DService
{
    /// <summary>Frames kept per collider: facing either way, with a spare for a pose in between.</summary>
    private const int MaxVariants = 4;

    private int _variantClock;

    /// <summary>Takes the collider's fixtures off their carrier; its variants keep them.</summary>
    private static void ReleaseFixtures(Collider2D c)
    {
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            f.Body?.Remove(f);
        }

        c.Fixtures.Clear();
    }

    /// <summary>Puts the collider's shape on the carrier whose frame is (position, radians): a kept variant of this frame, or one built now.</summary>
    private void AttachShapes(Collider2D c, ABody carrier, Vector2 position, float radians)
    {
        _sink.Begin(c.Transform, c, carrier, position, radians);
        if (c is CompositeCollider2D)
        {
            // Its members move and change on their own; it builds afresh.
            Report(c, c.Build(_sink), _sink.Made);
            ConfigureFixtures(c);
            return;
        }

        _sink.Frame(out var origin, out var axisX, out var axisY);
        float radiusScale = _sink.RadiusScale;
        float reach = _sink.Reach;
        var variants = c.Variants;
        ShapeVariant2D? reuse = null;
        ShapeVariant2D? spare = null;
        for (int i = 0; i < variants.Count; i++)
        {
            var v = variants[i];
            if (v.Version != c.ShapeVersion)
            {
                if (v.Version >= 0)
                {
                    v.Forget();
                }

                spare ??= v;
            }
            else if (reuse is null && v.Matches(c.ShapeVersion, origin, axisX, axisY, radiusScale, reach) && v.Free())
            {
                reuse = v;
            }
        }

        if (reuse is not null)
        {
            reuse.LastUsed = ++_variantClock;
            for (int i = 0; i < reuse.Fixtures.Count; i++)
            {
                var f = reuse.Fixtures[i];
                carrier.Add(f);
                c.Fixtures.Add(f);
            }

            Report(c, reuse.Problem, reuse.Made);
            ConfigureFixtures(c);
            return;
        }

        string? problem = c.Build(_sink);
        Report(c, problem, _sink.Made);
        ConfigureFixtures(c);
        if (spare is null)
        {
            if (variants.Count < MaxVariants)
            {
                spare = new ShapeVariant2D();
                variants.Add(spare);
            }
            else
            {
                spare = variants[0];
                for (int i = 1; i < variants.Count; i++)
                {
                    if (variants[i].LastUsed < spare.LastUsed)
                    {
                        spare = variants[i];
                    }
                }

                spare.Forget();
            }
        }

        spare.Version = c.ShapeVersion;
        spare.Origin = origin;
        spare.AxisX = axisX;
        spare.AxisY = axisY;
        spare.RadiusScale = radiusScale;
        spare.Problem = problem;
        spare.Made = _sink.Made;
        spare.LastUsed = ++_variantClock;
        spare.Fixtures.AddRange(c.Fixtures);
    }
}
