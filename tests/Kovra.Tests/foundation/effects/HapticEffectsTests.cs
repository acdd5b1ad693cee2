/*
 * Checks how haptic effects share one device, by swapping in a ScriptedHaptics backend that
 * records each event and reading that record after running frames of 1/60 s. Transient requests
 * queue in TransientVibrationModule and take turns, while continuous ones extend a common end time
 * for each preset in a static manager. Basic, preset and pattern items send a single event when
 * played. Since these managers are shared between items, the tests look at what one item's Play or
 * Stop does to the others.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Platform;

namespace Kovra.Tests.Foundation.Effects;

public class HapticEffectsTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Has to run before the first Play, since only events sent after the swap are recorded.
    /// </summary>
    private static ScriptedHaptics Device(HeadlessHost host)
    {
        var device = new ScriptedHaptics();
        host.World.GetService<HapticsService>().Backend = device;
        return device;
    }

    /// <summary>
    /// Builds a live item, or a template for tests that spawn through a cache. The intensities
    /// differ between items so that a recorded pulse can be traced to its sender.
    /// </summary>
    private static HapticAdvancedEffectReusable Advanced(HapticAdvancedEffectReusable.HapticType kind, float intensity = 0.5f, float duration = 1f,
        HapticPreset preset = HapticPreset.MediumImpact, bool template = false)
    {
        var o = template ? SceneObject.CreateTemplate("haptic") : new SceneObject("haptic");
        var item = o.AddComponent<HapticAdvancedEffectReusable>();
        item.AndroidVibrationType = new HapticAdvancedEffectReusable.VibrationType
        {
            hapticType = kind,
            intensity = intensity,
            sharpness = 0.25f,
            duration = duration,
            presetHapticType = preset,
        };
        return item;
    }

    /// <summary>
    /// Returns intensities and times as parallel lists: index i in both is the same pulse, in the
    /// order sent.
    /// </summary>
    private static List<float> Pulses(ScriptedHaptics device, out List<double> times)
    {
        var intensities = new List<float>();
        times = new List<double>();
        foreach (var e in device.OfKind(HapticEventKind.Transient))
        {
            intensities.Add(e.Intensity);
            times.Add(e.RealTime);
        }

        return intensities;
    }

    [Fact]
    public void OnlyTheOldestTransientRequestIsFeltOnePulseATenthOfASecond()
    {
        using var host = new HeadlessHost();
        var device = Device(host);
        var first = Advanced(HapticAdvancedEffectReusable.HapticType.Transient, 0.3f);
        var second = Advanced(HapticAdvancedEffectReusable.HapticType.Transient, 0.8f);

        first.Play();
        // The second request arrives 0.05 s into the first one's full second, so both want the
        // device for nearly all of that time.
        host.Run(3, Step);
        second.Play();
        host.Run(90, Step);

        var pulses = Pulses(device, out var times);
        int switchAt = pulses.IndexOf(0.8f);
        // One pulse each 0.1 s for 1 s gives about ten before the second item's turn. An IndexOf
        // of -1, meaning it never came, fails here too.
        Assert.InRange(switchAt, 9, 11);
        Assert.All(pulses.GetRange(0, switchAt), p => Assert.Equal(0.3f, p));
        Assert.All(pulses.GetRange(switchAt, pulses.Count - switchAt), p => Assert.Equal(0.8f, p));
        for (int i = 1; i < times.Count; i++)
        {
            Assert.True(times[i] - times[i - 1] >= 0.1 - 1e-6, "pulses " + (i - 1) + " and " + i + " are too close");
        }

        // Waiting does not extend a request: the second runs out 1 s after its own Play, at about
        // 1.05 s, so it gets only a pulse or so.
        Assert.True(times[^1] < 1.2);
        Assert.Equal(0, TransientVibrationModule.Instance.RequestCount);
    }

    [Fact]
    public void ReplayingATransientItemRefreshesItWithoutMovingItBack()
    {
        using var host = new HeadlessHost();
        var device = Device(host);
        var first = Advanced(HapticAdvancedEffectReusable.HapticType.Transient, 0.3f, 0.3f);
        var second = Advanced(HapticAdvancedEffectReusable.HapticType.Transient, 0.8f, 2f);
        first.Play();
        second.Play();
        host.Run(12, Step);

        // Replayed at 0.2 s, the 0.3 s request now ends at 0.5 s. Without the refresh the switch
        // would come at about 0.3 s, and had it moved to the back, the second item would have
        // taken over at once.
        first.Play();
        host.Run(60, Step);

        var pulses = Pulses(device, out var times);
        int switchAt = pulses.IndexOf(0.8f);
        Assert.InRange(times[switchAt], 0.45, 0.65);
        Assert.All(pulses.GetRange(0, switchAt), p => Assert.Equal(0.3f, p));
    }

    [Fact]
    public void ATransientRequestOfNoDurationGivesExactlyOnePulse()
    {
        using var host = new HeadlessHost();
        var device = Device(host);
        Advanced(HapticAdvancedEffectReusable.HapticType.Transient, 0.6f, 0f).Play();

        host.Run(30, Step);

        // Zero duration still earns one pulse, and afterwards the module disables itself instead
        // of idling for the rest of the 0.5 s.
        Assert.Single(device.OfKind(HapticEventKind.Transient));
        Assert.False(TransientVibrationModule.Instance.Enabled);
    }

    [Fact]
    public void ContinuousItemsExtendTheBuzzOnceEachAndOneStopEndsItForAll()
    {
        using var host = new HeadlessHost();
        var device = Device(host);
        var buzz = HapticAdvancedEffectReusable.s_continuousAndroidEffectManager;
        var a = Advanced(HapticAdvancedEffectReusable.HapticType.Continuous, duration: 1f);
        var b = Advanced(HapticAdvancedEffectReusable.HapticType.Continuous, duration: 0.5f);
        host.Run(10, Step);
        float now = Time.RealTimeSinceStart;

        a.Play();
        // A repeated Play of the same item adds nothing: the end stays at now + 1. A different
        // item adds its own duration, giving now + 1.5.
        a.Play();
        Assert.Equal(now + 1f, buzz.vibrates[HapticPreset.MediumImpact], 4);
        b.Play();
        Assert.Equal(now + 1.5f, buzz.vibrates[HapticPreset.MediumImpact], 4);

        host.Run(60, Step);
        int presets = device.OfKind(HapticEventKind.Preset).Count;
        // The buzz is made of repeated presets, about eight in the second that has passed.
        Assert.InRange(presets, 7, 9);

        // Half a second of buzz is left and a never stopped, yet this single stop clears the
        // entry. The 30 frames below cover that remainder and must stay silent.
        b.Stop();
        Assert.Empty(buzz.vibrates);
        host.Run(30, Step);
        Assert.Equal(presets, device.OfKind(HapticEventKind.Preset).Count);
    }

    [Fact]
    public void ReclaimingAContinuousItemStopsItsBuzzAndTheNewSpawnStartsAnother()
    {
        using var host = new HeadlessHost();
        Device(host);
        var buzz = HapticAdvancedEffectReusable.s_continuousAndroidEffectManager;
        // Five seconds, so the buzz is still running when the item is spawned again.
        var template = Advanced(HapticAdvancedEffectReusable.HapticType.Continuous, duration: 5f, template: true);
        var cache = new SceneObject("cache").AddComponent<ReusableCache>();
        host.Run(20, Step);

        var first = cache.SpawnItem(template, Vector3.Zero, null);
        host.Run(20, Step);
        float respawned = Time.RealTimeSinceStart;
        var second = cache.SpawnItem(template, Vector3.Zero, null);

        Assert.Same(first, second);
        // The first buzz had about 4.67 s left after 20 frames. Had it been extended instead of
        // stopped, the end would lie about 9.67 s ahead.
        Assert.Equal(respawned + 5f, buzz.vibrates[HapticPreset.MediumImpact], 4);
    }

    [Fact]
    public void TheOtherKindsPlayAPresetOrAPatternAndStopEverythingWhenStoppedAtOnce()
    {
        using var host = new HeadlessHost();
        var device = Device(host);
        var basic = new SceneObject("basic").AddComponent<HapticBasicEffectReusable>();
        basic.hapticType = HapticPreset.Success;
        var pattern = Advanced(HapticAdvancedEffectReusable.HapticType.Advanced);
        pattern.AndroidVibrationType.AHAP = new TextAsset("{\"Pattern\":[]}");
        // The preset travels with the pattern text in one event, so the device receives both.
        pattern.AndroidVibrationType.fallbackOld = HapticPreset.RigidImpact;
        var preset = Advanced(HapticAdvancedEffectReusable.HapticType.Preset, preset: HapticPreset.Warning);

        basic.Play();
        basic.StopImmediately();
        pattern.Play();
        preset.Play();
        preset.StopImmediately();

        Assert.Equal(
            new[] { HapticEventKind.Preset, HapticEventKind.StopAll, HapticEventKind.Pattern, HapticEventKind.Preset, HapticEventKind.StopAll },
            device.Events.ConvertAll(e => e.Kind));
        Assert.Equal(HapticPreset.Success, device.Events[0].Preset);
        Assert.Equal((HapticPreset.RigidImpact, "{\"Pattern\":[]}"), (device.Events[2].Preset, device.Events[2].Pattern));
        Assert.Equal(HapticPreset.Warning, device.Events[3].Preset);
        // These kinds hand the device one event and do not track its length, so even the pattern,
        // which was never stopped, reads as inactive.
        Assert.False(basic.IsActive || pattern.IsActive || preset.IsActive);
    }

    [Fact]
    public void TheLibrarysContinuousHapticStartsOnceForParallelUsersAndStopsWithTheLast()
    {
        using var host = new HeadlessHost();
        var device = Device(host);
        // Bound by ref so that the calls change the static manager itself, even if it is a value
        // type, which a plain local would copy.
        ref var shared = ref HapticAdvancedEffectReusable.s_continuousEffectManager;
        host.Step(Step);

        shared.Play(0.5f, 0.5f, 2f);
        shared.Play(0.9f, 0.1f, 2f);
        shared.Stop();
        shared.Stop();
        shared.Stop();

        // The second Play only updates the running haptic, and three stops send one stop event.
        // The counter still follows the calls: 2 plays less 3 stops leave -1.
        Assert.Equal(
            new[] { HapticEventKind.ContinuousStart, HapticEventKind.ContinuousUpdate, HapticEventKind.ContinuousStop },
            device.Events.ConvertAll(e => e.Kind));
        Assert.Equal(-1, shared.ParallelPlayCount);
        Assert.False(shared.IsPlaying);
    }
}
