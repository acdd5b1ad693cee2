/*
 * Tests how a PhysicalComplex breaks joints under load, reports the breaks and scales the mass of
 * its bodies. Each test fills a Rig with spawned bodies and joint elements, whose ids go into the
 * complex's two dictionaries, then calls Play once to start the level and run fixed steps. Breaks
 * come back through the onBreak event, kept as text in Breaks, and through output 0, wired to a
 * receiver that writes to Journal. Gravity supplies the load, so masses and lever lengths decide
 * which side of a limit a joint lands on.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Tests.Foundation.Effects;
using Kovra.Tests.Level;

namespace Kovra.Tests.Kit2D.Physics;

public class PhysicalComplexTests
{
    private const float Step = 0.02f;

    /// <summary>Builds a level of spawned bodies, joint elements between them and a complex watching it all.</summary>
    private sealed class Rig
    {
        public readonly LevelBuilder Builder = new();
        public readonly PhysicalComplex.Data Complex = new();
        public readonly int ComplexId;
        public readonly List<string> Breaks = new();

        public Rig()
        {
            ComplexId = Builder.Add<PhysicalComplex>(Complex);
            Builder.Wire(ComplexId, 0, Builder.Add<ReceiverKind>(new ReceiverKind.Data()), 0);
        }

        /// <summary>A spawner of a box body of the mass and size at the position.</summary>
        public int Body(Vector2 at, float mass, Vector2 size)
        {
            var template = SceneObject.CreateTemplate("box");
            template.AddComponent<BoxCollider2D>().Size = size;
            template.AddComponent<Rigidbody2D>().Mass = mass;
            int id = Builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = template.Transform, position = new Vector3(at, 0f) });
            // The entry starts empty; the running complex fills in the spawned body, which the
            // mass test reads back.
            Complex.physicalBodies[id] = default;
            return id;
        }

        /// <summary>A joint element anchored at the point between a spawned body and another element's body (or the world).</summary>
        public int Joint(BaseComponent joint, Vector2 at, int body, float breakForce, int other = -1)
        {
            joint.position = new Vector3(at, 0f);
            int id = joint switch
            {
                FixedJointComponent.Data f => Builder.Add<FixedJointComponent>(f),
                _ => Builder.Add<HingeJointComponent>(joint),
            };
            // Output 0 fetches the spawned body through input 4. Without another element output 1
            // stays unwired, which a hinge takes as the world but a fixed joint refuses.
            Builder.Wire(id, 0, body, 4);
            if (other >= 0)
            {
                Builder.Wire(id, 1, other, 0);
            }

            // Insertion order matters: joints that break in the same step are reported in the
            // order of this dictionary.
            Complex.jointDatas[id] = new PhysicalComplex.JointData(breakForce);
            return id;
        }

        public int Wall(Vector2 at)
        {
            var wall = new SceneObject("wall");
            wall.Transform.Position = new Vector3(at, 0f);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
            var body = wall.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Static;
            return Builder.Add<SceneReferenceComponent>(new SceneReferenceComponent.Data { target = body });
        }

        public (LevelPlayer Player, PhysicalComplex.Data Complex) Play(HeadlessHost host, int steps)
        {
            Journal.Reset();
            var player = LevelRun.Play(host, Builder.BuildLevel("complex"));
            var complex = (PhysicalComplex.Data)player.AllComponents[ComplexId];
            // Subscribed on the complex found in the player, before the steps run, so that their
            // breaks are recorded. The text holds the break force before scaling.
            complex.onBreak += (data, point) => Breaks.Add(data.breakForce + " at " + Round(point));
            host.Run(steps, Step);
            return (player, complex);
        }
    }

    /// <summary>
    /// Two decimals hide small solver drift, so breaks can be compared as text.
    /// </summary>
    private static string Round(Vector3 v) => "(" + System.MathF.Round(v.X, 2) + ", " + System.MathF.Round(v.Y, 2) + ")";

    /// <summary>
    /// The limit is 10 * 2 = 20. A weight of 21 gives 441 against 400 and breaks the joint, while
    /// 19 gives 361 and holds. A freed body falls well over half a unit in the 0.6 seconds of the
    /// run, which the last check relies on.
    /// </summary>
    [Theory]
    [InlineData(21f, true)]
    [InlineData(19f, false)]
    public void AJointBreaksWhenItsForceSquaredPassesTheScaledBreakForceSquared(float weight, bool breaks)
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        rig.Complex.breakForceMultiplayer = 2f;
        int body = rig.Body(new Vector2(0, 0), weight / 9.81f, new Vector2(0.5f, 0.5f));
        rig.Joint(new HingeJointComponent.Data(), new Vector2(0, 0), body, 10f);
        var (player, _) = rig.Play(host, 30);

        Assert.Equal(breaks ? new[] { "10 at (0, 0)" } : new string[0], rig.Breaks);
        var spawned = ((PrefabSpawnerComponent.Data)player.AllComponents[body]).Instance!;
        Assert.Equal(breaks, spawned.Position.Y < -0.5f);
    }

    /// <summary>
    /// With mass 1 and a lever of torque / 9.81, about 1.12 for 11, gravity at the beam's centre
    /// loads its end with just that torque. The multiplier lifts the force limit to 1000, far above
    /// the load of 9.81, yet the outcome still flips between 9 and 11, so torque is held against
    /// the unscaled 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 11f, true)]
    [InlineData(-1f, 11f, true)]
    [InlineData(1f, 9f, false)]
    [InlineData(-1f, 9f, false)]
    public void AJointBreaksOnTheSizeOfItsTorqueEitherWayRound(float side, float torque, bool breaks)
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        rig.Complex.breakForceMultiplayer = 100f;
        float lever = torque / 9.81f;
        int beam = rig.Body(new Vector2(side * lever, 0), 1f, new Vector2(2f * lever, 0.1f));
        rig.Joint(new FixedJointComponent.Data(), Vector2.Zero, beam, 10f, rig.Wall(Vector2.Zero));
        rig.Play(host, 30);

        Assert.Equal(breaks ? 1 : 0, rig.Breaks.Count);
    }

    [Fact]
    public void JointsBreakingInOneStepFireOutputZeroInDictionaryOrderEachAtItsAnchor()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var effect = SceneObject.CreateTemplate("dust").AddComponent<ProbeItem>();
        rig.Complex.breakEffect = new ReusableReference(effect);
        int right = rig.Body(new Vector2(3, 0), 5f, Vector2.One);
        int left = rig.Body(new Vector2(-3, 0), 5f, Vector2.One);
        rig.Joint(new HingeJointComponent.Data(), new Vector2(3, 0.5f), right, 1f);
        rig.Joint(new HingeJointComponent.Data(), new Vector2(-3, 0.5f), left, 1f);
        var (player, complex) = rig.Play(host, 10);

        // The right joint was registered first, so it is expected first. Substring drops the
        // thirteen leading characters of each receiver line.
        Assert.Equal(new[] { "0:<3, 0.5, 0>", "0:<-3, 0.5, 0>" }, Journal.Lines.FindAll(l => l.StartsWith("receiver")).ConvertAll(l => l.Substring(13)));
        Assert.Equal(new[] { "1 at (3, 0.5)", "1 at (-3, 0.5)" }, rig.Breaks);
        var dust = new List<ProbeItem>();
        player.SceneObject.GetComponentsInChildren(dust, true);
        Assert.Equal(2, dust.Count);
        Assert.Same(complex, complex.HandleInput(null, 0, null));
        Assert.Null(complex.HandleInput(null, 1, null));
    }

    /// <summary>
    /// Twenty steps run, yet 1.5 ends at 3 and 4 at 8; scaling at every step would keep doubling
    /// them.
    /// </summary>
    [Fact]
    public void TheMassMultiplierScalesEachBodyOnceAtTheFirstStep()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        rig.Complex.massMultiplayer = 2f;
        int a = rig.Body(new Vector2(0, 0), 1.5f, Vector2.One);
        int b = rig.Body(new Vector2(3, 0), 4f, Vector2.One);
        var (player, complex) = rig.Play(host, 20);

        Assert.Equal(3f, complex.physicalBodies[a].body!.Mass);
        Assert.Equal(8f, complex.physicalBodies[b].body!.Mass);
        Assert.Same(((PrefabSpawnerComponent.Data)player.AllComponents[a]).Instance!.SceneObject, complex.physicalBodies[a].body!.SceneObject);
    }

    /// <summary>
    /// The complex, its receiver and the body take ids 0 to 2, so the fixed joint is element 3 in
    /// the message. Its tiny break force would give way at once if a joint existed; the single
    /// break shows that the complex passed over it and still handled the next one.
    /// </summary>
    [Fact]
    public void AJointElementThatMadeNoJointIsSkipped()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        int body = rig.Body(new Vector2(0, 0), 1f, Vector2.One);
        rig.Joint(new FixedJointComponent.Data(), Vector2.Zero, body, 0.001f);
        int held = rig.Body(new Vector2(3, 0), 5f, Vector2.One);
        rig.Joint(new HingeJointComponent.Data(), new Vector2(3, 0), held, 1f);
        using var log = Engine.Log.Capture();
        rig.Play(host, 10);

        Assert.Equal(new[] { "1 at (3, 0)" }, rig.Breaks);
        Assert.True(log.Contains("FixedJointComponent element 3: output 1 must answer with a 2D body for this joint; no joint is made."));
        Assert.Equal(0, log.Count(Engine.LogKind.Exception));
    }
}
