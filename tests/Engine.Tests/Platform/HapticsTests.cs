/*
 * Checks how calls on the static Haptics class reach the backend of the current world's
 * HapticsService. A fresh headless world has a HapticsRecorder there, which the first tests read
 * back; another test swaps in ScriptedHaptics to play an absent or failing device. The host must
 * be created before any haptics call, since it supplies the service.
 */
using System;
using System.Collections.Generic;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class HapticsTests
{
    [Fact]
    public void EveryCallIsRecordedInOrderWithItsValues()
    {
        using var host = new HeadlessHost();
        // The cast relies on the headless host's default backend being the recorder; a different
        // default would fail here.
        var recorder = (HapticsRecorder)host.World.GetService<HapticsService>().Backend;

        Haptics.Preset(HapticPreset.Success);
        Haptics.Transient(0.5f, 2f);
        Haptics.ContinuousStart(1f, 0.2f, 0.75f);
        Haptics.ContinuousUpdate(0.3f, 0.4f);
        Haptics.ContinuousStop();
        Haptics.Pattern("{\"Pattern\":[]}", HapticPreset.HeavyImpact);
        Haptics.StopAll();

        var events = new List<HapticEvent>();
        Assert.Equal(7, recorder.GetEvents(events));
        Assert.Equal(
            new[]
            {
                HapticEventKind.Preset, HapticEventKind.Transient, HapticEventKind.ContinuousStart, HapticEventKind.ContinuousUpdate,
                HapticEventKind.ContinuousStop, HapticEventKind.Pattern, HapticEventKind.StopAll,
            },
            events.ConvertAll(e => e.Kind));
        Assert.Equal(HapticPreset.Success, events[0].Preset);
        // Sharpness was passed as 2 and arrives as 1: values above the range are clamped, unlike
        // NaN, which is refused.
        Assert.Equal((0.5f, 1f), (events[1].Intensity, events[1].Sharpness));
        Assert.Equal(0.75f, events[2].Duration);
        Assert.Equal((HapticPreset.HeavyImpact, "{\"Pattern\":[]}"), (events[5].Preset, events[5].Pattern));
    }

    [Fact]
    public void TheRecorderKeepsTheLatestCalls()
    {
        using var host = new HeadlessHost();
        var recorder = (HapticsRecorder)host.World.GetService<HapticsService>().Backend;
        // Makes ten calls more than fit, each with its own intensity, so that the surviving ones
        // can be told apart.
        for (int i = 0; i < HapticsRecorder.Capacity + 10; i++)
        {
            Haptics.Transient(i / 1000f, 0f);
        }

        Assert.Equal(HapticsRecorder.Capacity, recorder.Count);
        Assert.Equal(HapticsRecorder.Capacity + 10, recorder.TotalCount);
        // Index 0 is the oldest call kept. Calls 0 to 9 were dropped, so it is call 10, with
        // intensity 10 / 1000 = 0.01.
        Assert.Equal(0.01f, recorder[0].Intensity, 5);
    }

    [Fact]
    public void ADeviceWithoutHapticsIsSentNothingAndAFailingOneDoesNotStopTheGame()
    {
        using var host = new HeadlessHost();
        // The service asks for availability at each call, so setting it to true later takes effect
        // without replacing the backend.
        var device = new ScriptedHaptics { Available = false };
        host.World.GetService<HapticsService>().Backend = device;

        Haptics.Preset(HapticPreset.LightImpact);
        Assert.False(Haptics.IsSupported);
        Assert.Empty(device.Events);

        device.Available = true;
        device.FailWith = new InvalidOperationException("motor jammed");
        using var log = Log.Capture();
        Haptics.Preset(HapticPreset.LightImpact);
        // The device's exception is caught and logged once; had it escaped, the call above would
        // have ended the test.
        Assert.Equal(1, log.Count(LogKind.Exception));

        device.FailWith = null;
        Haptics.Preset(HapticPreset.Warning);
        // Just the Warning preset was recorded, so one failure does not shut the device off for
        // later calls.
        Assert.Single(device.OfKind(HapticEventKind.Preset));
    }

    /// <summary>
    /// Each row pairs a label with a delegate. Nothing is called while the rows are built; the call
    /// runs inside the test, once a host exists.
    /// </summary>
    public static TheoryData<string, Action> BadCalls => new()
    {
        { "NaN intensity", () => Haptics.Transient(float.NaN, 0.5f) },
        { "negative duration", () => Haptics.ContinuousStart(1f, 1f, -1f) },
        { "unknown preset", () => Haptics.Preset((HapticPreset)99) },
        { "unknown fallback", () => Haptics.Pattern("x", (HapticPreset)(-1)) },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void BadArgumentsAreRefused(string what, Action call)
    {
        using var host = new HeadlessHost();
        Assert.True(Assert.Throws<ArgumentOutOfRangeException>(call) is not null, what);
        // A null pattern is a different error from a value out of range, even with a valid
        // fallback.
        Assert.Throws<ArgumentNullException>(() => Haptics.Pattern(null!, HapticPreset.None));
    }
}
