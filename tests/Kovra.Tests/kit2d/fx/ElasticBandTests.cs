/*
 * Checks the mass and spring model of an elastic band: where the linear and circular forms place
 * their masses, what an Update step changes, what Snapback does and which settings are refused. In
 * both forms mass 0 sits at the anchor given to the constructor, which is EndPoint. The linear
 * form has its last mass at the origin as StartPoint, while the circular form has one point for
 * both. The tests call the band data directly, with no component or level around it.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine;
using Kovra.Fx;

namespace Kovra.Tests.Kit2D.Fx;

public class ElasticBandTests
{
    /// <summary>
    /// The mass count goes into numberOfSpring, so a linear band made with 5 has 5 masses and 4
    /// springs.
    /// </summary>
    private static ElasticBand.Settings Settings(int masses, int width, float drag = 0f, ElasticBand.DataType type = ElasticBand.DataType.Linear) =>
        new() { type = type, numberOfSpring = masses, width = width, springConstant = 20f, drag = drag, gravityScale = 1f };

    /// <summary>
    /// Opens the inherited GetDragScale to the test. It asks for one mass because a count of zero
    /// makes the constructor throw.
    /// </summary>
    private sealed class DragProbe : LinearElasticBandData
    {
        public DragProbe() : base(Vector3.Zero, new ElasticBand.Settings { numberOfSpring = 1 })
        {
        }

        public float Scale(float drag) => GetDragScale(drag);
    }

    [Fact]
    public void ALinearBandLaysItsMassesInARowAndPutsItsEndsAtTheAnchors()
    {
        using var host = new HeadlessHost();
        var band = new LinearElasticBandData(new Vector3(3, 4, 0), Settings(5, 10));
        // Spacing is width over mass count, 10 / 5 = 2, so the inner masses lie at 2, 4 and 6. The
        // ends do not follow the row: mass 0 goes to the anchor at 3 and the last mass to 0
        // instead of 8.
        Assert.Equal(new[] { 3f, 2, 4, 6, 0 }, band.Masses.Select(m => m.center.X));
        Assert.Equal(new Vector2(3, 4), band.EndPoint);
        Assert.Equal(Vector2.Zero, band.StartPoint);
        Assert.Equal(4, band.Springs.Length);
        Assert.All(band.Springs, s => Assert.Equal(2f, s.restingLength));
        Assert.Equal(new[] { (0, 1), (1, 2), (2, 3), (3, 4) }, band.Springs.Select(s => (s.oneEnd, s.otherEnd)));
        // Reading Points twice must give the same object, so callers can read it repeatedly
        // without a new array each time.
        Assert.Same(band.Points, band.Points);
    }

    [Fact]
    public void ACircularBandStartsOnACircleWithEveryPairJoined()
    {
        using var host = new HeadlessHost();
        var band = new CircularElasticBandData(new Vector3(9, 9, 0), Settings(4, 4, type: ElasticBand.DataType.Circlar));
        // Rounded because sine and cosine leave tiny remainders that would break an exact
        // comparison.
        var centres = band.Masses.Select(m => new Vector2(MathF.Round(m.center.X, 4), MathF.Round(m.center.Y, 4))).ToArray();
        // Masses 1 to 3 lie on a circle of radius 1 around (2, 2), a quarter turn apart. Mass 0
        // would be at (2, 3) but has been moved to the anchor.
        Assert.Equal(new[] { new Vector2(9, 9), new Vector2(3, 2), new Vector2(2, 1), new Vector2(1, 2) }, centres);
        Assert.Equal(new[] { (0, 1), (0, 2), (0, 3), (1, 2), (1, 3), (2, 3) }, band.Springs.Select(s => (s.oneEnd, s.otherEnd)));
        // The spring from mass 0 to mass 2 rests at the circle's diameter of 2, although the
        // anchor at (9, 9) is about 10.6 away from (2, 1). Resting lengths therefore come from the
        // circle and not from the moved mass.
        Assert.Equal(2f, band.Springs[1].restingLength, 4);
        Assert.Equal(2f, band.Springs[4].restingLength, 4);
        Assert.Equal(band.StartPoint, band.EndPoint);
    }

    /// <summary>
    /// The middle cases lie on 1 - drag / 50000: 2500 gives 0.95 and 5000 gives 0.9. A drag of
    /// 20000 would give 0.6 and is held at 0.8, and a negative drag is held at 1.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(2500f, 0.95f)]
    [InlineData(5000f, 0.9f)]
    [InlineData(20000f, 0.8f)]
    public void DragScalesFromOneDownToPointEight(float drag, float scale)
    {
        using var host = new HeadlessHost();
        Assert.Equal(scale, new DragProbe().Scale(drag), 5);
    }

    [Fact]
    public void AOneMassBandIsBothEndsAndAStepLeavesIt()
    {
        using var host = new HeadlessHost();
        var band = new LinearElasticBandData(new Vector3(2, 1, 0), Settings(1, 10));
        // The single mass is an end and therefore pinned, so even with gravity switched on in the
        // settings the step must leave its velocity at zero.
        band.Update(0.02f);
        Assert.Empty(band.Springs);
        Assert.Equal(new Vector2(2, 1), band.StartPoint);
        Assert.Equal(band.StartPoint, band.EndPoint);
        Assert.Equal(Vector2.Zero, band.Masses[0].velocity);
    }

    [Fact]
    public void ATwoMassBandStepsOnlyItsVelocities()
    {
        using var host = new HeadlessHost();
        var band = new LinearElasticBandData(new Vector3(10, 0, 0), Settings(2, 2));
        var before = band.Masses.Select(m => m.center).ToArray();
        band.Update(0.02f);
        // Both masses are ends, and a step does not move ends; only their velocities show the pull
        // of the spring.
        Assert.Equal(before, band.Masses.Select(m => m.center));

        // Stretched from 1 to 10: the start mass is pulled towards the end, the end mass back.
        Assert.True(band.Masses[0].velocity.X < 0f && band.Masses[1].velocity.X > 0f);
    }

    /// <summary>
    /// The start is the origin and the end is the anchor, so true gathers the masses at (0, 0) and
    /// false at (3, 4).
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 3f, 4f)]
    public void ALinearSnapBackPutsEveryMassOnTheChosenEnd(bool toStart, float x, float y)
    {
        using var host = new HeadlessHost();
        var band = new LinearElasticBandData(new Vector3(3, 4, 0), Settings(6, 10));
        band.Snapback(toStart);
        Assert.All(band.Masses, m => Assert.Equal(new Vector2(x, y), m.center));
    }

    [Theory]
    [InlineData(ElasticBand.DataType.Linear, true)]
    [InlineData(ElasticBand.DataType.Linear, false)]
    [InlineData(ElasticBand.DataType.Circlar, true)]
    [InlineData(ElasticBand.DataType.Circlar, false)]
    public void AfterASnapBackStepsStayFiniteEvenAtTheOrigin(ElasticBand.DataType type, bool toStart)
    {
        using var host = new HeadlessHost();
        AElasticBandData band = type == ElasticBand.DataType.Linear
            ? new LinearElasticBandData(Vector3.Zero, Settings(6, 10))
            : new CircularElasticBandData(Vector3.Zero, Settings(6, 10, type: type));
        band.Snapback(toStart);
        Assert.All(band.Masses, m => Assert.Equal(band.EndPoint, m.center));
        // With the masses on one point each spring has length zero and no direction. Dividing by
        // that length would give NaN and spread through later steps, so the force has to be zero.
        Assert.Equal(Vector2.Zero, band.GetSpringForce(0));
        for (int i = 0; i < 50; i++)
        {
            band.Update(0.02f);
        }

        Assert.All(band.Masses, m => Assert.True(float.IsFinite(m.center.X) && float.IsFinite(m.center.Y) && float.IsFinite(m.velocity.X)));
    }

    [Fact]
    public void InnerMassesFallWithTheScaledGravityOfTheThreeDWorld()
    {
        using var host = new HeadlessHost();
        // Gravity is read from the shared 3D physics setting, so it must be in place before Update
        // runs.
        Engine.Physics.Physics.Gravity = new Vector3(0, -10f, 0);
        var settings = Settings(3, 2);
        // Without spring force, gravity is all that acts on the middle mass, the only one of the
        // three that is free to move.
        settings.springConstant = 0f;
        settings.gravityScale = 0.5f;
        var band = new LinearElasticBandData(new Vector3(2, 0, 0), settings);
        var middle = band.Masses[1].center;
        band.Update(0.1f);
        // One step lowers the mass by 10 * 0.1 * 0.5 = 0.5. The change in velocity is added to the
        // position as it is, not multiplied by the time step a second time.
        Assert.Equal(middle.Y - 10f * 0.1f * 0.5f, band.Masses[1].center.Y, 5);
    }

    [Fact]
    public void ABandWithoutMassesIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new LinearElasticBandData(Vector3.Zero, Settings(0, 10)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CircularElasticBandData(Vector3.Zero, Settings(0, 10)));
    }
}
