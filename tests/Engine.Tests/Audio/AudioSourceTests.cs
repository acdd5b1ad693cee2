/*
 * Specifies how an AudioSource keeps time, what ends its playback and which settings it accepts.
 * Each test creates a HeadlessHost, then builds its source with NewSource; the timed ones step the
 * host in known deltas against a one-second clip, so that positions can be worked out by hand.
 * IsPlaying and Time give the source's own view, while the VoiceCount of AudioService shows
 * whether voices were really given back. One test also installs a fake backend to see the stops
 * reach the device.
 */
using System;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>One second long: four frames at four frames a second, so quarter-second steps are exact.</summary>
    private static AudioClip Second(string name = "s") => AudioClip.Create(name, new float[4], 1, 4);

    /// <summary>
    /// The object stays inactive while the source is set up, because activation is what triggers
    /// PlayOnAwake: flag and clip must be in place by then. With playOnAwake true and a clip, the
    /// source is already playing on return.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip, bool playOnAwake = false)
    {
        var obj = new SceneObject("src");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip;
        obj.SetActive(true);
        return source;
    }

    /// <summary>
    /// The position grows by delta times pitch: at pitch 2, one frame of 0.25 s reaches 0.5 s and
    /// the second reaches the end. A looping clip wraps, so five frames, or 1.25 s, read 0.25. A
    /// clip that has ended reads 0.
    /// </summary>
    [Theory]
    // loop, pitch, time scale, frame delta, frames, still playing, position afterwards
    [InlineData(false, 1f, 1f, 0.25f, 3, true, 0.75f)]
    [InlineData(false, 1f, 1f, 0.25f, 4, false, 0f)]
    [InlineData(true, 1f, 1f, 0.25f, 5, true, 0.25f)]
    [InlineData(false, 2f, 1f, 0.25f, 1, true, 0.5f)]
    [InlineData(false, 2f, 1f, 0.25f, 2, false, 0f)]
    [InlineData(false, 1f, 0f, 0.25f, 3, true, 0.75f)] // a paused game's time does not hold the sound
    [InlineData(false, 1f, 0f, 0.25f, 4, false, 0f)]
    [InlineData(false, 1f, 1f, 1f, 1, false, 0f)] // real time: a long frame is not capped at the maximum delta
    [InlineData(false, 0f, 1f, 0.25f, 12, true, 0f)] // pitch 0 holds the clip where it is
    public void ASourcePlaysForItsClipsLengthInRealTime(bool loop, float pitch, float timeScale, float dt, int frames, bool playing, float position)
    {
        using var host = new HeadlessHost();
        var source = NewSource(Second());
        source.Loop = loop;
        source.Pitch = pitch;
        Time.TimeScale = timeScale;
        source.Play();
        Assert.True(source.IsPlaying);
        host.Run(frames, dt);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(position, source.Time, 5);
        // A clip that ends gives its voice back, but one held at pitch 0 keeps it.
        Assert.Equal(playing ? 1 : 0, host.World.GetService<AudioService>().VoiceCount);
    }

    [Fact]
    public void ASoundStartedDuringAFrameCountsFromTheNextFrame()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Second());
        var probe = source.SceneObject.AddComponent<Assets.Probe>();
        probe.OnUpdate = () =>
        {
            if (Time.FrameCount == 1)
            {
                source.Play();
            }
        };

        host.Step(0.25f);
        // Play ran inside this frame's Update, so the frame's own 0.25 s is not counted. Three
        // more frames reach 0.75 s and the fourth ends the clip.
        Assert.Equal(0f, source.Time);
        host.Run(3, 0.25f);
        Assert.True(source.IsPlaying);
        host.Step(0.25f);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void StoppingDisablingOrDeactivatingEndsEverythingTheSourcePlays(string how)
    {
        using var host = new HeadlessHost();
        var backend = new FakeAudioBackend();
        host.World.GetService<AudioService>().UseBackend(backend);
        var parent = new SceneObject("parent");
        var source = NewSource(Second("main"));
        source.Transform.SetParent(parent.Transform, false);
        source.Loop = true;
        source.Play();
        // The clip is voice 0 and the one-shot voice 1. After one step of 0.25 s both still sound,
        // so each way of stopping has two voices to end.
        source.PlayOneShot(Second("shot"));
        host.Step(0.25f);
        Assert.True(source.IsPlaying);

        switch (how)
        {
            case "stop": source.Stop(); break;
            case "disable": source.Enabled = false; break;
            case "deactivate": source.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": EngineObject.DestroyImmediate(source.SceneObject); break;
        }

        // In the destroy case these properties are read from a destroyed source, which must still
        // answer and not throw.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, host.World.GetService<AudioService>().VoiceCount);
        Assert.Contains("stop 0", backend.Calls);
        Assert.Contains("stop 1", backend.Calls);
    }

    [Fact]
    public void ADisabledOrInactiveSourceIgnoresPlayAndPlaysOnAwakeOnlyWhenEnabledAgain()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Second(), playOnAwake: true);
        Assert.True(source.IsPlaying); // played when it became active

        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Second());
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(false);
        // Enabling the source is not enough while its object is inactive: Play is still ignored
        // and PlayOnAwake waits for the activation below.
        source.Enabled = true;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.World.GetService<AudioService>().VoiceCount);

        host.Run(2, 0.25f);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // The two frames run while inactive left no trace, and the clip starts from its beginning.
        Assert.Equal(0f, source.Time);

        source.PlayOnAwake = false;
        source.Enabled = false;
        source.Enabled = true;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsTheClipAndChangingTheClipStopsIt()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Second());
        source.Play();
        host.Run(3, 0.25f);
        source.Play();
        Assert.Equal(0f, source.Time);
        // Without the restart the clip would have ended here, as six frames make 1.5 s; with it
        // the position is only 0.75 s.
        host.Run(3, 0.25f);
        Assert.True(source.IsPlaying);

        // Assigning another clip ends the playback, and the new clip does not start by itself.
        source.Clip = Second("other");
        Assert.False(source.IsPlaying);
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.World.GetService<AudioService>().VoiceCount);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndEachEndsOnItsOwn()
    {
        using var host = new HeadlessHost();
        // Two frames at four a second last 0.5 s, or two steps.
        var half = AudioClip.Create("half", new float[2], 1, 4);
        var source = NewSource(Second());
        source.PlayOneShot(half);
        Assert.True(source.IsPlaying); // a one-shot alone counts as playing
        // Time follows the source's main clip only, so a one-shot leaves it at 0.
        Assert.Equal(0f, source.Time);
        host.Run(2, 0.25f);
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(half);
        source.PlayOneShot(half);
        var service = host.World.GetService<AudioService>();
        // The clip and both one-shots have a voice each. After 0.5 s the two one-shots are over
        // and only the clip's voice remains.
        Assert.Equal(3, service.VoiceCount);
        host.Run(2, 0.25f);
        Assert.Equal(1, service.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time);
        // A null one-shot throws, whereas Play with a null Clip is quietly ignored.
        Assert.Throws<ArgumentNullException>(() => source.PlayOneShot(null!));
    }

    [Fact]
    public void PauseHoldsThePositionUntilUnPause()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Second());
        source.Play();
        host.Step(0.25f);
        source.Pause();
        Assert.False(source.IsPlaying);
        // These 2.5 s would have ended the one-second clip had the pause not held it at 0.25 s.
        // Afterwards two frames reach 0.75 s and a third ends it.
        host.Run(10, 0.25f);
        Assert.Equal(0.25f, source.Time);
        source.UnPause();
        Assert.True(source.IsPlaying);
        host.Run(2, 0.25f);
        Assert.Equal(0.75f, source.Time);
        host.Step(0.25f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ACloneCopiesTheSettingsButNotThePlayback()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.CreateStandard();
        var clip = Second();
        var source = NewSource(clip);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Pitch = 2f;
        source.Mute = true;
        source.Output = mixer.FindGroup("FX");
        // The source has to be playing when it is cloned, or the last check could not tell whether
        // playback was copied. PlayOnAwake is false, so the clone does not start on its own
        // account either.
        source.Play();

        var copy = EngineObject.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;
        Assert.Same(clip, copy.Clip);
        Assert.Same(source.Output, copy.Output);
        Assert.Equal((true, 0.5f, 2f, true, false), (copy.Loop, copy.Volume, copy.Pitch, copy.Mute, copy.PlayOnAwake));
        Assert.False(copy.IsPlaying);
    }

    /// <summary>
    /// Volume is clamped to 0 to 1 and pitch to 0 to 3. A NaN volume throws instead and leaves the
    /// earlier value in place.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(2f, 1f, 5f, 3f)]
    [InlineData(0.3f, 0.3f, 0.5f, 0.5f)]
    public void VolumeAndPitchStayInRange(float volume, float expectedVolume, float pitch, float expectedPitch)
    {
        using var host = new HeadlessHost();
        var source = NewSource(null);
        source.Volume = volume;
        source.Pitch = pitch;
        Assert.Equal(expectedVolume, source.Volume);
        Assert.Equal(expectedPitch, source.Pitch);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = float.NaN);
        Assert.Equal(expectedVolume, source.Volume);
    }
}
