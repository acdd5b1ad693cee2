/*
 * Checks when the effect components for sound, particles, trails and animation count as active,
 * and what Play, Stop and StopImmediately do to the engine component each one drives. Each test
 * opens a HeadlessHost, builds the objects in code, then advances time by whole frames of 0.05 s,
 * so durations are checked by counting frames against clip lengths. Sounds are built as templates
 * and reach the scene through Instantiate or a ReusableCache, while the other effects are wired
 * directly on live objects. Where an effect prepares its component on activation, the object is
 * kept inactive until the fields are set.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Kovra.Skelby;

namespace Kovra.Tests.Foundation.Effects;

public class EffectItemsTests
{
    private const float Step = 0.05f;

    /// <summary>
    /// Makes a silent clip of a chosen length: at 8000 samples a second, 1 s needs 8000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(8000 * seconds)], 1, 8000);

    /// <summary>
    /// A clip that is left out gives a null array, not an array holding null, so the effects are
    /// tested with the whole stage missing.
    /// </summary>
    private static T SoundTemplate<T>(string name, AudioClip? start, AudioClip? cycle = null, AudioClip? end = null) where T : AudioEffect
    {
        var o = SceneObject.CreateTemplate(name);
        var source = o.AddComponent<AudioSource>();
        source.Volume = 0.6f;
        var effect = o.AddComponent<T>();
        effect.audioSource = source;
        effect.startClips = start is null ? null : new AudioClip?[] { start };
        effect.cycleClips = cycle is null ? null : new AudioClip?[] { cycle };
        effect.endClips = end is null ? null : new AudioClip?[] { end };
        return effect;
    }

    // Two spawns of one sound from one cache, `gap` frames of 0.05 s apart (game time), with the default 0.2 s limit.
    [Theory]
    [InlineData(2, false)]
    [InlineData(5, true)]
    public void ALimitedSoundIsHeardOncePerWindowPerCache(int gap, bool secondHeard)
    {
        using var host = new HeadlessHost();
        var template = SoundTemplate<LimitedAudioEffect>("hit", Clip("hit", 1f));
        var cache = new SceneObject("cache").AddComponent<ReusableCache>();

        var first = cache.SpawnItem(template, Vector3.Zero, null);
        host.Run(gap, Step);
        var second = cache.SpawnItem(template, Vector3.Zero, null);

        Assert.True(first.IsActive);
        // A suppressed spawn still returns an item, only an inactive one, so callers get no null
        // to check for.
        Assert.Equal(secondHeard, second.IsActive);
    }

    [Fact]
    public void LimitedSoundsFromTwoCachesOrPlayedDirectlyAreNotLimitedByEachOther()
    {
        using var host = new HeadlessHost();
        var template = SoundTemplate<LimitedAudioEffect>("hit", Clip("hit", 1f));
        // Both spawns fall in the same frame, well within the limit, so only separate records for
        // each cache let both be heard.
        var a = new SceneObject("a").AddComponent<ReusableCache>().SpawnItem(template, Vector3.Zero, null);
        var b = new SceneObject("b").AddComponent<ReusableCache>().SpawnItem(template, Vector3.Zero, null);
        Assert.True(a.IsActive && b.IsActive);

        // This copy comes from no cache. Stopping it first makes the second Play a real new start,
        // still in the same frame.
        var direct = EngineObject.Instantiate(template);
        direct.Play();
        direct.StopImmediately();
        direct.Play();
        Assert.True(direct.IsActive);
    }

    [Fact]
    public void TheLimitKeyIsTheNameAndClipsWithoutSpacesCutTo16Characters()
    {
        using var host = new HeadlessHost();

        // "BigBoomEffectX" + "shot…": both keys are "BigBoomEffectXsh".
        var one = SoundTemplate<LimitedAudioEffect>("Big Boom Effect X", Clip("shot", 1f));
        // The spaces differ from the first name and the clip is another one, yet the key is the
        // same. The third template differs in the 14th character, inside the cut, so it gets a key
        // of its own.
        var other = SoundTemplate<LimitedAudioEffect>("Big BoomEffectX", Clip("shotgun", 1f));
        var unrelated = SoundTemplate<LimitedAudioEffect>("Big Boom Effect Y", Clip("shot", 1f));
        var cache = new SceneObject("cache").AddComponent<ReusableCache>();

        // No frame passes between the three spawns, so the key alone decides which of them is
        // heard.
        Assert.True(cache.SpawnItem(one, Vector3.Zero, null).IsActive);
        Assert.False(cache.SpawnItem(other, Vector3.Zero, null).IsActive);
        Assert.True(cache.SpawnItem(unrelated, Vector3.Zero, null).IsActive);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ASoundLoopsItsCycleClipUntilStoppedAndFallsSilentWithoutOne(bool withCycle, bool playingLater)
    {
        using var host = new HeadlessHost();
        var effect = EngineObject.Instantiate(SoundTemplate<AudioEffect>("engine", Clip("start", 0.1f), withCycle ? Clip("hum", 0.2f) : null));
        effect.Play();
        Assert.Equal(0.6f, effect.Volume, 4);
        // Runs 1 s, ten times the start clip and five times the cycle clip, so only looping can
        // keep the sound alive this long.
        host.Run(20, Step);

        Assert.Equal(playingLater, effect.IsActive);
        if (withCycle)
        {
            Assert.Equal("hum", effect.audioSource!.Clip!.Name);
            Assert.True(effect.audioSource.Loop);
        }

        // Without end clips a stop silences it at once.
        effect.Stop();
        Assert.False(effect.IsActive);
        Assert.False(effect.Enabled);
    }

    [Fact]
    public void StopPlaysAnEndClipOnce()
    {
        using var host = new HeadlessHost();
        var effect = EngineObject.Instantiate(SoundTemplate<AudioEffect>("engine", Clip("start", 1f), Clip("hum", 1f), Clip("end", 0.2f)));
        effect.Play();
        host.Step(Step);

        // The 1 s start clip has played for only one frame, so the end clip must cut in at once
        // instead of waiting for it.
        effect.Stop();
        Assert.Equal("end", effect.audioSource!.Clip!.Name);
        Assert.False(effect.audioSource.Loop);
        // 0.5 s is more than the 0.2 s end clip needs. An end clip that looped would keep the
        // effect active.
        host.Run(10, Step);
        Assert.False(effect.IsActive);
    }

    [Fact]
    public void AParticleEffectRunsWhileAnyOfItsSystemsPlays()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("burst");
        var a = o.AddComponent<ParticleSystem>();
        var b = new SceneObject("sparks", o.Transform).AddComponent<ParticleSystem>();
        var effect = o.AddComponent<ParticleEffect>();
        effect.effects = new ParticleSystem?[] { a, b };
        // Switched off beforehand to prove that Play turns emission on again, as it must after an
        // earlier Stop.
        a.Emission.Enabled = false;

        effect.Play();
        Assert.True(a.IsPlaying && b.IsPlaying && a.Emission.Enabled);
        host.Run(5, Step);
        Assert.True(b.ParticleCount > 0);

        // Stop only ends emission: the effect reads as inactive at once while the particles
        // already out live on. StopImmediately, below, removes them as well.
        effect.Stop();
        Assert.False(effect.IsActive);
        Assert.True(b.ParticleCount > 0);
        Assert.False(b.Emission.Enabled);

        effect.Play();
        effect.StopImmediately();
        Assert.Equal(0, b.ParticleCount);
    }

    [Fact]
    public void ATrailEffectRunsWhileEmittingAndAfterAStopWhileItsRibbonIsSeen()
    {
        using var host = new HeadlessHost();
        // Looks at the trail from ten units away, since after a stop the effect stays active only
        // while its ribbon is seen.
        new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        var o = new SceneObject("bullet");
        // Kept inactive until the trail is assigned, so that activation finds it and can switch
        // its emission off.
        o.SetActive(false);
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        var effect = o.AddComponent<TrailEffect>();
        effect.trail = trail;
        o.SetActive(true);
        Assert.False(trail.Emitting);

        effect.Play();
        Assert.True(effect.IsActive);
        // A ribbon needs movement: five frames of 0.5 units draw one 2.5 units long.
        for (int i = 0; i < 5; i++)
        {
            o.Transform.Position += Vector3.UnitX * 0.5f;
            host.Step(Step);
        }

        // Ribbon points last 0.3 s. One frame after the stop they are still there, and seven
        // frames, or 0.35 s, after it the last has expired.
        effect.Stop();
        host.Step(Step);
        Assert.True(effect.IsActive);
        host.Run(6, Step);
        Assert.False(effect.IsActive);
    }

    [Fact]
    public void AnAnimationEffectPlaysItsStartThenQueuesItsLoop()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("coin");
        var animation = o.AddComponent<ClipAnimation>();
        var start = new AnimationClip("pop") { Length = 0.2f };
        var loop = new AnimationClip("spin") { Length = 0.5f, Loop = true };
        animation.AddClip(start);
        animation.AddClip(loop);
        var effect = o.AddComponent<AnimationReusable>();
        effect.animation = animation;
        effect.startClip = start;
        effect.loopClip = loop;

        effect.Play();
        Assert.True(effect.IsActive);
        Assert.True(animation.IsPlaying("pop"));
        // 0.5 s outlasts the 0.2 s start clip, so by now the queued loop must have taken over
        // without another call.
        host.Run(10, Step);
        Assert.True(animation.IsPlaying("spin"));

        effect.StopImmediately();
        Assert.False(effect.IsActive);
    }

    [Fact]
    public void AnAnimatorEffectIsDisabledUntilPlayed()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("money");
        // The animator is assigned before activation, because that is when the effect disables it.
        o.SetActive(false);
        var animator = o.AddComponent<Animator>();
        var effect = o.AddComponent<AnimatorReusable>();
        effect.animator = animator;
        o.SetActive(true);
        Assert.False(animator.Enabled);

        effect.Play();
        Assert.True(animator.Enabled);
        // Unlike a sound with an end clip, an animator has nothing to play out, so Stop takes
        // effect within the same frame.
        effect.Stop();
        Assert.False(animator.Enabled);
        Assert.False(effect.IsActive);
    }
}
