/*
 * Checks ActionManager's timing, slot reuse and handle behaviour by comparing the order in which
 * callbacks fire. Callbacks append short tokens to a TickLog, so one expected string fixes both
 * the values and their sequence. The scenario table drives TickSequences: a fresh manager and log
 * go through Setup, then log.Run feeds the deltas to Update. The remaining tests call the manager
 * directly where return values, slot indexes, counts or exceptions matter. Many expectations rest
 * on slot numbers, so the order of the scheduling calls in a test is part of what it checks.
 */
using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.Tests.Foundation.Scheduling;

public class ActionManagerTests
{
    /// <summary>
    /// The delegate takes its argument by `in`, so the lambda has to spell out the modifier and
    /// type. P(log, "a") at progress 0.25 logs "a0.25".
    /// </summary>
    private static ActionManager.ActionUpdate P(TickLog log, string name) =>
        (in ActionManager.UpdateParams u) => log.Add(name + TickLog.F(u.progress));

    /// <summary>
    /// Drops the data argument and logs only the outcome: true, the action ran to its end, gives
    /// "+", and false, it was stopped, gives "-".
    /// </summary>
    private static ActionManager.ActionComplete C(TickLog log, string name) => (_, c) => log.Add(name + (c ? "+" : "-"));

    /// <summary>
    /// Deltas holds one entry per pass, so Expected needs as many "|" marks as there are deltas,
    /// even for passes in which nothing runs.
    /// </summary>
    private sealed record Scenario(float[] Deltas, string Expected, System.Action<ActionManager, TickLog> Setup);

    // Tokens: "a0.25" progress of a, "a+" a completed, "a-" a stopped, "r1.5" a routine's seconds; "|" ends a pass.
    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["timed 1 at deltas of 0.25"] = new(
            new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f },
            "a0.25 | a0.5 | a0.75 | a1 a+ | |",
            (m, log) => m.DoTimedAction(1f, P(log, "a"), C(log, "a"))),

        ["timed 2 at deltas of 0.5"] = new(
            new[] { 0.5f, 0.5f, 0.5f, 0.5f },
            "a0.25 | a0.5 | a0.75 | a1 a+ |",
            (m, log) => m.DoTimedAction(2f, P(log, "a"), C(log, "a"))),

        ["duration 0 completes in the first pass with delta 0"] = new(
            new[] { 0f, 0f },
            "a1 a+ | |",
            (m, log) => m.DoTimedAction(0f, P(log, "a"), C(log, "a"))),

        ["duration 0 completes in the first pass with a large delta"] = new(
            new[] { 7f },
            "a1 a+ |",
            (m, log) => m.DoTimedAction(0f, P(log, "a"), C(log, "a"))),

        ["routine gets seconds since its start"] = new(
            new[] { 0.5f, 0.25f, 1f },
            "r0.5 | r0.75 | r1.75 |",
            (m, log) => m.DoRoutine(t => log.Add("r" + TickLog.F(t)))),

        ["work stopped and scheduled between unchanged passes is seen by the next pass"] = new(
            new[] { 1f, 1f, 1f, 1f },
            "b0.1 s r1 | b0.2 s r2 | b0.3 r3 | c0.1 r4 |",
            (m, log) =>
            {
                // At delta 1 a ten-second action moves by 0.1 per pass. Actions run ahead of
                // routines, so b's token comes before s and r.
                var b = m.DoTimedAction(10f, P(log, "b"));
                var s = m.DoRoutine(_ => log.Add("s"));
                int passes = 0;
                // Scheduled after s, so it runs after it: s has already logged in pass 2 when it
                // is stopped there, and is first missing in pass 3.
                m.DoRoutine(_ =>
                {
                    log.Add("r" + ++passes);
                    if (passes == 2)
                    {
                        s.Stop();
                    }
                    else if (passes == 3)
                    {
                        b.Stop();
                        // The actions of pass 3 have already run when this routine is called, so c
                        // first shows up in pass 4, with 1/10 = 0.1.
                        m.DoTimedAction(10f, P(log, "c"));
                    }
                });
            }),

        ["delay 0 scheduled inside a pass waits for the next pass"] = new(
            new[] { 0.5f, 0.5f },
            "a0.25 | a0.5 b1 b+ |",
            (m, log) =>
            {
                // The progress callback runs again in pass 2; without this flag it would schedule
                // a second b there.
                bool once = false;
                m.DoTimedAction(
                    2f,
                    (in ActionManager.UpdateParams u) =>
                    {
                        log.Add("a" + TickLog.F(u.progress));
                        if (!once)
                        {
                            once = true;
                            // Appended behind the running pass, so b is not visited until pass 2,
                            // where its zero duration gives progress 1 and completion together.
                            m.DoTimedAction(0f, P(log, "b"), C(log, "b"));
                        }
                    });
            }),

        ["delay 0 landing in a slot of the pass freed earlier runs in that pass"] = new(
            new[] { 0.5f, 0.5f },
            "a0.25 c- z1 z+ | a0.5 y1 y+ |",
            (m, log) =>
            {
                // Declared before the callback that captures it, and assigned further down once c
                // is scheduled. The closure reads the variable when it runs, so it sees the real
                // handle.
                ActionManager.Action c = default;
                bool once = false;
                m.DoTimedAction(
                    2f,
                    (in ActionManager.UpdateParams u) =>
                    {
                        log.Add("a" + TickLog.F(u.progress));
                        if (!once)
                        {
                            once = true;
                            // Logs "c-" on the spot and frees slot 2 while the pass is still at
                            // slot 0.
                            c.Stop();
                            m.DoTimedAction(0f, P(log, "y"), C(log, "y")); // the hint's slot 1, not in this pass
                            m.DoTimedAction(0f, P(log, "z"), C(log, "z")); // slot 2, freed by c, turn to come
                        }
                    });
                // Holds slot 1 so that c lands in slot 2. Stopping x before the first pass leaves
                // slot 1 empty when that pass begins, which is why y, placed there, has to wait
                // for the second.
                var x = m.DoTimedAction(5f, null);
                c = m.DoTimedAction(5f, P(log, "c"), C(log, "c"));
                x.Stop();
            }),

        ["an action stopped before its turn does nothing"] = new(
            new[] { 0.5f, 0.5f },
            "a0.25 b- | a0.5 |",
            (m, log) =>
            {
                ActionManager.Action b = default;
                m.DoTimedAction(2f, (in ActionManager.UpdateParams u) =>
                {
                    log.Add("a" + TickLog.F(u.progress));
                    // Runs in both passes, but only the first call finds b running; the second is
                    // made through a finished handle and logs nothing.
                    b.Stop();
                });
                // Must be scheduled after a, so that a's callback gets to stop it before its turn
                // comes.
                b = m.DoTimedAction(2f, P(log, "b"), C(log, "b"));
            }),

        ["stopping itself in its progress callback ends it without a final progress"] = new(
            new[] { 0.5f, 0.5f },
            "a0.25 a- | |",
            (m, log) =>
            {
                ActionManager.Action self = default;
                self = m.DoTimedAction(
                    2f,
                    (in ActionManager.UpdateParams u) =>
                    {
                        log.Add("a" + TickLog.F(u.progress));
                        // The stop reports "a-" from inside the callback. The pass must then leave
                        // the action alone: no progress 1, no "a+", and nothing in the second
                        // pass.
                        self.Stop();
                    },
                    C(log, "a"));
            }),

        ["a routine stopped by an earlier routine in the pass is passed over"] = new(
            new[] { 0.5f, 0.5f },
            "r0.5 | r1 |",
            (m, log) =>
            {
                ActionManager.Routine s = default;
                m.DoRoutine(t =>
                {
                    log.Add("r" + TickLog.F(t));
                    // Routines have no completion callback, so stopping s leaves no token at all;
                    // its absence from both passes is the evidence.
                    s.Stop();
                });
                s = m.DoRoutine(t => log.Add("s" + TickLog.F(t)));
            }),

        ["a completion rescheduling itself runs once per pass"] = new(
            new[] { 0.5f, 0.5f, 0.5f },
            "a+ | a+ | a+ |",
            (m, log) =>
            {
                // The lambda refers to its own variable, which the compiler wants assigned before
                // the capture, hence the placeholder null.
                ActionManager.ActionComplete again = null!;
                again = (_, c) =>
                {
                    log.Add("a" + (c ? "+" : "-"));
                    // The new zero-length action must wait for the next pass; if the current pass
                    // picked it up, the completion would keep feeding the same pass and Update
                    // would not return.
                    m.DoTimedAction(0f, null, again);
                };
                m.DoTimedAction(0f, null, again);
            }),
    };

    /// <summary>
    /// Hands over only the keys, so a test case is identified by readable text; TickSequences looks
    /// up the deltas and the setup delegate itself.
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
        var m = new ActionManager();
        var log = new TickLog();
        // Setup has to come before the first pass, since the expected strings start with the
        // tokens of work already scheduled.
        s.Setup(m, log);
        Assert.Equal(s.Expected, log.Run(s.Deltas, m.Update));
    }

    [Fact]
    public void CountsDropOnePassAfterTheLastActionEnded()
    {
        var m = new ActionManager();
        m.DoTimedAction(0.5f, null);
        var r = m.DoRoutine(_ => { });
        Assert.Equal(2, m.TotalCount);

        m.Update(1f);
        // The pass above has completed the timed action (1 is past 0.5), and this ends the
        // routine, so nothing is running any more.
        r.Stop();
        // The counts cover slots, not running work: ended entries stay counted until the next pass
        // clears them away.
        Assert.Equal(1, m.ActionCount);
        Assert.Equal(1, m.RoutineCount);
        m.Update(1f);
        Assert.Equal(0, m.TotalCount);
    }

    [Fact]
    public void CompactionDropsTrailingFreeSlotsAndReusesTheLowestFreeSlot()
    {
        var m = new ActionManager();
        var a = m.DoTimedAction(5f, null);
        var b = m.DoTimedAction(5f, null);
        var c = m.DoTimedAction(5f, null);
        var d = m.DoTimedAction(5f, null);
        // The four actions hold slots 0 to 3; these stops free 1, a gap in the middle, and 3, at
        // the end.
        b.Stop();
        d.Stop();
        // A zero delta triggers the compaction without moving the remaining actions forward.
        m.Update(0f);
        // Slot 3 is cut off, but slot 1 still counts because c sits behind it in slot 2. Running
        // actions keep their index.
        Assert.Equal(3, m.ActionCount);

        var e = m.DoTimedAction(5f, null);
        var f = m.DoTimedAction(5f, null);
        // The gap is filled first; only then does f extend the list to slot 3.
        Assert.Equal(1, e.Index);
        Assert.Equal(3, f.Index);
        Assert.False(a.IsFinished() || c.IsFinished() || e.IsFinished() || f.IsFinished());
    }

    [Fact]
    public void StopTwiceThroughTheSameHandle()
    {
        var m = new ActionManager();
        var log = new TickLog();
        var h = m.DoTimedAction(1f, P(log, "a"), C(log, "a"));
        Assert.True(h.Stop());
        Assert.False(h.Stop());
        // Goes past the one-second duration: an action still scheduled would add "a1 a+" to the
        // log.
        m.Update(2f);
        Assert.Equal("a-", log.ToString());
        Assert.True(h.IsFinished());
    }

    [Fact]
    public void AHandleToACompletedActionWhoseSlotWasReusedLeavesTheNewActionAlone()
    {
        var m = new ActionManager();
        var log = new TickLog();
        var old = m.DoTimedAction(0f, null, C(log, "old"), "old data");
        m.Update(0.1f);
        // The first pass completes the old action; the second clears its slot so that the next
        // action can take it.
        m.Update(0.1f);
        var fresh = m.DoTimedAction(1f, null, C(log, "new"), "new data");
        // Guards the test itself: unless both handles share an index, the checks below would prove
        // nothing about reuse.
        Assert.Equal(old.Index, fresh.Index);

        Assert.True(old.IsFinished());
        Assert.False(old.Stop());
        Assert.False(old.UpdateImmediate());
        Assert.Null(old.Data);
        Assert.Null(old.OnFinish);
        // Writes through the outdated handle must be dropped. Otherwise fresh would lose "new
        // data", or log "hijack+" instead of "new+".
        old.Data = "overwritten";
        old.OnFinish = C(log, "hijack");

        Assert.False(fresh.IsFinished());
        Assert.Equal("new data", fresh.Data);
        m.Update(1f);
        Assert.Equal("old+ new+", log.ToString());
    }

    [Fact]
    public void DataAndOnFinishOfARunningActionCanBeChanged()
    {
        var m = new ActionManager();
        object? seen = null;
        // The first callback throws, so the test fails if Update still calls it after the
        // replacement.
        var h = m.DoTimedAction(1f, null, (_, _) => throw new InvalidOperationException(), "a");
        h.Data = "b";
        h.OnFinish = (d, _) => seen = d;
        m.Update(1f);
        Assert.Equal("b", seen);
    }

    [Fact]
    public void DuringTheCompletionOfAStopOtherCopiesReadTheActionAsRunning()
    {
        var m = new ActionManager();
        ActionManager.Action copy = default;
        // Starts as the opposite of the expected value, so a completion that is not called at all
        // also fails the test.
        bool copyFinishedInside = true;
        object? dataInside = null;
        var h = m.DoTimedAction(1f, null, (d, _) =>
        {
            copyFinishedInside = copy.IsFinished();
            dataInside = copy.Data;
        }, "payload");
        copy = h;

        Assert.True(h.Stop());
        Assert.False(copyFinishedInside);
        Assert.Equal("payload", dataInside);
        // Only after Stop has returned does the other copy read as finished.
        Assert.True(copy.IsFinished());
    }

    [Fact]
    public void AStopWhoseCompletionSchedulesMoreWorkStillFreesItsSlot()
    {
        var m = new ActionManager();
        ActionManager.Action next = default;
        var h = m.DoTimedAction(1f, null, (_, _) => next = m.DoTimedAction(1f, null));
        var copy = h;
        Assert.True(h.Stop());
        Assert.True(copy.IsFinished());
        Assert.False(next.IsFinished());
        // The slot stays occupied while the completion runs, so the action scheduled in there gets
        // a different one. Sharing it would let the end of the stop free the new action too.
        Assert.NotEqual(copy.Index, next.Index);
    }

    [Fact]
    public void UpdateImmediateReportsTheLatestProgressWithoutAdvancingTime()
    {
        var m = new ActionManager();
        var log = new TickLog();
        var timed = m.DoTimedAction(2f, P(log, "a"));
        var instant = m.DoTimedAction(0f, P(log, "z"));

        // A zero-length action reports 1 even before any pass, while the two-second one reports 0.
        Assert.True(instant.UpdateImmediate());
        Assert.True(timed.UpdateImmediate());
        Assert.Equal("z1 a0", log.ToString());

        // Removes the instant action before the pass, which would otherwise add another "z1"; it
        // has no completion callback, so the stop logs nothing.
        instant.Stop();
        m.Update(0.5f);
        Assert.True(timed.UpdateImmediate());
        Assert.True(timed.UpdateImmediate());
        m.Update(0.5f);
        // The 0.5 pass gives 0.5/2 = 0.25, the two immediate calls repeat it, and the next pass
        // reaches 0.5, so neither call moved the time.
        Assert.Equal("z1 a0 a0.25 a0.25 a0.25 a0.5", log.ToString());
    }

    [Fact]
    public void EnsureRunningKeepsARunningRoutineAndRestartsAFinishedOne()
    {
        var m = new ActionManager();
        var log = new TickLog();
        ActionManager.Routine r = default;
        // A default handle counts as finished, so this starts the routine and stores the new
        // handle in r.
        r.EnsureRunning(m, t => log.Add("first"));
        // Ignored with its callback, because r is running: the log shows only "first".
        r.EnsureRunning(m, t => log.Add("second"));
        m.Update(1f);
        Assert.Equal("first", log.ToString());

        var stale = r;
        Assert.True(r.Stop());
        Assert.True(stale.IsFinished());
        Assert.False(stale.Stop());
        // r has been stopped, so a new routine starts with its time at zero, which gives 0.5
        // rather than 1.5.
        r.EnsureRunning(m, t => log.Add("third" + TickLog.F(t)));
        m.Update(0.5f);
        Assert.Equal("first third0.5", log.ToString());
    }

    [Fact]
    public void StopAllActionsCompletesPendingActionsWithFalseInSlotOrderAndSilentlyDropsRoutines()
    {
        var m = new ActionManager();
        var log = new TickLog();
        m.DoTimedAction(3f, null, C(log, "a"));
        m.DoTimedAction(0f, null, C(log, "gone"));
        m.DoTimedAction(3f, null, C(log, "b"));
        m.DoTimedAction(3f, null, C(log, "c"));
        var r = m.DoRoutine(t => log.Add("r"));
        // Completes "gone" in slot 1 even with delta 0, leaving a gap that StopAllActions has to
        // step over between a and b.
        m.Update(0f);
        Assert.Equal("gone+ r", log.ToString());

        m.StopAllActions();
        Assert.Equal("gone+ r a- b- c-", log.ToString());
        Assert.Equal(0, m.TotalCount);
        Assert.True(r.IsFinished());
        m.Update(1f);
        Assert.Equal("gone+ r a- b- c-", log.ToString());
        // Index 0 shows that the slots were really released, not just marked as ended.
        Assert.Equal(0, m.DoTimedAction(1f, null).Index);
    }

    [Theory]
    [InlineData(false, "a- b- c- x-")] // x appended past the walk: visited and stopped like the rest
    [InlineData(true, "a- b- c-")] // x in the freed slot 1, behind the walk: discarded without a call
    public void StopAllActionsDiscardsWhatItsCompletionsSchedule(bool freedSlotBelow, string expected)
    {
        var m = new ActionManager();
        var log = new TickLog();
        ActionManager.Action x = default;
        m.DoTimedAction(3f, null, C(log, "a"));
        // Occupies slot 1 without a callback, so stopping it leaves no token in either case.
        var gap = m.DoTimedAction(3f, null);
        m.DoTimedAction(3f, null, (_, c) =>
        {
            log.Add("b" + (c ? "+" : "-"));
            x = m.DoTimedAction(1f, null, C(log, "x"));
        });
        m.DoTimedAction(3f, null, C(log, "c"));
        if (freedSlotBelow)
        {
            gap.Stop();
            m.Update(0f); // compaction points the free-slot hint at slot 1
        }

        m.StopAllActions();
        Assert.Equal(expected, log.ToString());
        // In both cases x must be dead afterwards, whether it was stopped with a call or
        // discarded, and the later pass must not run it.
        Assert.True(x.IsFinished());
        Assert.False(x.Stop());
        m.Update(5f);
        Assert.Equal(expected, log.ToString());
    }

    [Fact]
    public void FreeSlotSearchAppendsAtTheEndAndSkipsUsedSlots()
    {
        var list = new ExposedList<Slot>();
        int hint = 0;
        Assert.Equal(0, ActionManager.GetIndexToAdd(list, ref hint));
        // The search only hands out an index; the caller has to fill the slot, or the next search
        // would still take it for free.
        list.array[0] = new Slot(1);
        Assert.Equal(1, ActionManager.GetIndexToAdd(list, ref hint));
        list.array[1] = new Slot(2);
        Assert.Equal(2, ActionManager.GetIndexToAdd(list, ref hint));
        list.array[2] = new Slot(3);
        Assert.Equal((3, 3), (list.Count, hint));

        // Slot 0 freed: the hint is put there, and the search then runs past the used slots to the end.
        list.array[0] = new Slot(0);
        hint = 0;
        Assert.Equal(0, ActionManager.GetIndexToAdd(list, ref hint));
        // Slots 1 and 2 are in use, so the hint moves on to 3, the end of the list, where the next
        // call would append.
        Assert.Equal(3, hint);

        list.array[1] = new Slot(0);
        list.array[2] = new Slot(0);
        hint = 1;
        Assert.Equal(1, ActionManager.GetIndexToAdd(list, ref hint));
        // Slot 2 is free as well, so the hint stops there instead of running to the end.
        Assert.Equal(2, hint);
    }

    public readonly struct Slot
    {
        private readonly int _id;

        public Slot(int id) => _id = id;

        public override int GetHashCode() => _id;
    }

    [Fact]
    public void UpdateInsideItsOwnPassIsRefusedAndTheManagerKeepsWorking()
    {
        var m = new ActionManager();
        var log = new TickLog();
        bool nested = true;
        m.DoTimedAction(2f, (in ActionManager.UpdateParams u) =>
        {
            log.Add("a" + TickLog.F(u.progress));
            // Nests only once, so the second outer pass can show normal behaviour.
            if (nested)
            {
                nested = false;
                m.Update(1f);
            }
        });

        // The refusal is thrown in the inner call and travels through the callback out of the
        // outer Update.
        var e = Assert.Throws<InvalidOperationException>(() => m.Update(0.5f));
        Assert.Contains("inside its own update", e.Message);
        m.Update(0.5f);
        // Progress goes from 0.25 to 0.5: the refused delta of 1 was not added, and the exception
        // did not leave the manager stuck in its updating state.
        Assert.Equal("a0.25 a0.5", log.ToString());
    }

    [Fact]
    public void ARoutineWithoutACallbackIsRefused()
    {
        var m = new ActionManager();
        Assert.Throws<ArgumentNullException>(() => m.DoRoutine(null!));
        // The refusal comes before a slot is taken, so a failed call leaves nothing behind.
        Assert.Equal(0, m.TotalCount);
    }

    [Fact]
    public void UpdateWithoutArgumentUsesTheFrameDelta()
    {
        using var host = new HeadlessHost();
        // The step sets the frame delta that the parameterless Update reads, so it must come first
        // and the host must stay alive until then.
        host.Step(0.25f);
        var m = new ActionManager();
        var log = new TickLog();
        m.DoTimedAction(1f, P(log, "a"));
        m.Update();
        Assert.Equal("a0.25", log.ToString());
    }
}
