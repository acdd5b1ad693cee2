/*
 * Checks that a settled frame with input allocates no memory. Reader reads keys, pointer, touches,
 * scroll and text in Update and counts hits, which proves that the measured frames did handle
 * input. The test warms up for ten frames, then measures 500 more through AllocationProbe.
 */
using System.Numerics;

namespace Engine.Tests.Input;

[Collection("NonParallel")]
public class InputAllocationTests
{
    public sealed class Reader : Behaviour
    {
        public int Hits;

        protected override void Update()
        {
            if (Engine.Input.GetKey(Key.W) && Engine.Input.GetPointer(0) && !Engine.Input.AnyKeyDown)
            {
                Hits++;
            }

            for (int i = 0; i < Engine.Input.TouchCount; i++)
            {
                if (Engine.Input.GetTouch(i).Phase == TouchPhase.Moved)
                {
                    Hits++;
                }
            }

            // The results are discarded; the reads are here so that their cost falls within the
            // measurement.
            _ = Engine.Input.PointerPosition + Engine.Input.ScrollDelta;
            _ = Engine.Input.TypedText;
        }
    }

    [Fact]
    public void SteadyFramesWithHeldKeysAndTwoFingersAllocateNothing()
    {
        using var host = new HeadlessHost();
        var source = new ScriptedInputSource();
        Engine.Input.Source = source;
        var reader = new SceneObject("reader").AddComponent<Reader>();
        source.PressKey(Key.W);
        source.PressMouse(0);
        source.PutFinger(0, new Vector2(1, 2));
        source.PutFinger(1, new Vector2(3, 4));
        // These frames take the first-use costs and get past the frame in which W goes down, where
        // AnyKeyDown would block the key hit.
        for (int i = 0; i < 10; i++)
        {
            source.MoveFinger(1, new Vector2(i, i));
            host.Step();
        }

        int hitsBefore = reader.Hits;
        int frame = 0;
        long allocated = AllocationProbe.Measure(() =>
        {
            // The position differs from the previous one in every run, starting from (9, 9) to (0,
            // 0), so finger 1 keeps reporting Moved. Finger 0 rests and adds no hits.
            source.MoveFinger(1, new Vector2(frame, -frame));
            frame++;
            host.Step();
        }, warmUp: 0, runs: 500);
        Assert.Equal(0, allocated);

        // Each frame: keys and pointer held, finger 1 moved.
        Assert.Equal(1000, reader.Hits - hitsBefore);
    }
}
