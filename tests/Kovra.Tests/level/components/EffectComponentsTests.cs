/*
 * Tests the level elements that play sounds, spawn effects, fade colours and run animation
 * sequences, each driven through its numbered inputs. A small rig builds a player, a parent and an
 * element map, then starts one element in it, so no full level is needed. Results are read from
 * the spawned objects, from a receiver wired to the element's output, or from an animation that
 * logs its calls. Each test creates the headless host before the rig, and the colour tests use it
 * to advance time in fixed steps.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Audio;
using Kovra.Animation;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Tests.Foundation.Effects;

namespace Kovra.Tests.Level.Components;

public class EffectComponentsTests
{
    /// <summary>Stands in for the level's other elements: writes each input it receives.</summary>
    private sealed class Receiver : BaseComponent
    {
        public readonly List<object?> Received = new();

        public override void Start(in InitArgs initData)
        {
        }

        /// <summary>
        /// Returns null after storing the input, so a sender gets no answer and the list holds one
        /// entry per delivery, in order.
        /// </summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            Received.Add(input);
            return null;
        }
    }

    /// <summary>An animated object that notes what it is asked and hands out states it keeps.</summary>
    private sealed class NotingAnimation : AAnimation
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Keeps states in creation order, so a test can look at flags written to a state after it
        /// was handed out, which the call log cannot show.
        /// </summary>
        public readonly List<AnimationState> States = new();

        public override IReadOnlyList<string?> AnimationList => Array.Empty<string?>();

        public override Engine.Color Color { get; set; }

        public override Kovra.Animation.Animation GetAnimation(int index) => null!;

        /// <summary>
        /// Loop and fade are written out only when set, so a log entry without them shows that the
        /// caller passed false or no positive fade.
        /// </summary>
        public override AnimationState SetAnimation(int track, int animationId, bool loop, float crossFadeTime)
        {
            Calls.Add("play " + track + ":" + animationId + (loop ? " loop" : string.Empty) + (crossFadeTime > 0f ? " fade " + crossFadeTime : string.Empty));
            // The length of 2 is what the tests expect back from inputs that start an animation.
            return Keep(new Animation.ScriptedState { Track = track, AnimationId = animationId, Length = 2f, Loop = loop });
        }

        public override AnimationState AddAnimation(int track, int animationId, bool loop)
        {
            // The loop flag is left out of this entry; tests read it from the stored state
            // instead.
            Calls.Add("queue " + track + ":" + animationId);
            return Keep(new Animation.ScriptedState { Track = track, AnimationId = animationId, Length = 2f, Loop = loop });
        }

        public override void QueueStop(int track)
        {
        }

        public override void StopAnimation(int track)
        {
        }

        /// <summary>
        /// Answers false throughout, so code under test cannot skip a request because the animation
        /// already seems to be running.
        /// </summary>
        public override bool IsPlaying(int track, int animationId) => false;

        public override bool IsPlaying(AnimationState? state) => false;

        public override AnimationState? GetCurrent(int track) => null;

        public override void ForceUpdate()
        {
        }

        public override bool PrepareForEditor() => true;

        private AnimationState Keep(AnimationState state)
        {
            States.Add(state);
            return state;
        }
    }

    private sealed class Rig
    {
        public readonly LevelPlayer Player;
        public readonly Transform Parent;
        public readonly ElementMap Components = new();
        public readonly Receiver Receiver = new();

        public Rig()
        {
            Player = new SceneObject("player").AddComponent<LevelPlayer>();
            Parent = new SceneObject("parent", Player.Transform).Transform;
            // The offset parent makes a mix-up between local and world positions show in the
            // assertions.
            Parent.LocalPosition = new Vector3(0f, 5f, 0f);
            // Connections made in the tests name id 9 as their destination.
            Components[9] = Receiver;
        }

        /// <summary>
        /// Puts the element in the map before starting it, as its own id 1 is passed in the
        /// arguments. A second call on the same rig replaces the entry under id 1, while the
        /// earlier element object stays usable.
        /// </summary>
        public T Start<T>(T data) where T : BaseComponent
        {
            Components[1] = data;
            data.Start(new BaseComponent.InitArgs(Components, Parent, Player, 1, 1));
            return data;
        }
    }

    /// <summary>
    /// One channel of 8000 samples at 8000 Hz gives one second of silence, long enough to still be
    /// playing when a test checks straight after the input.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[8000], 1, 8000);

    // Inputs to a player of three clips: which clip ends up on the source (null: none, as it started).
    [Theory]
    [InlineData(257, 1.9f, "c1")]
    [InlineData(257, 7f, null)]
    [InlineData(2, null, "c2")]
    [InlineData(3, null, null)]
    [InlineData(255, null, null)]
    public void TheClipPlayerPlaysByIndexOrByTheNumberCarried(int input, float? carried, string? expected)
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var data = rig.Start(new AudioClipPlayerComponent.Data { clips = new AudioClip?[] { Clip("c0"), Clip("c1"), Clip("c2") }, position = Vector3.One });

        Assert.Null(data.HandleInput(null, input, carried));

        // Input 2 picks clip 2 directly, while 257 takes the index from the carried number: 1.9 is
        // cut to 1. Indices outside the three clips, such as 3, 255 or a carried 7, leave the
        // source without a clip.
        Assert.Equal(expected, data.Instance!.Clip?.Name);
        Assert.Equal(expected is not null, data.Instance.IsPlaying);
    }

    [Fact]
    public void TheClipPlayerMakesItsOwnSilentSourceAndTakesCommands()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var data = rig.Start(new AudioClipPlayerComponent.Data { clips = new AudioClip?[] { Clip("c0"), Clip("c1"), Clip("c2") }, position = Vector3.One });

        var source = data.Instance!;
        Assert.Equal("audio", source.Name);
        Assert.Same(rig.Parent, source.Transform.Parent);
        Assert.Equal(Vector3.One, source.Transform.LocalPosition);
        Assert.False(source.PlayOnAwake);
        // No start clip was chosen, so having clips available must not make the element play.
        Assert.False(source.IsPlaying);

        var seen = new HashSet<string>();
        // Input 258 chooses among the clips. If each is equally likely, the chance that 60 tries
        // miss one is about 3 * (2/3)^60, below one in a billion.
        for (int i = 0; i < 60; i++)
        {
            data.HandleInput(null, 258, null);
            seen.Add(source.Clip!.Name);
        }

        Assert.Equal(new HashSet<string> { "c0", "c1", "c2" }, seen);
        // Input 256 stops the source that the loop left playing.
        data.HandleInput(null, 256, null);
        Assert.False(source.IsPlaying);
        // A carried value that is not a number is rejected with an exception, unlike a number out
        // of range, which is ignored.
        Assert.Throws<ArgumentException>(() => data.HandleInput(null, 257, "one"));
    }

    [Fact]
    public void TheClipPlayerPlaysItsStartClipFromATemplatedSource()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var template = SceneObject.CreateTemplate("speaker").AddComponent<AudioSource>();
        template.Volume = 0.3f;
        var data = rig.Start(new AudioClipPlayerComponent.Data { _audioSourceRes = template, clips = new AudioClip?[] { Clip("intro") }, playOnStart = 0 });

        // The unusual volume shows that the source was made from the template instead of being
        // built from defaults.
        Assert.Equal(0.3f, data.Instance!.Volume);
        // Index 0 is a valid start clip, so code that tests this setting must not treat zero as
        // unset.
        Assert.Equal("intro", data.Instance.Clip!.Name);
        Assert.True(data.Instance.IsPlaying);
    }

    [Fact]
    public void TheEffectElementSpawnsWithItsScaleAndRotationAndStopsItsLastSpawn()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var template = SceneObject.CreateTemplate("puff").AddComponent<ProbeItem>();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var data = rig.Start(new EffectComponent.Data
        {
            effect = new ReusableReference(template),
            playOnAwake = true,
            position = new Vector3(1f, 0f, 0f),
            rotation = turn,
            scale = new Vector3(2f, 2f, 2f),
        });

        // Starting the element already spawned this item because playOnAwake is set, so no input
        // is needed first.
        var atStart = data.effect.CurrentItem!;
        Assert.Same(rig.Parent, atStart.Transform.Parent);
        Assert.Equal(new Vector3(1f, 0f, 0f), atStart.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), atStart.Transform.LocalScale);
        Assert.Equal(turn, atStart.Transform.LocalRotation);
        Assert.Same(template.Transform, data.PrefabReference);

        // Input 3 spawns at the carried local position in place of the element's own and answers
        // the new transform.
        var placed = (Transform)data.HandleInput(null, 3, new Vector3(0f, 0f, 4f))!;
        Assert.Equal(new Vector3(0f, 0f, 4f), placed.LocalPosition);
        // Input 1 reaches the latest spawn, so the placed item logs the stop after its play.
        data.HandleInput(null, 1, null);
        Assert.Equal(new[] { "play", "stop" }, placed.SceneObject.GetComponent<ProbeItem>()!.Calls);
        Assert.Null(data.HandleInput(null, 7, null));
        // Input 3 needs a vector; a bare number raises an exception, while the unknown input 7
        // just answers null.
        Assert.Throws<ArgumentException>(() => data.HandleInput(null, 3, 4f));

        // An element with no effect set must start, and answer its inputs, without spawning
        // anything.
        var empty = rig.Start(new EffectComponent.Data());
        Assert.Null(empty.HandleInput(null, 0, null));
        Assert.Null(empty.PrefabReference);
    }

    [Fact]
    public void AColourFadeSendsEveryPhysicsStepAndEndsOnItsTarget()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var data = rig.Start(new SmoothColorComponent.Data { startColor = Engine.Color.Black });
        // The connection list is reached after the start, which must have left it non-null even
        // though the data did not supply one.
        data.Connections!.AddConnection(new LogicConnection(0, 9, 0));

        data.HandleInput(null, 0, Engine.Color.White);
        // Thirty steps cover 0.6 s, well past the end of the fade, so the count also proves that
        // sending stops.
        host.Run(30, 0.02f);

        // 0.25 s at 0.02 s steps: progress reaches 1 at the thirteenth step.
        Assert.Equal(13, rig.Receiver.Received.Count);
        Assert.Equal(Engine.Color.White, rig.Receiver.Received[^1]);
        // The first step covers 0.02 / 0.25 = 0.08 of the way from black to white, so red is 0.08.
        Assert.Equal(0.08f, ((Engine.Color)rig.Receiver.Received[0]!).R, 3);
    }

    [Fact]
    public void ColourInputOneJumpsAtOnceAndStopsARunningFade()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var data = rig.Start(new SmoothColorComponent.Data { startColor = Engine.Color.Black, fireOnAwake = true });
        data.Connections!.AddConnection(new LogicConnection(0, 9, 0));
        // The start colour arrives although the connection was added after the start, so the
        // firing must wait for a later step.
        host.Run(1, 0.02f);
        Assert.Equal(new object?[] { Engine.Color.Black }, rig.Receiver.Received);

        data.HandleInput(null, 0, Engine.Color.White);
        host.Run(3, 0.02f);
        data.HandleInput(null, 1, Engine.Color.Red);
        host.Run(20, 0.02f);

        // One send at the start, three fade steps and the jump make five; the twenty steps after
        // the jump add nothing because the fade was stopped.
        Assert.Equal(5, rig.Receiver.Received.Count);
        Assert.Equal(Engine.Color.Red, rig.Receiver.Received[^1]);
        Assert.Equal(Engine.Color.Red, data.CurrentColor);
        Assert.Throws<ArgumentException>(() => data.HandleInput(null, 0, 1f));
    }

    [Theory]
    [InlineData(AnimationComponent.PlayMode.LoopLast, true)]
    [InlineData(AnimationComponent.PlayMode.PlayStraight, false)]
    public void ASequencePlaysItsFirstAnimationAndQueuesTheRest(AnimationComponent.PlayMode mode, bool lastLoops)
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var template = SceneObject.CreateTemplate("dancer").AddComponent<NotingAnimation>();
        var sequences = new AnimationComponent.SequenceMap();
        // The returned key doubles as the input number that plays the sequence.
        int key = sequences.AddElement(new AnimationComponent.Sequence { track = 1, animations = new[] { 3, 4, 5 }, crossFadeTime = 0.2f, mode = mode });
        int single = sequences.AddElement(new AnimationComponent.Sequence { track = 0, animations = new[] { 6 }, mode = mode });
        var data = rig.Start(new AnimationComponent.Data { animation = template, sequences = sequences, defaultAnimation = 2, scale = new Vector3(3f, 3f, 3f) });
        var live = (NotingAnimation)data.Instance!;

        // The answer is the length of the first animation alone, not of the three together.
        Assert.Equal(2f, data.HandleInput(null, key, null));
        // The same kind of request can carry the key as a number through one fixed input.
        Assert.Equal(2f, data.HandleInput(null, AnimationComponent.Data.id_playSequence, (float)single));

        // The default animation comes first, looping on track 0 from the start. The crossfade
        // applies to the first animation of a sequence, and the rest queue on the same track.
        Assert.Equal(new[] { "play 0:2 loop", "play 1:3 fade 0.2", "queue 1:4", "queue 1:5", "play 0:6" }, live.Calls);
        Assert.False(live.States[1].Loop || live.States[2].Loop);
        Assert.Equal(lastLoops, live.States[3].Loop);
        // A sequence of one is its own last animation. Its log entry has no loop mark, so the flag
        // must have been written to the state afterwards.
        Assert.Equal(lastLoops, live.States[4].Loop);
        Assert.Equal(new Vector3(3f, 3f, 3f), live.Transform.LocalScale);
        Assert.Same(rig.Parent, live.Transform.Parent);
    }

    [Fact]
    public void AnimationInputsPlayOneAnimationAnswerTheDataOrReportAMissingSequence()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var template = SceneObject.CreateTemplate("dancer").AddComponent<NotingAnimation>();
        var data = rig.Start(new AnimationComponent.Data { animation = template, sequences = new AnimationComponent.SequenceMap() });
        var live = (NotingAnimation)data.Instance!;

        Assert.Same(data, data.HandleInput(null, AnimationComponent.Data.id_this, null));
        // With no default animation set, neither the start nor the request for the data itself may
        // play anything.
        Assert.Empty(live.Calls);
        Assert.Equal(2f, data.HandleInput(null, AnimationComponent.Data.id_playAnimation, 7f));
        Assert.Equal(new[] { "play 0:7" }, live.Calls);
        // The sequence map is empty, so 12 is no key in it; any exception type is accepted.
        Assert.ThrowsAny<Exception>(() => data.HandleInput(null, 12, null));
    }
}
