/*
 * Checks RoutineManager's clock, key reuse and finish callbacks through the order of tokens
 * written to a TickLog. TickSequences takes a scenario by name, runs its Setup on a new manager
 * and passes the deltas to Update through log.Run. The other tests look at handles, counts,
 * exceptions and StopAllRoutines directly. Update walks routines in key order and can still reach
 * one scheduled during the walk, so several expectations depend on which key a routine gets.
 */
using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.Tests.Foundation.Scheduling;

public class RoutineManagerTests
{
    /// <summary>
    /// The value is a fraction for a routine with a positive duration, but elapsed seconds for an
    /// endless or zero-length one.
    /// </summary>
    private static RoutineManager.RoutineUpdate P(TickLog log, string name) => (p, _) => log.Add(name + TickLog.F(p));

    /// <summary>
    /// The completion flag comes first and the data second, the reverse of ActionManager's
    /// completion callback.
    /// </summary>
    private static RoutineManager.RoutineFinish Fin(TickLog log, string name) => (c, _) => log.Add(name + (c ? "+" : "-"));

    private sealed record Scenario(float[] Deltas, string Expected, System.Action<RoutineManager, TickLog> Setup);

    // Tokens: "a0.25" progress of a, "a+" a finished complete, "a-" a stopped; "|" ends a tick.
    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["timed 2 at deltas of 0.5"] = new(
            new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f },
            "a0.25 | a0.5 | a0.75 | a1 a+ | |",
            (m, log) => m.DoRoutine(P(log, "a"), 2f, Fin(log, "a"))),

        ["delay 0 outside a pass runs at the next update even with delta 0"] = new(
            new[] { 0f, 0f },
            "a+ | |",
            (m, log) => m.DoAction(Fin(log, "a"))),

        ["delay 1 at deltas of 0.25"] = new(
            new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f },
            "| | | a+ | |",
            (m, log) => m.DoAction(Fin(log, "a"), 1f)),

        ["endless routine gets seconds since its start"] = new(
            new[] { 0.5f, 0.25f, 1f },
            "a0.5 | a0.75 | a1.75 |",
            (m, log) => m.DoRoutine(P(log, "a"))),

        ["zero-length routine with progress reports the seconds then finishes"] = new(
            new[] { 0.5f },
            "a0.5 a+ |",
            (m, log) => m.DoAction(Fin(log, "a"), 0f, P(log, "a"))),

        ["delay 0 scheduled in a pass on a higher key finishes in the same walk"] = new(
            new[] { 0.5f, 0.5f },
            "a0.5 b0 b+ | a1 |",
            (m, log) =>
            {
                bool once = false;
                m.DoRoutine((p, _) =>
                {
                    log.Add("a" + TickLog.F(p));
                    if (!once)
                    {
                        once = true;
                        // b gets the key after a's, which the walk has yet to reach, so it
                        // finishes in the same update; it started at the current clock, hence 0
                        // seconds.
                        m.DoAction(Fin(log, "b"), 0f, P(log, "b"));
                    }
                });
            }),

        ["delay 0 scheduled in a pass on a lower key waits for the next update"] = new(
            new[] { 0.5f, 0.5f },
            "a0.5 | b0.5 b+ a1 |",
            (m, log) =>
            {
                // Takes key 0 so that the logging routine gets key 1. Stopping it below, before
                // the first update, frees key 0 for b.
                var x = m.DoRoutine(null, 10f);
                bool once = false;
                m.DoRoutine((p, _) =>
                {
                    log.Add("a" + TickLog.F(p));
                    if (!once)
                    {
                        once = true;
                        // b lands on key 0, behind the walk. In the next update it runs ahead of
                        // a, with 0.5 seconds elapsed.
                        m.DoAction(Fin(log, "b"), 0f, P(log, "b"));
                    }
                });
                x.Stop();
            }),

        ["stopping itself in its last progress call finishes once, with false"] = new(
            new[] { 0.5f, 0.5f },
            "a1 a- | |",
            (m, log) =>
            {
                RoutineManager.Routine self = default;
                self = m.DoRoutine(
                    (p, _) =>
                    {
                        log.Add("a" + TickLog.F(p));
                        // Progress is already 1, so the walk was about to finish the routine with
                        // true; after this stop it must not call the finish callback again.
                        self.Stop();
                    },
                    0.5f,
                    Fin(log, "a"));
            }),

        ["stopping itself and scheduling on the freed key leaves the new routine alone"] = new(
            new[] { 0.5f, 0.5f },
            "a1 a- | b+ |",
            (m, log) =>
            {
                RoutineManager.Routine self = default;
                self = m.DoRoutine(
                    (p, _) =>
                    {
                        log.Add("a" + TickLog.F(p));
                        self.Stop();
                        // The stop has just freed the key, and b takes it. The walk must notice
                        // that the key now belongs to another routine, or it would finish b in
                        // this update.
                        m.DoAction(Fin(log, "b"));
                    },
                    0.5f,
                    Fin(log, "a"));
            }),

        ["a routine stopped by an earlier one in the walk is not visited"] = new(
            new[] { 0.5f, 0.5f },
            "a0.5 b- | a1 |",
            (m, log) =>
            {
                RoutineManager.Routine b = default;
                m.DoRoutine((p, _) =>
                {
                    log.Add("a" + TickLog.F(p));
                    // Runs again in the second update, where b is already gone, so "b-" appears
                    // once.
                    b.Stop();
                });
                b = m.DoRoutine(P(log, "b"), 5f, Fin(log, "b"));
            }),

        ["a routine that stops another in its last progress call still ends in that walk"] = new(
            new[] { 0.5f, 0.5f },
            "a1 b- a+ | |",
            (m, log) =>
            {
                RoutineManager.Routine b = default;
                m.DoRoutine(
                    (p, _) =>
                    {
                        log.Add("a" + TickLog.F(p));
                        // b's stop is reported from inside a's progress call, so "b-" comes before
                        // "a+". Removing another routine must not make the walk forget to finish
                        // a.
                        b.Stop();
                    },
                    0.5f,
                    Fin(log, "a"));
                b = m.DoRoutine(P(log, "b"), 5f, Fin(log, "b"));
            }),

        ["StopAllRoutines from a progress callback ends everything once"] = new(
            new[] { 0.5f, 0.5f },
            "a0.5 a- b- | |",
            (m, log) =>
            {
                m.DoRoutine(
                    (p, _) =>
                    {
                        log.Add("a" + TickLog.F(p));
                        // Ends a, whose callback is still running, and then b. Back in the walk, a
                        // must not finish a second time.
                        m.StopAllRoutines();
                    },
                    1f,
                    Fin(log, "a"));
                m.DoRoutine(P(log, "b"), 5f, Fin(log, "b"));
            }),

        ["a finish callback rescheduling itself runs once per update"] = new(
            new[] { 0.5f, 0.5f, 0.5f },
            "a+ | a+ | a+ |",
            (m, log) =>
            {
                RoutineManager.RoutineFinish again = null!;
                again = (c, _) =>
                {
                    log.Add("a" + (c ? "+" : "-"));
                    // By now the walk must not pick up the new routine again, or this callback
                    // would reschedule itself without end within one update.
                    m.DoAction(again);
                };
                m.DoAction(again);
            }),
    };

    /// <summary>
    /// Yields the keys alone; the delegates stay in the table and are fetched by TickSequences.
    /// </summary>
    public static IEnumerable<object[]> ScenarioNames()
    {
        foreach (var name in Scenarios.Keys)
        {
            yield return new object[] { name };
        }
    }

    [Theory]
    [MemberData(nameof(ScenarioNames))]
    public void TickSequences(string scenario)
    {
        var s = Scenarios[scenario];
        var m = new RoutineManager();
        var log = new TickLog();
        s.Setup(m, log);
        Assert.Equal(s.Expected, log.Run(s.Deltas, m.Update));
    }

    [Fact]
    public void ZeroDelayHandleReadsFinishedBeforeItsCallbackYetStopStillCallsIt()
    {
        var m = new RoutineManager();
        var log = new TickLog();
        var h = m.DoAction(Fin(log, "f"), 0f, null, "payload");

        // With zero length the end is reached at the moment of scheduling, so the handle reads
        // finished although the routine is still held and counted.
        Assert.True(h.IsFinished);
        Assert.Null(h.OnFinish);
        // Ignored because the handle reads finished: the stop further down logs "f-", not "g-".
        h.OnFinish = Fin(log, "g");
        Assert.Equal(1, m.RoutineCount);

        object? seen = null;
        var h2 = m.DoAction((c, d) => seen = d, 0f, null, "payload");
        // Stop works on the held routine, not on what IsFinished says, so the callback still gets
        // its data.
        h2.Stop();
        Assert.Equal("payload", seen);

        h.Stop();
        Assert.Equal("f-", log.ToString());
        Assert.Equal(0, m.RoutineCount);
        Assert.Null(h.Manager);
    }

    [Fact]
    public void AHandleWhoseKeyWasReusedReadsFinishedAndCannotStopTheNewRoutine()
    {
        var m = new RoutineManager();
        var log = new TickLog();
        var old = m.DoAction(Fin(log, "old"));
        var copy = old;
        m.Update(0.1f);
        // A negative duration keeps the new routine from reading as finished, unlike a zero one.
        // It takes over the key that the update has just freed.
        var fresh = m.DoRoutine(null, -1f, Fin(log, "new"));

        Assert.True(fresh.TryGetInternalRoutine(out var record));
        // Confirms that key 0 was reused; without that, the outdated handles would not be put to
        // the test.
        Assert.Equal(0, record.id);
        Assert.True(copy.IsFinished);
        Assert.Equal(0f, copy.Progress);
        Assert.Null(copy.Manager);
        // Both old copies still carry key 0, yet neither the stop nor the new callback may reach
        // the routine that holds it now.
        copy.Stop();
        old.OnFinish = Fin(log, "hijack");

        Assert.False(fresh.IsFinished);
        Assert.Equal(1, m.RoutineCount);
        Assert.Equal("old+", log.ToString());
    }

    [Fact]
    public void DefaultHandleIsFinishedAndInert()
    {
        RoutineManager.Routine h = default;
        Assert.True(h.IsFinished);
        Assert.Equal(0f, h.Progress);
        Assert.Null(h.Manager);
        Assert.Null(h.OnFinish);
        Assert.Equal(0f, h.DeltaTime);
        // The assignment must be dropped: a stored callback would throw in the Stop that follows.
        h.OnFinish = (_, _) => throw new InvalidOperationException();
        h.Stop();
    }

    [Fact]
    public void StopThroughTwoCopiesCallsTheFinishCallbackOnce()
    {
        var m = new RoutineManager();
        var log = new TickLog();
        var a = m.DoRoutine(null, 3f, Fin(log, "a"));
        var b = a;
        a.Stop();
        b.Stop();
        // Runs past the three-second end to show that no "a+" follows the stop.
        m.Update(5f);
        Assert.Equal("a-", log.ToString());
        Assert.Null(a.Manager);
        Assert.Null(b.Manager);
    }

    [Fact]
    public void InsideItsFinishCallbackARoutineIsAlreadyGone()
    {
        var m = new RoutineManager();
        RoutineManager.Routine h = default;
        bool seenFinished = false;
        // Starts at -1, a count that cannot occur, so a callback that is not called fails the
        // test.
        int countInside = -1;
        h = m.DoAction((_, _) =>
        {
            seenFinished = h.IsFinished;
            countInside = m.RoutineCount;
        }, 1f);
        // An endless second routine, so the count inside the callback is 1 rather than 0 and shows
        // that only the finishing one was removed.
        m.DoRoutine(null);

        m.Update(0.5f);
        Assert.Equal(2, m.RoutineCount);
        m.Update(0.5f);
        Assert.True(seenFinished);
        Assert.Equal(1, countInside);
    }

    [Fact]
    public void RoutineCountIncludesRoutinesPastTheirEndUntilTheNextUpdate()
    {
        var m = new RoutineManager();
        m.DoAction(null, 0f);
        m.DoAction(null, 0.25f);
        // The first routine has already reached its end, but it is counted until an update walks
        // over it.
        Assert.Equal(2, m.RoutineCount);
        m.Update(1f);
        Assert.Equal(0, m.RoutineCount);
    }

    [Fact]
    public void ProgressAndDeltaTimeFollowTheManagerClock()
    {
        var m = new RoutineManager();
        var timed = m.DoRoutine(null, 2f);
        var endless = m.DoRoutine(null);
        float deltaSeen = -1f;
        RoutineManager.Routine probe = default;
        // DeltaTime is read through the routine's own handle during the update, which is why probe
        // is declared before the lambda.
        probe = m.DoRoutine((_, _) => deltaSeen = probe.DeltaTime);

        m.Update(0.5f);
        m.Update(0.25f);
        // 0.75 of 2 seconds is 0.375, while the endless routine reports the plain 0.75 seconds.
        Assert.Equal(0.375f, timed.Progress);
        Assert.Equal(0.75f, endless.Progress);
        Assert.Equal(0.25f, deltaSeen);
        Assert.Equal(0.75f, m.CurrentTime);

        // A routine scheduled later starts at the advanced clock.
        var late = m.DoRoutine(null, 1f);
        Assert.Equal(0f, late.Progress);
        m.Update(0.5f);
        // Started at clock 0.75, now 1.25: 0.5 of its one second has passed.
        Assert.Equal(0.5f, late.Progress);
    }

    [Fact]
    public void ReplacingOrClearingTheFinishCallback()
    {
        var m = new RoutineManager();
        var log = new TickLog();
        var a = m.DoAction(Fin(log, "a"), 1f);
        a.OnFinish = Fin(log, "b");
        Assert.NotNull(a.OnFinish);
        var c = m.DoAction(Fin(log, "c"), 1f);
        // With the callback cleared, the stop below logs nothing, so "b+" stays the only token.
        c.OnFinish = null;
        c.Stop();
        m.Update(1f);
        Assert.Equal("b+", log.ToString());
    }

    [Fact]
    public void StopAllRoutinesEndsEachInKeyOrderAndSparesWhatItsCallbacksSchedule()
    {
        var m = new RoutineManager();
        var log = new TickLog();
        m.DoRoutine(P(log, "a"), -1f, Fin(log, "a"));
        m.DoAction((c, _) =>
        {
            log.Add("b" + (c ? "+" : "-"));
            // Scheduled while StopAllRoutines is running, yet it survives: it is the one routine
            // counted afterwards, and the zero-delta update finishes it with true.
            m.DoAction(Fin(log, "late"));
        }, 4f);
        m.DoRoutine(null, 1f, Fin(log, "c"));

        m.StopAllRoutines();
        Assert.Equal("a- b- c-", log.ToString());
        Assert.Equal(1, m.RoutineCount);
        m.Update(0f);
        Assert.Equal("a- b- c- late+", log.ToString());
    }

    [Fact]
    public void AnExceptionLeavesUpdateAndTheRestRunAtTheNextCall()
    {
        var m = new RoutineManager();
        var log = new TickLog();
        // Limits the exception to the first update, so the second can show that the walk gets past
        // this routine.
        bool thrown = false;
        m.DoRoutine((_, _) =>
        {
            if (!thrown)
            {
                thrown = true;
                throw new InvalidOperationException("boom");
            }
        });
        m.DoAction(Fin(log, "b"));

        Assert.Throws<InvalidOperationException>(() => m.Update(0.1f));
        // b has the higher key, so the exception ended the walk before reaching it; it stays
        // scheduled and finishes in the next update.
        Assert.Equal("", log.ToString());
        m.Update(0.1f);
        Assert.Equal("b+", log.ToString());
    }

    [Fact]
    public void ADurationThatIsNotANumberIsRefusedAndNothingIsScheduled()
    {
        var m = new RoutineManager();
        var e = Assert.Throws<ArgumentException>(() => m.DoRoutine(null, float.NaN));
        Assert.Contains("duration", e.Message);
        // The check comes before anything is stored, so the refused call leaves no routine behind.
        Assert.Equal(0, m.RoutineCount);
    }

    [Fact]
    public void UpdateWithoutArgumentUsesTheFrameDelta()
    {
        using var host = new HeadlessHost();
        // Sets the frame delta first, because the Update without an argument takes its time from
        // there.
        host.Step(0.25f);
        var m = new RoutineManager();
        var h = m.DoRoutine(null);
        m.Update();
        Assert.Equal(0.25f, h.Progress);
    }
}
