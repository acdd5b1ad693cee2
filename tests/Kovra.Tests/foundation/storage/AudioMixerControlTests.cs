/*
 * Follows a volume from AudioMixerControl to the mixers, in decibels, and to the progress store,
 * as a linear value under "audio:" plus its name. A Rig supplies the host, one directly assigned
 * mixer, a context and a save manager that counts writes, so the tests can check when something is
 * saved as well as what. Tests that need stored volumes put them in the progress before calling
 * Initialize, which reads and applies them. Addressable mixers finish loading only when the host
 * is stepped.
 */
using System;
using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Audio;
using Kovra.Core;

namespace Kovra.Tests.Foundation.Storage;

public class AudioMixerControlTests
{
    /// <summary>Counts the writes the progress store makes; starts with no save.</summary>
    private sealed class CountingSaveManager : SaveManager
    {
        public int Writes;

        public CountingSaveManager()
            : base("mem")
        {
        }

        /// <summary>
        /// Answers at once that there is no save, so each store starts from its defaults without
        /// any waiting.
        /// </summary>
        public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound) => onNoSaveFound?.Invoke();

        public override void Write(byte[] bytes) => Writes++;

        public override IEnumerator DeleteSaveCoroutine()
        {
            yield break;
        }

        public override void DeleteSaveAsync(Action? onComplete) => onComplete?.Invoke();
    }

    /// <summary>Only what the volume settings need of a game context: the progress and its store.</summary>
    public sealed class VolumeContext : BaseGameContext
    {
        public GameProgressData? Store;

        /// <summary>
        /// The store is assigned after the component is created, so it has to be set before the
        /// context is handed to Initialize.
        /// </summary>
        public override GameProgressData BaseGameProgress => Store!;

        public override GameProgressData editor_LoadGameProgress(RoutineManager manager) => Store!;
    }

    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the mixers and the
    /// control are created; keep it first.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly CountingSaveManager Saves = new();
        public readonly VolumeContext Context;
        public readonly AudioMixer Direct = AudioMixer.CreateStandard("direct");
        public readonly AudioMixerControl Control = DataAsset.Create<AudioMixerControl>();

        public Rig()
        {
            Context = new SceneObject("context").AddComponent<VolumeContext>();
            Context.Store = new GameProgressData(new RoutineManager(), Saves, typeof(BaseGameProgress));
            Control.mixers = new[] { Direct };
        }

        public BaseGameProgress Progress => Context.BaseGameProgressValue!;

        public float Db(AudioMixer mixer, string name)
        {
            // A parameter the mixer does not expose fails the test here instead of passing as 0
            // dB.
            Assert.True(mixer.GetFloat(name, out float db));
            return db;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The expected decibels fit 20 * log10(0.0001 + 0.9999 * linear). That keeps silence at a
    /// finite -80 dB and explains why 0.5 gives -6.0197 and not -6.0206. Input outside 0 to 1 is
    /// clamped first, negative infinity included.
    /// </summary>
    [Theory]
    // linear set, decibels on the mixers, linear read back
    [InlineData(0f, -80f, 0f)]
    [InlineData(0.5f, -6.0197f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.1f, -19.9922f, 0.1f)]
    [InlineData(-0.5f, -80f, 0f)]
    [InlineData(1.5f, 0f, 1f)]
    [InlineData(float.NegativeInfinity, -80f, 0f)]
    public void VolumesAreClampedAndAppliedInDecibels(float linear, float db, float readBack)
    {
        using var rig = new Rig();
        rig.Control.Initialize(rig.Context);
        rig.Control.Music = linear;
        Assert.Equal(db, rig.Db(rig.Direct, "Music"), 0.001f);
        Assert.Equal(db, rig.Control.MusicRaw, 0.001f);
        Assert.Equal(readBack, rig.Control.Music, 0.0001f);
        Assert.Equal(readBack, rig.Progress.GetFloat("audio:Music", -1f), 0.0001f);
        // Setting one volume must leave the others alone.
        Assert.Equal(0f, rig.Db(rig.Direct, "FX"));
        Assert.Equal(db, AudioMixerControl.LinearToDecibels(linear), 0.001f);
    }

    /// <summary>
    /// A missing or NaN entry falls back to full volume, 1 or 0 dB; an entry out of range is
    /// clamped, and the corrected value is what gets saved back.
    /// </summary>
    [Theory]
    // stored music (null: never saved), decibels applied, value saved back
    [InlineData(null, 0f, 1f)]
    [InlineData(0.3f, -10.4555f, 0.3f)]
    [InlineData(0f, -80f, 0f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(-1f, -80f, 0f)]
    [InlineData(float.NaN, 0f, 1f)] // a damaged entry counts as never saved
    public void InitializeAppliesTheSavedVolumesAndSavesExactlyOnce(float? stored, float db, float saved)
    {
        using var rig = new Rig();
        if (stored is { } s)
        {
            rig.Progress.SetFloat("audio:Music", s);
        }

        rig.Progress.SetFloat("audio:Master", 0.5f);
        rig.Control.Initialize(rig.Context);

        // One write covers all the volumes together. Filling the progress with SetFloat beforehand
        // does not write by itself, or the count would be higher.
        Assert.Equal(1, rig.Saves.Writes);
        Assert.True(rig.Control.AutoSave);
        Assert.Equal(db, rig.Db(rig.Direct, "Music"), 0.001f);
        Assert.Equal(0f, rig.Db(rig.Direct, "FX"));
        Assert.Equal(-6.0197f, rig.Db(rig.Direct, "Master"), 0.001f);
        Assert.Equal(saved, rig.Progress.GetFloat("audio:Music", -1f), 0.0001f);
        Assert.Equal(1f, rig.Progress.GetFloat("audio:FX", -1f));
        Assert.Equal(0.5f, rig.Progress.GetFloat("audio:Master", -1f), 0.0001f);

        // UpdateAll saves again, and once more it costs a single write.
        rig.Control.UpdateAll();
        Assert.Equal(2, rig.Saves.Writes);
    }

    [Fact]
    public void WithAutoSaveOffChangesReachTheMixersOnlyUntilItIsTurnedOn()
    {
        using var rig = new Rig();
        rig.Control.Initialize(rig.Context);
        rig.Control.AutoSave = false;
        rig.Control.Music = 0.3f;
        rig.Control.FX = 0f;
        Assert.Equal(-10.4555f, rig.Db(rig.Direct, "Music"), 0.001f);
        // Still the 1 that Initialize saved as the default, although the mixer already plays at
        // 0.3.
        Assert.Equal(1f, rig.Progress.GetFloat("audio:Music", -1f));
        Assert.Equal(1, rig.Saves.Writes);

        // Turning saving on stores both pending changes in one write. Setting it to true again
        // below changes nothing and so writes nothing.
        rig.Control.AutoSave = true;
        Assert.Equal(2, rig.Saves.Writes);
        Assert.Equal(0.3f, rig.Progress.GetFloat("audio:Music", -1f), 0.0001f);
        Assert.Equal(0f, rig.Progress.GetFloat("audio:FX", -1f), 0.0001f);
        rig.Control.AutoSave = true;
        Assert.Equal(2, rig.Saves.Writes);

        // With saving on, each change is written at once.
        rig.Control.Master = 0.7f;
        Assert.Equal(3, rig.Saves.Writes);
    }

    /// <summary>
    /// Raw values are clamped to the range from -80 to 0 dB and skip the progress even though
    /// saving is on. Read back as linear, -20 dB is about 0.1.
    /// </summary>
    [Theory]
    [InlineData(-20f, -20f, 0.1f)]
    [InlineData(5f, 0f, 1f)]
    [InlineData(-200f, -80f, 0f)]
    public void RawDecibelsChangeTheMixersWithoutSaving(float raw, float db, float linear)
    {
        using var rig = new Rig();
        rig.Control.Initialize(rig.Context);
        rig.Control.MusicRaw = raw;
        Assert.Equal(db, rig.Db(rig.Direct, "Music"));
        Assert.Equal(db, rig.Control.MusicRaw);
        Assert.Equal(linear, rig.Control.Music, 0.001f);
        Assert.Equal(1, rig.Saves.Writes);
        Assert.Equal(1f, rig.Progress.GetFloat("audio:Music", -1f));
    }

    [Fact]
    public void AnAddressableMixerGetsTheCurrentVolumesWhenItsLoadCompletes()
    {
        using var rig = new Rig();
        var loaded = AudioMixer.CreateStandard("loaded");
        Assets.Catalog.Register("audio/mixer", loaded);
        rig.Control.addressableMixers = new[] { new AssetRef<AudioMixer>("audio/mixer") };
        rig.Progress.SetFloat("audio:Music", 0.5f);

        rig.Control.Initialize(rig.Context);
        rig.Control.FX = 0f; // changed while the mixer is still loading
        Assert.False(rig.Control.IsLoaded);
        // The mixer is not loaded yet, so it still has its initial level, while the directly
        // assigned one has already followed the change.
        Assert.Equal(0f, rig.Db(loaded, "Music"));
        Assert.Equal(-80f, rig.Db(rig.Direct, "FX"));

        // The load completes during this step. The mixer then receives the volumes as they are
        // now, including the FX change made meanwhile, and not those from the moment of
        // Initialize.
        rig.Host.Step();
        Assert.True(rig.Control.IsLoaded);
        Assert.Equal(-6.0197f, rig.Db(loaded, "Music"), 0.001f);
        Assert.Equal(-80f, rig.Db(loaded, "FX"));
        Assert.Equal(0f, rig.Db(loaded, "Master"));

        rig.Control.Master = 0f;
        Assert.Equal(-80f, rig.Db(loaded, "Master"));
        Assert.Equal(-80f, rig.Db(rig.Direct, "Master"));
    }

    [Fact]
    public void AMixerThatFailsToLoadIsReportedAndLeavesTheOthersWorking()
    {
        using var rig = new Rig();
        using var log = Log.Capture();
        var good = AudioMixer.CreateStandard("good");
        Assets.Catalog.Register("audio/good", good);
        // The missing mixer comes first, so its failure would show if it stopped the one after it
        // from loading.
        rig.Control.addressableMixers = new[] { new AssetRef<AudioMixer>("audio/missing"), new AssetRef<AudioMixer>("audio/good") };
        rig.Control.Initialize(rig.Context);
        rig.Control.Music = 0f;

        rig.Host.Step();
        Assert.Equal(1, log.Count(LogKind.Error));
        Assert.True(log.Contains("'audio/missing' could not be loaded"));
        // One loaded mixer is enough for IsLoaded, even though another failed; the next test shows
        // that it stays false when none loads.
        Assert.True(rig.Control.IsLoaded);
        Assert.Equal(-80f, rig.Db(good, "Music"));
        Assert.Equal(-80f, rig.Db(rig.Direct, "Music"));
    }

    [Fact]
    public void IsLoadedStaysFalseWhenTheOnlyAddressableMixerFails()
    {
        using var rig = new Rig();
        using var log = Log.Capture();
        rig.Control.addressableMixers = new[] { new AssetRef<AudioMixer>("audio/missing") };
        rig.Control.Initialize(rig.Context);
        rig.Host.Step();
        Assert.False(rig.Control.IsLoaded);
        Assert.Equal(1, log.Count(LogKind.Error));
    }

    [Fact]
    public void WithoutAContextReadingOrSavingFailsClearlyAndMixersStillFollow()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.CreateStandard();
        var control = DataAsset.Create<AudioMixerControl>();
        // The null entry stands for an empty slot in the authored list and must be skipped.
        control.mixers = new[] { mixer, null! };

        Assert.Contains("Initialize", Assert.Throws<InvalidOperationException>(control.UpdateAll).Message);
        Assert.Throws<InvalidOperationException>(control.SaveAll);
        // Saving is on by default, so a plain volume change needs the context too. Once it is
        // switched off below, the same setter works without one.
        Assert.Throws<InvalidOperationException>(() => control.Music = 0.5f);
        Assert.Throws<ArgumentNullException>(() => control.Initialize(null!));

        control.AutoSave = false;
        control.Music = 0f;
        Assert.True(mixer.GetFloat("Music", out float db));
        Assert.Equal(-80f, db);
        Assert.Throws<ArgumentOutOfRangeException>(() => control.Music = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => control.MusicRaw = float.NaN);
        // The rejected NaN values left the earlier volume in place. Unlike infinity, NaN cannot be
        // clamped into the range.
        Assert.Equal(0f, control.Music);
        // Turning saving on saves immediately, which again needs a context.
        Assert.Throws<InvalidOperationException>(() => control.AutoSave = true);
    }

    [Fact]
    public void TheAuthoredNamesPickTheParametersAndTheKeys()
    {
        using var rig = new Rig();
        rig.Direct.ExposeVolume("Tunes", rig.Direct.AddGroup("Tunes"));
        // One authored name selects both the mixer parameter and the progress key, so it has to be
        // changed before Initialize reads the stored value. "Music" then stays at 0 dB and gets no
        // entry.
        rig.Control.music = "Tunes";
        rig.Progress.SetFloat("audio:Tunes", 0f);
        rig.Control.Initialize(rig.Context);
        Assert.Equal(-80f, rig.Db(rig.Direct, "Tunes"));
        Assert.Equal(0f, rig.Db(rig.Direct, "Music"));
        Assert.False(rig.Progress.Has32BitValue("audio:Music"));
        // An unknown name reads as full volume, which is 1 as a linear value and 0 in decibels.
        Assert.Equal(1f, rig.Control.GetValue("never set"));
        Assert.Equal(0f, rig.Control.GetMixerValue("never set"));
    }
}
