/*
 * Drops bodies onto a coin and checks scoring, the collected animation, the spawned effect and
 * restarting, then the choice of idle animations. Rig loads an empty level, builds the coin at the
 * origin and starts it; Collector places a body 3 units above, and the host must run for it to
 * fall into the coin's trigger. Collection happens in that contact, but with a collected animation
 * the coin is switched off only when the clip ends. Step counts in the tests are chosen around
 * those two moments.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Level.Animation;
using Kovra.Tests.Foundation.Effects;

namespace Kovra.Tests.Kit2D.Collectables;

public class CollectableTests
{
    /// <summary>
    /// Passed to each host call, so step counts convert to time: 45 steps are 0.9 s and 40 are 0.8
    /// s.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// A started level with one coin in it. By default the player keeps score, the coin has a
    /// collected animation, and its type 0 is the one that scores.
    /// </summary>
    private sealed class Rig
    {
        public readonly LevelPlayer Player;
        public readonly CollectableBehaviour Collectable;
        public readonly ScriptedAnimation Animation;
        public readonly Rigidbody2D Body;

        public Rig(HeadlessHost host, bool casual = true, int collected = 7, int type = 0)
        {
            var playerObject = new SceneObject("player");
            Player = casual ? playerObject.AddComponent<BaseLevelPlayer>() : playerObject.AddComponent<LevelPlayer>();
            Player.LoadLevel(new LevelBuilder().BuildLevel("empty"), null, true, null);
            // The level starts over some steps, and the coin must not start before it; the limit
            // of ten keeps a level that fails to start from hanging the test.
            for (int i = 0; i < 10 && !Player.IsLevelStarted; i++)
            {
                host.Step(Step);
            }

            var o = new SceneObject("coin");
            o.Transform.Position = new Vector3(0, 0, 0);
            var trigger = o.AddComponent<CircleCollider2D>();
            trigger.IsTrigger = true;
            Body = o.AddComponent<Rigidbody2D>();
            // A kinematic body stays in place while the collectors fall.
            Body.BodyType = RigidbodyType2D.Kinematic;
            Animation = o.AddComponent<ScriptedAnimation>();
            Animation.ClipLength = 0.5f;
            Collectable = o.AddComponent<CollectableBehaviour>();
            Collectable.animation = Animation;
            Collectable.collider = trigger;
            Collectable.collectedAnimation = collected;
            Collectable.availableScore = 5f;
            Collectable.type = type;
            // Accepts layer 2 alone, which is also the default layer of Collector.
            Collectable.layerMask = new LayerMask(1 << 2);
            Collectable.takeEffect = new ReusableReference(SceneObject.CreateTemplate("sparkle").AddComponent<ProbeItem>());
            Start();
        }

        /// <summary>
        /// Public so that a test can start the coin a second time. Each start of a scoring coin
        /// adds its availableScore to the player's total again.
        /// </summary>
        public void Start() =>
            ((IComponentExtension)Collectable).Start(new BaseComponent.InitArgs(new ElementMap(), Player.Transform, Player, 0, 0));

        /// <summary>
        /// The body keeps the default gravity and falls from a height of 3; x shifts it sideways,
        /// so several can drop onto the coin together.
        /// </summary>
        public Rigidbody2D Collector(float x, int layer = 2)
        {
            var ball = new SceneObject("collector " + x) { Layer = layer };
            ball.Transform.Position = new Vector3(x, 3, 0);
            ball.AddComponent<CircleCollider2D>().Radius = 0.3f;
            return ball.AddComponent<Rigidbody2D>();
        }

        /// <summary>
        /// Works only for a rig built with casual set, as the cast fails on a plain LevelPlayer.
        /// </summary>
        public float Score => ((BaseLevelPlayer)Player).Score;

        /// <summary>
        /// Counts the effect copies beneath the player. The template is not among them, so the
        /// count is 0 until an effect is spawned.
        /// </summary>
        public int Sparkles
        {
            get
            {
                var list = new List<ProbeItem>();
                Player.SceneObject.GetComponentsInChildren(list, true);
                return list.Count;
            }
        }
    }

    /// <summary>
    /// The coin's 5 goes to the possible total at the start, while collecting it adds 1 to the
    /// score. After 0.9 s the body has landed but the 0.5 s clip is still playing, so the coin is
    /// active with its collider and body off; 0.8 s more outlasts the clip.
    /// </summary>
    [Fact]
    public void AScoreCollectableRaisesThePotentialAtStartAndTheScoreByOneWhenCollected()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        Assert.Equal(5f, ((BaseLevelPlayer)rig.Player).TotalScore);
        rig.Collector(0f);
        host.Run(45, Step);

        Assert.Equal(1f, rig.Score);
        Assert.True(rig.Collectable.IsCollected);
        Assert.False(rig.Collectable.ColliderEnabled);
        Assert.False(rig.Collectable.Simulated);
        Assert.Equal(1, rig.Sparkles);
        Assert.Contains("set 0:7", rig.Animation.Calls);
        Assert.True(rig.Collectable.SceneObject.ActiveSelf, "the collected clip still plays");
        host.Run(40, Step);
        Assert.False(rig.Collectable.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A collected animation of -1 means there is none. Stepping one at a time stops at the step in
    /// which the coin switches off, so the score must already be there.
    /// </summary>
    [Fact]
    public void WithoutACollectedAnimationItIsSwitchedOffInTheCallbackAndSpawnsNoEffect()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host, collected: -1);
        rig.Collector(0f);
        for (int i = 0; i < 60 && rig.Collectable.SceneObject.ActiveSelf; i++)
        {
            host.Run(1, Step);
        }

        Assert.False(rig.Collectable.SceneObject.ActiveSelf);
        Assert.Equal(1f, rig.Score);
        Assert.Equal(0, rig.Sparkles);
    }

    /// <summary>
    /// Both bodies fall from the same height, either side of the centre, so the second contact
    /// meets a coin already collected and must add neither score nor effect.
    /// </summary>
    [Fact]
    public void TwoCollectorsInOneStepCountOnce()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        rig.Collector(-0.2f);
        rig.Collector(0.2f);
        host.Run(45, Step);
        Assert.Equal(1f, rig.Score);
        Assert.Equal(1, rig.Sparkles);
    }

    /// <summary>
    /// Layer 3 is not in the mask, so the body falls through for 1.2 s without effect.
    /// </summary>
    [Fact]
    public void ABodyOutsideTheMaskCollectsNothing()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        rig.Collector(0f, layer: 3);
        host.Run(60, Step);
        Assert.Equal(0f, rig.Score);
        Assert.False(rig.Collectable.IsCollected);
    }

    [Fact]
    public void StartedAgainItIsCollectableAgainTriggerAndBodyIncluded()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        rig.Collector(0f);
        host.Run(100, Step);
        Assert.False(rig.Collectable.SceneObject.ActiveSelf);

        // The coin switched itself off, so it has to be activated before it is started again.
        rig.Collectable.SceneObject.SetActive(true);
        rig.Start();
        Assert.True(rig.Collectable.ColliderEnabled && rig.Collectable.Simulated && !rig.Collectable.IsCollected);
        // The second start adds another 5 to the total, while the score already earned stays and
        // later grows to 2.
        Assert.Equal(10f, ((BaseLevelPlayer)rig.Player).TotalScore);
        rig.Collector(0f);
        host.Run(45, Step);
        Assert.Equal(2f, rig.Score);
    }

    /// <summary>
    /// One case has a scoring player but a coin of type 1, the other a type 0 coin and a player
    /// without a score. Only the scoring is skipped; the effect, the clip and the switching off
    /// must still happen.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ACollectableOfAnotherTypeOrLevelStillAnimatesAndSwitchesOffButScoresNothing(bool casual, int type)
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host, casual, type: type);
        rig.Collector(0f);
        host.Run(45, Step);
        Assert.True(rig.Collectable.IsCollected);
        Assert.Equal(1, rig.Sparkles);
        host.Run(40, Step);
        Assert.False(rig.Collectable.SceneObject.ActiveSelf);
        // Only the scoring player can be cast to read these values; the coin of the other type
        // must not have raised the total at its start either.
        if (casual)
        {
            Assert.Equal((0f, 0f), (rig.Score, ((BaseLevelPlayer)rig.Player).TotalScore));
        }
    }

    /// <summary>
    /// Weights 1 and 3 give the second animation 3 / 4 of the picks. When the weights add up to 0,
    /// the first animation is picked each time.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 3f }, 0.75f)]
    [InlineData(new[] { 0f, 0f }, 0f)]
    public void IdleAnimationsArePickedByWeightAtARandomSpeed(float[] weights, float secondShare)
    {
        using var host = new HeadlessHost();
        // A fixed seed makes the picks, and so the measured share, the same in each run.
        Rng.Seed(11);
        var rig = new Rig(host);
        rig.Collectable.cycleAnimations = new[] { 1, 2 };
        rig.Collectable.cycleAnimationWeights = weights;
        int second = 0;
        const int picks = 400;
        for (int i = 0; i < picks; i++)
        {
            // Ending the animation on layer 0 makes the coin pick the next one in the following
            // step, so each pass yields one pick.
            rig.Animation.End(0);
            host.Step(Step);
            var state = rig.Animation.Current(0)!;
            second += state.AnimationId == 2 ? 1 : 0;
            Assert.InRange(state.Speed, 0.7f, 1.3f);
        }

        // Both sides are rounded to one decimal before comparing, so for 0.75 the measured share
        // has to round to 0.8.
        Assert.Equal(secondShare, second / (float)picks, 1);
    }
}
