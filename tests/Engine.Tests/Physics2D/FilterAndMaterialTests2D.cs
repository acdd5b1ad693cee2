/*
 * Checks the rules of ContactFilter2D on its own and the effect of PhysicsMaterial2D in a running
 * simulation. The filter cases build one collider or one normal and ask the filter directly, so no
 * step is run. The material cases set up a small scene, step it, and judge the result by where the
 * body ends up.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public class FilterAndMaterialTests2D
{
    /// <summary>
    /// The collider is on layer 4, so mask 1 &lt;&lt; 3 refuses it, 1 &lt;&lt; 4 takes it and -1,
    /// with all bits set, takes every layer. The depth window is 0 to 5: z = 2 passes and z = 9
    /// fails, and the outside flag swaps the two.
    /// </summary>
    [Theory]
    [InlineData(false, -1, false, false, false, 0f, true)]
    [InlineData(false, -1, true, false, false, 0f, false)]
    [InlineData(true, -1, true, false, false, 0f, true)]
    [InlineData(false, 1 << 3, false, false, false, 0f, false)]
    [InlineData(false, 1 << 4, false, false, false, 0f, true)]
    [InlineData(false, -1, false, true, false, 2f, true)]
    [InlineData(false, -1, false, true, false, 9f, false)]
    [InlineData(false, -1, false, true, true, 2f, false)]
    [InlineData(false, -1, false, true, true, 9f, true)]
    public void AFilterPassesCollidersByTriggerLayerAndDepth(bool useTriggers, int mask, bool trigger, bool useDepth, bool outsideDepth, float z, bool passes)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("c") { Layer = 4 };
        o.Transform.Position = new Vector3(0, 0, z);
        var c = o.AddComponent<CircleCollider2D>();
        c.IsTrigger = trigger;
        var filter = new ContactFilter2D { UseTriggers = useTriggers };
        filter.SetLayerMask(new LayerMask(mask));
        if (useDepth)
        {
            filter.SetDepth(0f, 5f);
            filter.UseOutsideDepth = outsideDepth;
        }

        Assert.Equal(passes, filter.Passes(c));
    }

    /// <summary>
    /// Angles are in degrees from +X, counter-clockwise. The normal (1, -0.5) lies at about 333
    /// degrees, which is -27 and so inside -45 to 45; (1, 0.2) lies at about 11, which is 371 and
    /// so inside 300 to 420. A window of 0 to 360 must stay a full turn and not shrink to nothing.
    /// </summary>
    [Theory]
    [InlineData(45f, 135f, false, 0f, 1f, true)]
    [InlineData(45f, 135f, false, 1f, 0f, false)]
    [InlineData(45f, 135f, true, 1f, 0f, true)]
    [InlineData(-45f, 45f, false, 1f, -0.5f, true)]
    [InlineData(300f, 420f, false, 1f, 0.2f, true)]
    [InlineData(0f, 360f, false, -1f, -1f, true)]
    public void TheNormalWindowIsTakenModuloAFullTurn(float min, float max, bool outside, float x, float y, bool passes)
    {
        var filter = new ContactFilter2D();
        filter.SetNormalAngle(min, max);
        filter.UseOutsideNormalAngle = outside;
        Assert.Equal(passes, filter.PassesNormal(Vector2.Normalize(new Vector2(x, y))));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.8f, true)]
    public void BouncinessDecidesHowHighABallComesBack(float bounciness, bool bouncesHigh)
    {
        using var host = new HeadlessHost();
        Scene2D.Ground();
        var ball = Scene2D.Ball("ball", new Vector2(0, 4f));
        ball.GetComponent<Collider2D>()!.SharedMaterial = new PhysicsMaterial2D("m", 0.4f, bounciness);
        float highest = 0f;
        bool landed = false;
        for (int i = 0; i < 200; i++)
        {
            host.Steps(1);
            float y = ball.Transform.Position.Y;
            // Heights count from the first time the ball is near the ground. Without this latch
            // the drop height of 4 would pass for the bounce.
            landed |= y < 0.6f;
            if (landed)
            {
                highest = System.MathF.Max(highest, y);
            }
        }

        // The comparison binds tighter than the equality, so this reads bouncesHigh == (highest >
        // 2f).
        Assert.True(bouncesHigh == highest > 2f, "came back to " + highest);
    }

    /// <summary>
    /// Fifty steps last one second. Without friction the box covers about 5 units; with friction 1
    /// it stops after about 25 / (2 × 9.81) = 1.3, short of the limit of 2.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void FrictionSlowsABoxSlidingOnTheGround(float friction, bool slidesFar)
    {
        using var host = new HeadlessHost();
        var ground = Scene2D.Ground();
        ground.GetComponent<Collider2D>()!.SharedMaterial = new PhysicsMaterial2D("floor", friction, 0f);
        var box = Scene2D.Box("box", new Vector2(0, 0.5f), Vector2.One);
        box.GetComponent<Collider2D>()!.SharedMaterial = new PhysicsMaterial2D("box", friction, 0f);
        box.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5f, 0f);
        host.Steps(50);
        Assert.Equal(slidesFar, box.Transform.Position.X > 2f);
    }
}
