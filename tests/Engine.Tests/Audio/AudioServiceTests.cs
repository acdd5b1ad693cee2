/*
 * Follows what AudioService tells an audio device, using a fake backend that writes its calls down
 * as text. Each test creates a HeadlessHost and gives its AudioService the backend before a source
 * plays. Play, pause and stop show up in the journal without a step, while changes to gain, pitch
 * and loop are checked after one. Two tests take the device away, by a failed open or a failed
 * play, and show that sources keep time without it.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioServiceTests
{
    /// <summary>
    /// Four frames at four frames a second last one second, so four steps of 0.25 s reach the end
    /// exactly.
    /// </summary>
    private static AudioClip Second(string name = "s") => AudioClip.Create(name, new float[4], 1, 4);

    private static AudioSource NewSource(AudioClip clip)
    {
        var source = new SceneObject("src").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void TheDeviceHearsTheSourceVolumeThroughTheMixerChainAndItsChanges()
    {
        using var host = new HeadlessHost();
        var backend = new FakeAudioBackend();
        host.World.GetService<AudioService>().UseBackend(backend);
        var mixer = AudioMixer.CreateStandard();
        mixer.SetFloat("Music", -6.0206f);
        // Sixteen frames last four seconds, so the clip is still far from its end when Loop is
        // cleared below.
        var source = NewSource(AudioClip.Create("tune", new float[16], 1, 4));
        source.Output = mixer.FindGroup("Music");
        source.Volume = 0.5f;
        source.Loop = true;
        source.Play();
        // Volume 0.5 times the 0.5 of -6.0206 dB gives 0.25. The 0 after "play" is the voice
        // number that later calls refer to.
        Assert.Equal("play 0 tune gain=0.25 pitch=1 loop=True", backend.Calls[^1]);

        host.Step(0.25f);
        // The two calls are the open and the play.
        Assert.Equal(2, backend.Calls.Count); // nothing changed, nothing sent

        mixer.SetFloat("Master", -80f);
        host.Step(0.25f);
        Assert.Equal("update 0 gain=0 pitch=1 loop=True", backend.Calls[^1]);

        mixer.SetFloat("Master", 0f);
        // Silence, by mixer or by Mute, is sent as gain 0 and not as a stop, so voice 0 carries on
        // and can be heard again.
        source.Mute = true;
        host.Step(0.25f);
        Assert.Equal(0f, backend.Gains[0]);
        source.Mute = false;
        source.Pitch = 2f;
        source.Loop = false;
        host.Step(0.25f);
        Assert.Equal("update 0 gain=0.25 pitch=2 loop=False", backend.Calls[^1]);
    }

    [Fact]
    public void AClipThatPlaysOutIsStoppedOnTheDeviceAndADestroyedClipIsReleased()
    {
        using var host = new HeadlessHost();
        var backend = new FakeAudioBackend();
        host.World.GetService<AudioService>().UseBackend(backend);
        var clip = Second("c");
        var source = NewSource(clip);
        source.Play();
        // These four steps play the clip to its end, and the service then stops the voice without
        // a call from the test.
        host.Run(4, 0.25f);
        Assert.Equal("stop 0", backend.Calls[^1]);

        source.Loop = true;
        source.Play();
        EngineObject.DestroyImmediate(clip);
        Assert.False(source.IsPlaying);
        // The order matters: voice 1 still uses the clip, so it has to stop before the clip is
        // released.
        Assert.Equal(new[] { "stop 1", "release c" }, backend.Calls.GetRange(backend.Calls.Count - 2, 2));
        // The source's clip is destroyed by now, so Play has no effect and does not throw.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WithoutADeviceOneWarningIsLoggedAndSourcesStillKeepTime()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var backend = new FakeAudioBackend { OpenSucceeds = false };
        var service = host.World.GetService<AudioService>();
        service.UseBackend(backend);
        Assert.Null(service.Backend);
        Assert.Equal(1, log.Count(LogKind.Warning));
        Assert.True(log.Contains("No audio device"));

        var source = NewSource(Second());
        source.Play();
        host.Run(3, 0.25f);
        Assert.True(source.IsPlaying);
        host.Step(0.25f);
        Assert.False(source.IsPlaying);
        // The failed open is the only call the backend gets; playing and timing went on without
        // it, and the warning was not repeated.
        Assert.Equal(new[] { "open" }, backend.Calls);
        Assert.Equal(1, log.Count(LogKind.Warning));
    }

    [Fact]
    public void ADeviceThatFailsIsDroppedAndTheGameGoesOnSilently()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var backend = new FakeAudioBackend { ThrowOnPlay = true };
        var service = host.World.GetService<AudioService>();
        service.UseBackend(backend);
        var source = NewSource(Second());
        // The backend's exception does not leave Play. It is logged, the device is closed once and
        // dropped, and the source still counts as playing until its second is over.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Null(service.Backend);
        Assert.Equal(1, log.Count(LogKind.Exception));
        Assert.Equal(1, backend.Closes);
        host.Run(4, 0.25f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.Updates);
    }

    [Fact]
    public void ShutdownStopsTheVoicesAndClosesTheDevice()
    {
        // There is no using here because Dispose is the step under test and must run before the
        // assertions.
        var host = new HeadlessHost();
        var backend = new FakeAudioBackend();
        host.World.GetService<AudioService>().UseBackend(backend);
        var source = NewSource(Second());
        // A looping clip cannot end by itself, so "stop 0" has to come from the shutdown.
        source.Loop = true;
        source.Play();
        host.Step(0.25f);
        host.Dispose();
        Assert.Equal(1, backend.Closes);
        Assert.Contains("stop 0", backend.Calls);
    }

    [Fact]
    public void PausingReachesTheDevice()
    {
        using var host = new HeadlessHost();
        var backend = new FakeAudioBackend();
        host.World.GetService<AudioService>().UseBackend(backend);
        var source = NewSource(Second());
        source.Play();
        source.Pause();
        source.Pause();
        source.UnPause();
        // Skips the open and play entries. The second Pause must add nothing, or "paused 0 False"
        // would not come fourth.
        Assert.Equal(new[] { "paused 0 True", "paused 0 False" }, backend.Calls.GetRange(2, 2));
    }
}
