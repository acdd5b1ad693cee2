/*
 * Checks which pairs of colliders touch, which events they raise and in what order, and what
 * contact queries return. The tests open a HeadlessHost, attach a shared list as a journal to some
 * objects, and step until the expected contact happens. Callbacks write lines such as "gate enter
 * ball" into that list, with the listener first, so comparing the whole list checks order, count
 * and absence at once. An object built without a journal stays silent, which keeps the expected
 * lists short. OneShot and HitProbe are listeners for what the journal can't do: switching off
 * inside a callback and recording contact data.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics2D;
using Phys2D = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Physics2D;

public class ContactTests2D
{
    /// <summary>Switches its own collider off, or deactivates its object, in its first enter.</summary>
    private sealed class OneShot : Behaviour
    {
        public bool Deactivate;
        public int Enters;

        /// <summary>
        /// Counts before switching off, so Enters tells how many calls got through, including any
        /// that came after the switch.
        /// </summary>
        protected override void OnTriggerEnter2D(Collider2D other)
        {
            Enters++;
            if (Deactivate)
            {
                SceneObject.SetActive(false);
            }
            else
            {
                GetComponent<Collider2D>()!.Enabled = false;
            }
        }
    }

    /// <summary>
    /// The ball's leading edge starts 0.9 short of the gate and gains 0.2 a step. After four steps
    /// a gap of 0.1 is left, and the fifth makes the overlap.
    /// </summary>
    [Fact]
    public void ATriggerReportsEnterStaysAndExitToBothSidesAfterTheStep()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var gate = Scene2D.Box("gate", new Vector2(0, 0), new Vector2(2, 2), null, trigger: true, journal: journal);
        // Only the gate records stays, so a single stay line is expected although both sides have
        // journals.
        gate.GetComponent<Journal2D>()!.Stays = true;
        var ball = Scene2D.Ball("ball", new Vector2(-2.15f, 0), 0.25f, journal: journal).GetComponent<Rigidbody2D>()!;
        ball.GravityScale = 0f;
        ball.Velocity = new Vector2(10f, 0f);
        host.Steps(4);
        Assert.Empty(journal);
        host.Steps(1);
        Assert.Equal(new[] { "gate enter ball", "ball enter gate" }, journal);
        journal.Clear();
        host.Steps(1);
        Assert.Equal(new[] { "gate stay ball" }, journal);
        host.Steps(30);
        // The number of stays depends on how long the crossing takes, so only the last two lines
        // are compared.
        Assert.Equal("gate exit ball", journal[^2]);
        Assert.Equal("ball exit gate", journal[^1]);
    }

    /// <summary>
    /// Covers a listener that changes the scene while the events of a step are still being handed
    /// out, once by disabling its collider and once by deactivating its whole object.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoEntersInOneStepFindTheSensorAlreadyOffAfterTheFirstSwitchedItOff(bool deactivate)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var sensor = Scene2D.Box("sensor", Vector2.Zero, new Vector2(4, 1), null, trigger: true, journal: journal);
        var shot = sensor.AddComponent<OneShot>();
        shot.Deactivate = deactivate;
        foreach (var x in new[] { -1f, 1f })
        {
            Scene2D.Ball("ball " + x, new Vector2(x, 1f), 0.3f, journal: journal);
        }

        // Stops right after the step with the first enter, so the journal holds that step's events
        // alone. The cap of 60 keeps a missing event from looping forever.
        for (int i = 0; i < 60 && shot.Enters == 0; i++)
        {
            host.Steps(1);
        }

        // Both balls entered in the same step. The sensor heard the first and switched itself off, so the
        // rest of that step's enters (the ball's side of the first, both sides of the second) were dropped.
        Assert.Equal(1, shot.Enters);
        Assert.Equal(new[] { "sensor enter ball -1" }, journal);

        // The pairs end at the next step: each side still active hears the exit.
        journal.Clear();
        host.Steps(1);
        // A disabled collider leaves its object active, so the sensor still hears its exits. A
        // deactivated object hears nothing, and only the balls report.
        var exits = deactivate
            ? new[] { "ball -1 exit sensor", "ball 1 exit sensor" }
            : new[] { "sensor exit ball -1", "ball -1 exit sensor", "sensor exit ball 1", "ball 1 exit sensor" };
        Assert.Equal(exits, journal);
        Assert.Equal(1, shot.Enters);
    }

    /// <summary>
    /// The ball rests inside the gate the whole time, so the exit and the second enter come from
    /// the switching alone. The step in between lets the old pair end before a new one begins.
    /// </summary>
    [Fact]
    public void ATriggerDisabledAndEnabledAgainEntersAgainAtTheNextStep()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var gate = Scene2D.Box("gate", Vector2.Zero, new Vector2(4, 4), null, trigger: true, journal: journal);
        var ball = Scene2D.Ball("ball", Vector2.Zero, 0.25f).GetComponent<Rigidbody2D>()!;
        ball.GravityScale = 0f;
        host.Steps(2);
        var collider = gate.GetComponent<Collider2D>()!;
        collider.Enabled = false;
        host.Steps(1);
        collider.Enabled = true;
        host.Steps(1);
        Assert.Equal(new[] { "gate enter ball", "gate exit ball", "gate enter ball" }, journal);
    }

    /// <summary>
    /// The three boxes overlap one another, but only the pair of trigger and kinematic box reports.
    /// The trigger and the solid have no body between them, and the kinematic box gets no hit from
    /// the solid.
    /// </summary>
    [Fact]
    public void TriggersNeedABodyOnOneSide()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Scene2D.Box("static trigger", Vector2.Zero, new Vector2(2, 2), null, trigger: true, journal: journal);
        Scene2D.Box("static solid", Vector2.Zero, new Vector2(1, 1), null);
        Scene2D.Box("kinematic", new Vector2(0.5f, 0), new Vector2(1, 1), RigidbodyType2D.Kinematic, journal: journal);
        host.Steps(2);
        Assert.Equal(new[] { "static trigger enter kinematic", "kinematic enter static trigger" }, journal);
    }

    /// <summary>
    /// The rows are: same layer, layers switched off, two different layers left on, and a single
    /// ignored pair on layers that still collide.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, false, true)]
    [InlineData(0, 8, false, false, false)]
    [InlineData(8, 9, true, false, true)]
    [InlineData(0, 0, true, true, false)]
    public void TheLayerMatrixAndIgnoredPairsDecideWhatTouches(int ballLayer, int groundLayer, bool layersCollide, bool ignore, bool lands)
    {
        using var host = new HeadlessHost();
        var ground = Scene2D.Ground();
        ground.Layer = groundLayer;
        var ball = Scene2D.Ball("ball", new Vector2(0, 2));
        ball.Layer = ballLayer;
        if (!layersCollide)
        {
            Phys2D.SetLayerCollision(ballLayer, groundLayer, false);
        }

        if (ignore)
        {
            Phys2D.IgnoreCollision(ball.GetComponent<Collider2D>()!, ground.GetComponent<Collider2D>()!);
        }

        // Bit n of the mask stands for layer n, so ground layer 8 is tested with 256. Ignoring a
        // pair must leave this mask unchanged.
        Assert.Equal(layersCollide, (Phys2D.GetLayerCollisionMask(ballLayer) & (1 << groundLayer)) != 0);
        host.Steps(80);
        // A ball that lands rests at its radius, 0.5. One that passes through is far below zero
        // after 1.6 seconds.
        Assert.Equal(lands, ball.Transform.Position.Y > 0.4f);
    }

    [Fact]
    public void IgnoringAPairThatTouchesLetsItFallThroughAndEndsTheContact()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var ground = Scene2D.Ground();
        var ball = Scene2D.Ball("ball", new Vector2(0, 0.5f), journal: journal);
        host.Steps(10);
        Assert.Equal(new[] { "ball hit ground" }, journal);

        // Called while the two are touching: the standing contact must end with an exit event, not
        // merely be prevented next time.
        Phys2D.IgnoreCollision(ball.GetComponent<Collider2D>()!, ground.GetComponent<Collider2D>()!);
        host.Steps(40);
        Assert.Equal(new[] { "ball hit ground", "ball left ground" }, journal);
        Assert.True(ball.Transform.Position.Y < -1f);
        // Asks with the two colliders swapped, since an ignored pair has no order.
        Assert.True(Phys2D.GetIgnoreCollision(ground.GetComponent<Collider2D>()!, ball.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void ACollisionTellsTheApproachSpeedTheImpulseAndTheNormalFromEitherSide()
    {
        using var host = new HeadlessHost();
        var ground = Scene2D.Ground();
        var ball = Scene2D.Ball("ball", new Vector2(0, 0.6f));
        var hits = new List<(string Self, Vector2 Relative, Vector2 Normal, float Impulse)>();
        ground.AddComponent<HitProbe>().Hits = hits;
        ball.AddComponent<HitProbe>().Hits = hits;
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, -3f);
        // The gap is 0.1 and the ball covers a little over 0.06 a step, so it hits within three
        // steps.
        host.Steps(3);

        Assert.Equal(2, hits.Count);
        var onGround = hits.Find(h => h.Self == "ground");
        var onBall = hits.Find(h => h.Self == "ball");
        // Relative velocity is the other side's velocity minus the listener's own. The ground sees
        // the ball come at about -3, and the ball sees the ground come at about +3.
        Assert.True(onGround.Relative.Y < -2.9f && onBall.Relative.Y > 2.9f);
        // The normal points towards the listener: up for the ball, down for the ground.
        Assert.Equal(new Vector2(0, 1), onBall.Normal);
        Assert.Equal(new Vector2(0, -1), onGround.Normal);
        Assert.True(onBall.Impulse > 0f);
    }

    private sealed class HitProbe : Behaviour
    {
        public List<(string, Vector2, Vector2, float)> Hits = null!;

        protected override void OnCollisionEnter2D(Collision2D collision)
        {
            var contact = collision.GetContact(0);
            // Ties the two views of one hit together: the collision's OtherCollider is the same
            // object as its contact's Collider.
            Assert.Same(collision.OtherCollider, contact.Collider);
            Hits.Add((SceneObject.Name, collision.RelativeVelocity, Round(contact.Normal), contact.NormalImpulse));
        }

        /// <summary>
        /// Removes solver noise in the normals, so the test can compare them exactly with unit
        /// vectors.
        /// </summary>
        private static Vector2 Round(Vector2 v) => new(System.MathF.Round(v.X, 3), System.MathF.Round(v.Y, 3));
    }

    /// <summary>
    /// Seen from the ball, the ground's normal points up at 90 degrees and the wall's points left
    /// at 180. The window from 45 to 135 therefore keeps the ground, and its outside keeps the
    /// wall.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "ground", "wall" })]
    [InlineData(true, false, new[] { "ground" })]
    [InlineData(true, true, new[] { "wall" })]
    public void ContactsPassTheNormalAngleWindowInsideOrOutside(bool useAngle, bool outside, string[] expected)
    {
        using var host = new HeadlessHost();
        Scene2D.Ground();
        var wall = Scene2D.Box("wall", new Vector2(1, 2), new Vector2(1, 4), null);
        var ball = Scene2D.Ball("ball", new Vector2(0, 0.5f)).GetComponent<Rigidbody2D>()!;
        // Pushes the ball against the wall's face at x = 0.5 while gravity holds it to the ground,
        // so both contacts exist when they are read.
        ball.AddForce(new Vector2(200, 0));
        ball.GravityScale = 2f;
        host.Steps(20);

        var filter = new ContactFilter2D();
        if (useAngle)
        {
            filter.SetNormalAngle(45f, 135f);
            filter.UseOutsideNormalAngle = outside;
        }

        var contacts = new ContactPoint2D[8];
        int n = ball.GetContacts(filter, contacts);
        // A sorted set drops repeated contacts with one collider and gives a fixed order, so the
        // test doesn't depend on the order of the results.
        var names = new SortedSet<string>();
        for (int i = 0; i < n; i++)
        {
            names.Add(contacts[i].OtherCollider!.Name);
            Assert.Same(ball, contacts[i].Rigidbody);
        }

        Assert.Equal(expected, names);
        Assert.Equal("wall", wall.Name);
    }

    /// <summary>
    /// Grouping by collider would give low before near, because the cart's own box comes before the
    /// child box. The expected order follows the time of meeting instead, and a short array keeps
    /// the earliest pairs.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { "near", "low", "far" })]
    [InlineData(2, new[] { "near", "low" })]
    public void ABodysContactsComeInTheOrderItsPairsBeganAcrossItsColliders(int room, string[] expected)
    {
        using var host = new HeadlessHost();

        // The cart's own box runs low, a child box high; the zones are met high, low, high.
        var cart = Scene2D.Box("cart", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        var top = new SceneObject("top", cart.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        top.AddComponent<BoxCollider2D>();
        Scene2D.Box("near", new Vector2(6f, 3f), new Vector2(10f, 1f), null, trigger: true);
        Scene2D.Box("low", new Vector2(8f, 0f), new Vector2(10f, 1f), null, trigger: true);
        Scene2D.Box("far", new Vector2(7f, 3f), new Vector2(4f, 1f), null, trigger: true);
        // Ends up edge to edge with the cart at x = 6.5, but as another kinematic body it must not
        // appear among the contacts.
        Scene2D.Box("bystander", new Vector2(7f, 0f), Vector2.One, RigidbodyType2D.Kinematic);
        for (int i = 1; i <= 60; i++)
        {
            // The front edge runs half a unit ahead of the cart, so it meets near at x = 1 in step
            // 5, low at 3 around step 25 and far at 5 around step 45. At the end the cart still
            // overlaps all three.
            cart.Position = new Vector2(i * 0.1f, 0f);
            host.Steps(1);
        }

        var contacts = new ContactPoint2D[room];
        int n = cart.GetContacts(ContactFilter2D.NoFilter(), contacts);
        var names = new List<string>();
        for (int i = 0; i < n; i++)
        {
            names.Add(contacts[i].OtherCollider!.Name);
        }

        Assert.Equal(expected, names);
    }
}
