/*
 * Measures that a busy audio scene allocates no managed memory once it has settled. Fifty sources
 * share a one-second clip and restart it through Retrigger while the mixer level moves on each
 * measured frame.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

[Collection("NonParallel")]
public class AudioAllocationTests
{
    /// <summary>Restarts its sound and fires a one-shot every few frames, as a busy effect would.</summary>
    public sealed class Retrigger : Behaviour
    {
        public AudioSource? Source;
        public AudioClip? Shot;
        private int _frame;

        protected override void Update()
        {
            if (++_frame % 3 == 0)
            {
                Source!.Play();
                Source.PlayOneShot(Shot!, 0.5f);
            }
        }
    }

    [Fact]
    public void SteadyPlaybackAllocatesNothing()
    {
        using var host = new HeadlessHost();
        // Calls holds formatted strings, and filling it would itself count as allocation.
        host.World.GetService<AudioService>().UseBackend(new FakeAudioBackend { Record = false });
        var mixer = AudioMixer.CreateStandard();
        var clip = AudioClip.Create("c", new float[8], 1, 8);
        for (int i = 0; i < 50; i++)
        {
            var obj = new SceneObject("s" + i);
            var source = obj.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Output = mixer.FindGroup(i % 2 == 0 ? "Music" : "FX");
            source.Loop = i % 5 == 0;
            var r = obj.AddComponent<Retrigger>();
            r.Source = source;
            r.Shot = clip;
        }

        // Six seconds of play let clips end, loop and restart before counting begins, which is why
        // warmUp can be 0.
        host.Run(60, 0.1f);
        int frame = 0;
        long allocated = AllocationProbe.Measure(() =>
        {
            // Runs from 0 down to -39 dB and starts over, so Music gains differ from one frame to
            // the next.
            mixer.SetFloat("Music", -(frame++ % 40));
            host.Step(0.1f);
        }, warmUp: 0, runs: 120);
        Assert.Equal(0, allocated);
    }
}
