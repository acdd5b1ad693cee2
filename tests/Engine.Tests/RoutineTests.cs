/*
 * Checks when routines start, resume and stop relative to the host's frames. Script writes the
 * frame number after each kind of wait, so the log shows both order and timing. The other tests
 * count resumptions to tell deactivating an object from disabling a behaviour, and compare scaled
 * with real waiting while time stands still.
 */
using System.Collections;
using System.Collections.Generic;

namespace Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static IEnumerator Script(List<string> log)
    {
        log.Add("start:" + Time.FrameCount);
        yield return null;
        log.Add("next:" + Time.FrameCount);
        // Waiting starts in frame 2. Frames 3, 4 and 5 add 0.06 s, the first total to reach 0.05,
        // so the routine resumes in frame 5.
        yield return new WaitSeconds(0.05f);
        log.Add("waited:" + Time.FrameCount);
        // Resumes later in the same frame, so the log shows 5 again.
        yield return WaitEndOfFrame.Instance;
        log.Add("end:" + Time.FrameCount);
        // Nested begins at once in frame 5, waits one frame, and the outer routine goes on in
        // frame 6, the very frame in which the inner one ends.
        yield return Nested(log);
        log.Add("after-nested:" + Time.FrameCount);
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested:" + Time.FrameCount);
        yield return null;
    }

    [Fact]
    public void RoutinesResumeAfterUpdateAndHonourWaits()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var h = new SceneObject("h").AddComponent<Host>();
        host.Step(0.02f); // frame 1
        var r = h.StartRoutine(Script(log));
        // StartRoutine runs the body up to its first yield before it returns, so the entry exists
        // without another step.
        Assert.Equal(new[] { "start:1" }, log);
        host.Run(6, 0.02f);
        Assert.Equal(new[] { "start:1", "next:2", "waited:5", "end:5", "nested:5", "after-nested:6" }, log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void DeactivationStopsRoutinesButDisablingDoesNot()
    {
        using var host = new HeadlessHost();
        int ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var h = new SceneObject("h").AddComponent<Host>();
        var r = h.StartRoutine(Count());
        h.Enabled = false;
        host.Run(2);
        // One tick comes from StartRoutine and one from each of the two frames, though the
        // behaviour is disabled.
        Assert.Equal(3, ticks);
        h.SceneObject.SetActive(false);
        // The routine ends within SetActive itself; no frame is needed, and ticks stays at 3
        // afterwards.
        Assert.False(r.IsRunning);
        host.Run(2);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void RealSecondsRunAtTimeScaleZero()
    {
        using var host = new HeadlessHost();
        bool scaled = false, real = false;
        IEnumerator Scaled()
        {
            yield return new WaitSeconds(0.1f);
            scaled = true;
        }

        IEnumerator Real()
        {
            yield return new WaitRealSeconds(0.1f);
            real = true;
        }

        var h = new SceneObject("h").AddComponent<Host>();
        h.StartRoutine(Scaled());
        h.StartRoutine(Real());
        Time.TimeScale = 0f;
        // The ten frames pass 0.2 s of unscaled time, twice the wait, while scaled time does not
        // advance at all.
        host.Run(10, 0.02f);
        Assert.True(real);
        Assert.False(scaled);
    }
}
