/*
 * Plays single logic elements in small levels and checks which outputs they send, with what values
 * and at which physics step. Rig.Play builds a level from the element under test and a log
 * element, starts it and hands back a rig. A test then feeds inputs through In, lets time pass
 * with Steps where the element acts by itself, and compares the log, mostly as the text that Sent
 * makes of it. Many sends happen inside the input call, so those tests run no frames at all. Each
 * test creates its own host before the rig, because the level needs it to run.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Tests.Level.Components.Logic;

public class LogicComponentsTests
{
    /// <summary>A level of one element under test wired to a log element, played with one physics step a frame.</summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly LevelPlayer Player;

        private Rig(HeadlessHost host, LevelPlayer player)
        {
            Host = host;
            Player = player;
        }

        /// <summary>
        /// Relies on the player keeping its components in the order in which Play added them.
        /// </summary>
        public BaseComponent Element => Player.AllComponents[0];

        public InputLogKind.Data Log => (InputLogKind.Data)Player.AllComponents[1];

        /// <summary>Element 0 is the one under test, element 1 the log; each wire is (output, log input).</summary>
        public static Rig Play<TKind>(HeadlessHost host, BaseComponent data, params (int output, int input)[] wires) where TKind : ComponentDefinition, new()
        {
            var builder = new LevelBuilder();
            int element = builder.Add<TKind>(data);
            int log = builder.Add<InputLogKind>(new InputLogKind.Data());
            // The tests give both numbers of a wire the same value, so an index in the log names
            // the output that sent it.
            foreach (var (output, input) in wires)
            {
                builder.Wire(element, output, log, input);
            }

            var player = new SceneObject("player").AddComponent<LevelPlayer>();
            player.LoadLevel(builder.BuildLevel("logic"), null, true, null);
            var rig = new Rig(host, player);
            // The level may need several frames to start. Five frames of 0.0001 s add up to 0.0005
            // s, far less than a physics step of 0.02 s, so a test can still count its steps from
            // the first one.
            for (int i = 0; i < 5 && !player.IsLevelStarted; i++)
            {
                host.Step(0.0001f);
            }

            // Without this check a level that did not start would look like an element that sends
            // nothing.
            Assert.True(player.IsLevelStarted);
            return rig;
        }

        /// <summary>
        /// Calls the element directly instead of through a wire, and returns the element's own
        /// answer, which is null for inputs that answer nothing.
        /// </summary>
        public object? In(int index, object? value = null) => Element.HandleInput(null, index, value);

        /// <summary>Runs frames of exactly one physics step each.</summary>
        public void Steps(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Host.Step(0.02f);
            }
        }

        /// <summary>
        /// Joins the entries in order of arrival, as index=value, or as the index alone when the
        /// value is null. A 7 on output 0 followed by an empty send on output 1 reads "0=7 1".
        /// </summary>
        public string Sent() => string.Join(" ", Log.Received.ConvertAll(r => r.Index + (r.Value is null ? "" : "=" + Format(r.Value))));

        /// <summary>
        /// Floats get the invariant culture, so that 3.5 has a decimal point on any machine; other
        /// values use their own ToString.
        /// </summary>
        private static string Format(object value) => value is float f ? f.ToString(System.Globalization.CultureInfo.InvariantCulture) : value.ToString()!;
    }

    /// <summary>
    /// Columns are input, value passed in, value held afterwards, text logged and answer, starting
    /// from 5. Input 10 sets, 11 adds (5 + 2 = 7), 12 subtracts (5 - 2 = 3), 13 sends the value as
    /// it is, 14 and 15 step by one to 6 and 4. Input 20 answers 5 without sending, and 16 and 19
    /// leave the number alone.
    /// </summary>
    public static TheoryData<int, float?, float, string, float?> NumberInputs => new()
    {
        { 10, 7f, 7f, "0=7", null },
        { 11, 2f, 7f, "0=7", null },
        { 12, 2f, 3f, "0=3", null },
        { 13, null, 5f, "0=5", null },
        { 14, null, 6f, "0=6", null },
        { 15, null, 4f, "0=4", null },
        { 20, null, 5f, "", 5f },
        { 16, 1f, 5f, "", null },
        { 19, 1f, 5f, "", null },
    };

    [Theory]
    [MemberData(nameof(NumberInputs))]
    public void ANumberChangesAndAnnouncesItselfByInput(int input, float? value, float after, string sent, float? answer)
    {
        using var host = new HeadlessHost();
        var rig = Rig.Play<NumberComponent>(host, new NumberComponent.Data(5f), (0, 0));
        // The cast turns a null answer into an empty float?, so inputs without an answer can share
        // this assertion.
        Assert.Equal(answer, (float?)rig.In(input, value));
        Assert.Equal(after, ((NumberComponent.Data)rig.Element).Value);
        // No frame has run since the input, so the send must have happened within the call.
        Assert.Equal(sent, rig.Sent());
    }

    [Fact]
    public void ANumberTriggeredOnAwakeAndManuallySendsOnceAtTheFirstStepThenOnlyOnInput13()
    {
        using var host = new HeadlessHost();
        var rig = Rig.Play<NumberComponent>(host,
            new NumberComponent.Data(2f, NumberComponent.Data.Mode.TriggerOnAwake | NumberComponent.Data.Mode.TriggerManually), (0, 0));
        // The level has started, but the awake send waits for the first physics step.
        Assert.Equal("", rig.Sent());
        rig.Steps(1);
        Assert.Equal("0=2", rig.Sent());
        // The value goes to 3 here and to 9 on the next line. In manual mode neither change is
        // sent, not even over three more steps.
        rig.In(14);
        rig.In(10, 9f);
        rig.Steps(3);
        Assert.Equal("0=2", rig.Sent());
        rig.In(13);
        Assert.Equal("0=2 0=9", rig.Sent());
        // A value of the wrong type throws before anything is stored, so the 9 survives.
        Assert.Throws<ArgumentException>(() => rig.In(10, "nine"));
        Assert.Equal(9f, ((NumberComponent.Data)rig.Element).Value);
    }

    /// <summary>
    /// Division follows floating-point rules: 6 / 0 is infinity and 0 / 0 is NaN, which
    /// Assert.Equal accepts as equal to NaN. The mode cast from 9 yields 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(OperatorComponent.Data.Mode.Add, 6f, 3f, 9f)]
    [InlineData(OperatorComponent.Data.Mode.Subtract, 6f, 3f, 3f)]
    [InlineData(OperatorComponent.Data.Mode.Multiply, 6f, 3f, 18f)]
    [InlineData(OperatorComponent.Data.Mode.Divide, 6f, 3f, 2f)]
    [InlineData(OperatorComponent.Data.Mode.Divide, 6f, 0f, float.PositiveInfinity)]
    [InlineData(OperatorComponent.Data.Mode.Divide, 0f, 0f, float.NaN)]
    [InlineData((OperatorComponent.Data.Mode)9, 6f, 3f, 0f)]
    public void AnOperatorSendsItsResultForEveryInput(OperatorComponent.Data.Mode mode, float a, float b, float result)
    {
        using var host = new HeadlessHost();
        var rig = Rig.Play<OperatorComponent>(host, new OperatorComponent.Data(mode), (0, 0));
        rig.In(0, a);
        rig.In(1, b);
        // Each operand triggers a send of its own. The first went out before b was known, so only
        // the second entry holds the result of both.
        Assert.Equal(2, rig.Log.Received.Count);
        Assert.Equal(result, (float)rig.Log.Received[1].Value!);
    }

    [Theory]
    [InlineData(OperatorComponent.Data.TriggerMode.OnlyManually)]
    [InlineData(OperatorComponent.Data.TriggerMode.ForEveryPair)]
    public void AManualOperatorOnlyStoresUntilInput2(OperatorComponent.Data.TriggerMode trigger)
    {
        using var host = new HeadlessHost();
        var rig = Rig.Play<OperatorComponent>(host, new OperatorComponent.Data(OperatorComponent.Data.Mode.Subtract, trigger), (0, 0));
        // Under both trigger modes 10 and 4 are only stored, although they already form a pair;
        // input 2 then sends 10 - 4 = 6.
        rig.In(0, 10f);
        rig.In(1, 4f);
        Assert.Equal("", rig.Sent());
        rig.In(2);
        Assert.Equal("0=6", rig.Sent());
    }

    [Fact]
    public void AComparatorOnChangeSendsOnlyWhenItsResultFlips()
    {
        using var host = new HeadlessHost();
        var data = new ComparatorComponent.Data
        {
            value = 5f,
            comparisonMode = ComparatorComponent.Data.ComparisonMode.GraterThan,
            triggerMode = ComparatorComponent.Data.TriggerMode.OnComparisonResultChanged,
            startValue = true,
        };
        var rig = Rig.Play<ComparatorComponent>(host, data, (0, 0), (1, 1));
        var seen = new List<string>();
        // With a start result of true, 7 > 5 changes nothing. 3 flips the result to false, which
        // goes out on output 1, and 4 keeps it false and is silent.
        foreach (float x in new[] { 7f, 3f, 4f })
        {
            rig.In(1, x);
            seen.Add(rig.Sent());
        }

        // Input 2 sends the current result even though it has not changed, hence the second "1".
        rig.In(2);
        Assert.Equal(new[] { "", "1", "1" }, seen);
        Assert.Equal("1 1", rig.Sent());
        // Input 0 replaces the reference 5 by 2. The same 4 that was false before is now true, and
        // the flip is sent once on output 0.
        rig.In(0, 2f);
        rig.In(1, 4f);
        Assert.Equal("1 1 0", rig.Sent());
    }

    /// <summary>
    /// The value 5 is compared with itself to pin down which modes include equality. NaN equals
    /// nothing, so Equal gives false and NotEqual gives true.
    /// </summary>
    [Theory]
    [InlineData(ComparatorComponent.Data.ComparisonMode.GraterThan, 6f, true)]
    [InlineData(ComparatorComponent.Data.ComparisonMode.GraterEqual, 5f, true)]
    [InlineData(ComparatorComponent.Data.ComparisonMode.Equal, 5f, true)]
    [InlineData(ComparatorComponent.Data.ComparisonMode.Equal, float.NaN, false)]
    [InlineData(ComparatorComponent.Data.ComparisonMode.NotEqual, float.NaN, true)]
    [InlineData(ComparatorComponent.Data.ComparisonMode.LessEqual, 5f, true)]
    [InlineData(ComparatorComponent.Data.ComparisonMode.LessThan, 5f, false)]
    public void EveryComparisonSendsOnTheOutputOfItsResult(ComparatorComponent.Data.ComparisonMode mode, float x, bool expected)
    {
        using var host = new HeadlessHost();
        var data = new ComparatorComponent.Data { value = 5f, comparisonMode = mode };
        var rig = Rig.Play<ComparatorComponent>(host, data, (0, 0), (1, 1));
        rig.In(1, x);
        Assert.Equal(expected ? "0" : "1", rig.Sent());
        ((ComparatorComponent.Data)rig.Element).triggerMode = ComparatorComponent.Data.TriggerMode.Manual;
        // The mode is changed on the live data and read at the next input: in Manual, input 1 only
        // stores, so the log keeps its single entry.
        rig.In(1, x);
        Assert.Single(rig.Log.Received);
    }

    [Fact]
    public void ASwitchRoutesToTheSelectedOutputToAllOrToNone()
    {
        using var host = new HeadlessHost();
        // The wires are deliberately not in ascending order, so the sends of "c" show that "all"
        // follows the order 0, 7, 3 of the wires.
        var rig = Rig.Play<ConnectionControl>(host, new ConnectionControl.Data(), (0, 0), (7, 7), (3, 3));
        // Output 0 is selected from the start. "logged" is the log element's answer, which the
        // switch passes back to its caller.
        Assert.Equal("logged", rig.In(ConnectionControl.Data.c_idInput, "a"));
        rig.In(7);
        rig.In(ConnectionControl.Data.c_idInput, "b");
        rig.In(ConnectionControl.Data.c_idEnableAll);
        rig.In(ConnectionControl.Data.c_idInput, "c");
        rig.In(ConnectionControl.Data.c_idDisableAll);
        // With all outputs disabled "d" reaches nobody, so there is no answer to pass back.
        Assert.Null(rig.In(ConnectionControl.Data.c_idInput, "d"));
        // The index is cut to 3, not rounded to 4, and selecting an output also ends the disabled
        // state, so "e" gets through.
        rig.In(ConnectionControl.Data.c_idSelectIndex, 3.9f);
        rig.In(ConnectionControl.Data.c_idInput, "e");
        Assert.Equal("0=a 7=b 0=c 7=c 3=c 3=e", rig.Sent());
    }

    /// <summary>
    /// Entries count from 0, so entry 2 of 10, 20, 30 is 30. Single sends it on output -10,
    /// Multiple on the output numbered like the entry. Entry 3 is past the end; for it and for the
    /// mode cast from 5 nothing reaches the log.
    /// </summary>
    [Theory]
    [InlineData(OutputMode.Single, 2, "-10=30")]
    [InlineData(OutputMode.Multiple, 2, "2=30")]
    [InlineData(OutputMode.Multiple, 3, "")]
    [InlineData((OutputMode)5, 1, "")]
    public void AListSendsTheEntryOnItsModesOutput(OutputMode mode, int entry, string sent)
    {
        using var host = new HeadlessHost();
        var data = new NumberListComponent.Data { keyArray = new[] { 10f, 20f, 30f }, outputMode = mode };
        var rig = Rig.Play<NumberListComponent>(host, data, (-10, -10), (2, 2));
        rig.In(entry);
        Assert.Equal(sent, rig.Sent());
        // Input -11 answers the number of entries, as a float.
        Assert.Equal(3f, rig.In(-11));
        // Input -10 takes the entry as its value and must act like the input numbered after that
        // entry, so the same text appears a second time or the log stays empty.
        rig.In(-10, (float)entry);
        Assert.Equal(sent.Length == 0 ? "" : sent + " " + sent, rig.Sent());
    }

    [Fact]
    public void ASeededRandomAnswersTheSameNumberAndLeavesTheSharedSequenceAlone()
    {
        using var host = new HeadlessHost();
        Rng.Seed(7);
        // This is the first number of the shared sequence for seed 7. The sequence is then
        // rewound, so the last assertion fails if loading the level or drawing from the element
        // used up even one number.
        float expected = Rng.Range(0f, 1f);
        Rng.Seed(7);
        var rig = Rig.Play<RandomComponent>(host, new RandomComponent.Data { seed = 42, minValue = 2f, maxValue = 4f }, (0, 0));
        var first = (float)rig.In(0)!;
        Assert.InRange(first, 2f, 4f);
        // With a seed set, each request gives the same number and not the next one of a sequence.
        // Input 1 sends that same number instead of answering it.
        Assert.Equal(first, (float)rig.In(0)!);
        rig.In(1);
        Assert.Equal(first, (float)rig.Log.Received[0].Value!);
        Assert.Equal(expected, Rng.Range(0f, 1f));
    }

    [Fact]
    public void TheRelayAsksOutput0AndSendsTheAnswerOnOutput1AtTheFirstStep()
    {
        using var host = new HeadlessHost();
        var rig = Rig.Play<GetAndFireComponent>(host, new GetAndFireComponent.Data { triggerAtStart = true }, (0, 0), (1, 1));
        Assert.Equal("", rig.Sent());
        rig.Steps(1);
        // The request arrives at the log as an entry without a value, and the log's answer
        // "logged" is what comes back out on output 1.
        Assert.Equal("0 1=logged", rig.Sent());
    }

    /// <summary>
    /// Without the format flag the text is the label, a colon, a space and the value, and a null
    /// value leaves the end empty. With the flag the label is a format string and {0} takes the
    /// value.
    /// </summary>
    [Theory]
    [InlineData("score", false, null, "score: ")]
    [InlineData("score", false, 3f, "score: 3")]
    [InlineData("got {0} coins", true, 12f, "got 12 coins")]
    public void TheProbeLogsTheLabelAndTheValue(string label, bool format, float? value, string line)
    {
        using var host = new HeadlessHost();
        var rig = Rig.Play<DebugComponent>(host, new DebugComponent.Data { label = label, useLabelAsFormat = format });
        // Capturing starts after the level has loaded, so only messages caused by the input are
        // counted.
        using var log = Engine.Log.Capture();
        Assert.Null(rig.In(0, value));
        Assert.Equal(line, Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void AVectorTriggeredOnAwakeSendsInsideItsStartAndChecksWhatItGets()
    {
        using var host = new HeadlessHost();
        var rig = Rig.Play<Vector3Component>(host, new Vector3Component.Data(Vector3.One) { triggerOnAwake = true, autoTrigger = true }, (0, 0));
        // No step has run yet: this element sends while the level starts, where the number element
        // waits for the first step.
        Assert.Single(rig.Log.Received);
        // Input 11 adds per axis, (1, 1, 1) + (1, 2, 3) = (2, 3, 4), and the sum is sent at once.
        // The float refused below leaves that vector in place, as input 7 shows.
        rig.In(11, new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(2f, 3f, 4f), rig.Log.Received[1].Value);
        Assert.Throws<ArgumentException>(() => rig.In(10, 2f));
        Assert.Equal(new Vector3(2f, 3f, 4f), rig.In(7));
    }

    // ---- event and input elements ----

    [Fact]
    public void ATimerCountsItsTimesFromItsStartAtMostOneOutputAStep()
    {
        using var host = new HeadlessHost();
        var rig = Rig.Play<TimerComponent>(host, new TimerComponent.Data(true, 0f, 0f, 0.09f), (0, 0), (1, 1), (2, 2));
        // Read after Play, so that the short loading frames do not shift the step numbers.
        var start = Time.FixedTime;
        rig.Steps(8);
        // Rounding turns float times into whole step numbers. Two times of 0 still go out on steps
        // 1 and 2. The 0.09 s is past at step 5 (0.10 s) and counts from the timer's start, not
        // from the previous output.
        var steps = rig.Log.Received.ConvertAll(r => (r.Index, (int)MathF.Round((r.FixedTime - start) / 0.02f)));
        Assert.Equal(new[] { (0, 1), (1, 2), (2, 5) }, steps);
        Assert.False(((TimerComponent.Data)rig.Element).IsRunning);

        // (3, 1) in steps of 0.02: output 0 at 0.06 s, output 1 one step later.
        using var host2 = new HeadlessHost();
        // The second time is shorter than the first but still waits its turn: outputs go in list
        // order, not in order of time.
        var late = Rig.Play<TimerComponent>(host2, new TimerComponent.Data(true, 0.06f, 0.02f), (0, 0), (1, 1));
        start = Time.FixedTime;
        late.Steps(6);
        Assert.Equal(new[] { (0, 3), (1, 4) }, late.Log.Received.ConvertAll(r => (r.Index, (int)MathF.Round((r.FixedTime - start) / 0.02f))));
    }

    [Fact]
    public void ATimerRestartsStopsAndTakesASingleTime()
    {
        using var host = new HeadlessHost();
        var rig = Rig.Play<TimerComponent>(host, new TimerComponent.Data(), (0, 0), (1, 1));
        rig.Steps(10);
        Assert.Equal("", rig.Sent());
        // Input 2 replaces the whole list of times with this single one, and does not start the
        // timer.
        rig.In(2, 0.06f);
        Assert.Equal(new[] { 0.06f }, ((TimerComponent.Data)rig.Element).Times);
        rig.In(0);
        rig.Steps(2);
        // Restarting sets the elapsed time back to zero. Without that, 0.06 s would be reached on
        // the third of these four steps; now it takes three steps from here.
        rig.In(0);
        rig.Steps(2);
        Assert.Equal("", rig.Sent());
        rig.Steps(1);
        Assert.Equal("0", rig.Sent());
        rig.In(0);
        // Input 1 stops the run just started, so five steps, more than the three it needs, add
        // nothing.
        rig.In(1);
        rig.Steps(5);
        Assert.Equal("0", rig.Sent());
        Assert.Throws<ArgumentException>(() => rig.In(2, "soon"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLevelStartEventComesAtTheSecondStepWhenItIsWired(bool wired)
    {
        using var host = new HeadlessHost();
        var rig = wired ? Rig.Play<MapEventComponent>(host, new MapEventComponent.Data(), (0, 0)) : Rig.Play<MapEventComponent>(host, new MapEventComponent.Data());
        // A wired event registers one fixed routine and an unwired one registers none. For the
        // unwired case this is the telling check, since its log would be empty anyway.
        Assert.Equal(0, rig.Player.FixedRoutineManager.RoutineCount - (wired ? 1 : 0));
        rig.Steps(1);
        Assert.Equal("", rig.Sent());
        rig.Steps(1);
        Assert.Equal(wired ? "0" : "", rig.Sent());
        // Five more steps show that the event is sent only once.
        rig.Steps(5);
        Assert.Equal(wired ? "0" : "", rig.Sent());
    }

    [Fact]
    public void KeysSendTheOutputOfTheirEntryInTheFrameTheyGoDown()
    {
        using var host = new HeadlessHost();
        var keys = new ScriptedInputSource();
        Input.Source = keys;
        var rig = Rig.Play<KeyboardInputComponent>(host, new KeyboardInputComponent.Data(Key.F, Key.Space), (0, 0), (1, 1));
        // Space is the second entry and so sends on output 1. It stays down for three frames and
        // beyond but sends once, and neither F going down nor the release makes it send again.
        keys.PressKey(Key.Space);
        rig.Steps(3);
        keys.PressKey(Key.F);
        rig.Steps(1);
        keys.ReleaseAll();
        rig.Steps(1);
        Assert.Equal("1 0", rig.Sent());
    }

    [Fact]
    public void ThePointerOnThePlaneIsSentWhileHeldWithDownAndUpAroundIt()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(200, 100);
        var pointer = new ScriptedInputSource();
        pointer.SetScreenSize(200, 100);
        // This is the middle of the 200 by 100 screen, so the ray runs along the camera's axis and
        // meets the plane at (0, 0, 10).
        pointer.MoveMouse(100f, 50f);
        Input.Source = pointer;
        var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var rig = Rig.Play<MouseInputComponent>(host, new MouseInputComponent.Data { center = new Vector3(0f, 0f, 10f) }, (0, 0), (1, 1), (2, 2));
        rig.Steps(2);
        pointer.PressMouse();
        rig.Steps(3);
        pointer.ReleaseMouse();
        rig.Steps(2);
        // Output 0 carries the point, 1 the press and 2 the release. The three held frames give
        // three points, the first of them sent ahead of the press, and the idle frames on either
        // side give nothing.
        Assert.Equal("0=<0, 0, 10> 1 0=<0, 0, 10> 0=<0, 0, 10> 2", rig.Sent());

        // Hovering reports the point with the button up; a plane behind the camera gives nothing.
        var hover = (MouseInputComponent.Data)rig.Element;
        hover.updateOnHover = true;
        rig.Steps(1);
        Assert.EndsWith("2 0=<0, 0, 10>", rig.Sent());
        hover.center = new Vector3(0f, 0f, -10f);
        rig.Steps(2);
        // The text can end this way only if exactly one point follows the release, so the two
        // steps with the plane behind added none.
        Assert.EndsWith("2 0=<0, 0, 10>", rig.Sent());
    }
}
