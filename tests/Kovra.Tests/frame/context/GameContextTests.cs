/*
 * Boots a real context in a headless host over a temporary folder and follows it from loading its
 * save to starting the menu manager, forced saving and restored volumes. Boot registers the
 * templates and activates the context, which loads its data at once; the menu manager appears only
 * when the host steps a frame. The nested subclasses record what the context does: the data-ready
 * call in Seen, disk writes in Writes and menu starts in Started. The last test covers the
 * component singleton on its own.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.Assets;
using Engine.Platform;
using Kovra.Core;

namespace Kovra.Tests.Frame.Context;

public class GameContextTests
{
    [Serializable]
    public class TestProgress : BaseGameProgress
    {
        [SerializeField] private int _coins;

        public int Coins
        {
            get => _coins;
            set => _coins = value;
        }
    }

    /// <summary>
    /// Holds the counters itself, because the save manager that does the writing is created inside
    /// the context and the tests have no other hold on it.
    /// </summary>
    public sealed class TestContext : BaseGameContext<TestProgress>
    {
        public readonly List<string> Seen = new();
        public int Writes;

        public override SaveManager CreateNewSaveManager() => new CountingSaveManager(saveFile, this);

        protected override void OnGameDataReady(bool dataNewlyCreated)
        {
            // Records the frame too, so a test can show that the data-ready hook runs in frame 1
            // and not during Boot.
            Seen.Add("ready new=" + dataNewlyCreated + " frame " + Time.FrameCount);
            base.OnGameDataReady(dataNewlyCreated);
        }
    }

    private sealed class CountingSaveManager : DiskSaveManager
    {
        private readonly TestContext _owner;

        public CountingSaveManager(string id, TestContext owner)
            : base(id) => _owner = owner;

        public override void Write(byte[] bytes)
        {
            // Counts before passing the call on, so a write that throws is counted too.
            _owner.Writes++;
            base.Write(bytes);
        }
    }

    public sealed class RecordingMenuManager : Kovra.UI.MenuManager
    {
        public int Started;

        public override void StartGame(BaseGameContext context, out bool testMode)
        {
            base.StartGame(context, out testMode);
            // Counts after the base call, so Started rises only if the base start returns
            // normally.
            Started++;
        }
    }

    /// <summary>
    /// Sits on the template under test/start and keeps the context given to Init, which shows that
    /// the context finds extensions on the objects it instantiates.
    /// </summary>
    public sealed class Extension : Behaviour, BaseGameContext.IGameContextExtension
    {
        public BaseGameContext? Context;

        public void Init(BaseGameContext context) => Context = context;
    }

    /// <summary>
    /// Returns a context whose data is loaded but whose game hasn't started; the caller must step
    /// the host for that. A menuKey other than test/menu names an asset that isn't registered here,
    /// which is how the failing start is provoked.
    /// </summary>
    private static TestContext Boot(string dataFolder, string menuKey = "test/menu", float cooldown = 0f, AudioMixerControl? audio = null)
    {
        DataFolder.Override(dataFolder);
        var menu = SceneObject.CreateTemplate("menu");
        menu.AddComponent<RecordingMenuManager>();
        Assets.Catalog.Register("test/menu", menu);
        var start = SceneObject.CreateTemplate("start");
        start.AddComponent<Extension>();
        Assets.Catalog.Register("test/start", start);
        // Has no extension, so the start also has to cope with an instantiated object that lacks
        // one.
        Assets.Catalog.Register("test/plain", SceneObject.CreateTemplate("plain"));

        var obj = new SceneObject("context");
        // The object is inactive while the component is added and its fields are filled, because
        // activation is what starts the context. Active from the beginning, it would start without
        // its asset references.
        obj.SetActive(false);
        var ctx = obj.AddComponent<TestContext>();
        ctx.menuManagerRes = new AssetRef(menuKey);
        ctx.instantiateOnAwake = new[] { new AssetRef("test/start"), new AssetRef("test/plain") };
        ctx.saveCooldown = cooldown;
        ctx.audioControl = audio;
        obj.SetActive(true);
        return ctx;
    }

    [Fact]
    public void StartSequenceReadsTheSaveThenStartsTheMenuManagerAndRunsHandlersOnce()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        var ctx = Boot(dir.Path);
        // True before the first step; once the menu manager has started it is false.
        Assert.True(ctx.TestMode);
        Assert.NotNull(ctx.GameProgress);

        GameProgressData? early = null;
        // The data is already there, so this callback runs inside the call. The game-start handler
        // below is kept until the start instead.
        ctx.NotifyOnDataReady(s => early = s);
        Assert.Same(ctx.GameProgress, early);

        int handlerRuns = 0;
        ctx.NotifyOnGameStart(() => handlerRuns++);
        Assert.Null(ctx.MenuManager);

        host.Step();
        // The folder was empty, so the data is new.
        Assert.Equal(new[] { "ready new=True frame 1" }, ctx.Seen);
        var menu = Assert.IsType<RecordingMenuManager>(ctx.MenuManager);
        Assert.Equal(1, menu.Started);
        Assert.Same(ctx, menu.Context);
        Assert.False(ctx.TestMode);
        Assert.Equal(1, handlerRuns);

        var ext = Engine.Scene.FindFirst<Extension>();
        Assert.Same(ctx, ext!.Context);
        Assert.Equal(1, handlerRuns);
        // After the start a handler runs at once, taking the count from 1 to 2.
        ctx.NotifyOnGameStart(() => handlerRuns++);
        Assert.Equal(2, handlerRuns);
        host.Run(3);
        Assert.Equal(1, menu.Started);
        Assert.False(ctx.TryGetExtra<object>("nothing", out _));
    }

    [Fact]
    public void FocusLossPauseAndQuitForceThePendingSave()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        // The cooldown of 60 holds the normal save back, so a file that appears during this test
        // was forced out.
        var ctx = Boot(dir.Path, cooldown: 60f);
        host.Step();
        var save = Path.Combine(dir.Path, "Progress", "data");
        var progress = ctx.GameProgress!.ValueUnsafe!;

        progress.Coins = 5;
        ctx.GameProgress.SaveValue(progress);
        // Gaining focus and leaving pause must not force a save; only the opposite edges do.
        host.SetFocus(true);
        host.SetPaused(false);
        Assert.False(File.Exists(save));
        host.SetFocus(false);
        Assert.True(File.Exists(save));

        // Coins goes from 5 to 6 on pause and to 7 on quit, and the changed bytes show that both
        // edges wrote the file again.
        foreach (var edge in new Action[] { () => host.SetPaused(true), host.Quit })
        {
            var before = File.ReadAllBytes(save);
            progress.Coins++;
            ctx.GameProgress.SaveValue(progress);
            edge();
            Assert.NotEqual(before, File.ReadAllBytes(save));
        }

        // Reads through a new save manager, so the 7 comes from disk and not from the context's
        // memory.
        var reread = new GameProgressData<TestProgress>(new RoutineManager(), new DiskSaveManager("Progress/data"));
        Assert.Equal(7, reread.ValueUnsafe!.Coins);
    }

    [Fact]
    public void AMissingMenuManagerLogsAnErrorAndStops()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        using var logs = Log.Capture();
        // Nothing is registered under this key, so no manager is made and the waiting handler
        // isn't run in three frames.
        var ctx = Boot(dir.Path, menuKey: "test/absent");
        int runs = 0;
        ctx.NotifyOnGameStart(() => runs++);
        host.Run(3);
        Assert.Null(ctx.MenuManager);
        Assert.Equal(0, runs);
        Assert.True(logs.Contains("The menu manager could not be instantiated from 'test/absent'"));
    }

    [Fact]
    public void SavedVolumesAreAppliedAtStartWithExactlyOneSave()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        var mixer = Engine.Audio.AudioMixer.CreateStandard("main");
        var audio = DataAsset.Create<AudioMixerControl>();
        audio.mixers = new[] { mixer };
        var ctx = Boot(dir.Path, audio: audio);
        host.Run(3);
        // Writes counts calls to Write, so 1 after three frames means the volumes were stored
        // together and not with a save for each.
        Assert.Equal(1, ctx.Writes);
        Assert.True(ctx.GameProgress!.ValueUnsafe!.Has32BitValue("audio:Music"));

        // A second start over the saved file applies what was saved, again with one save.
        audio.Music = 0.25f;
        // One frame lets the changed volume reach the disk before the second context loads the
        // same folder.
        host.Run(1);
        using var host2 = new HeadlessHost();
        var mixer2 = Engine.Audio.AudioMixer.CreateStandard("main");
        var audio2 = DataAsset.Create<AudioMixerControl>();
        audio2.mixers = new[] { mixer2 };
        var ctx2 = Boot(dir.Path, audio: audio2);
        host2.Run(3);
        Assert.Equal(1, ctx2.Writes);
        Assert.True(mixer2.GetFloat("Music", out float db));
        // The mixer holds decibels while Music is linear, so the expected value is converted and
        // compared to three decimals.
        Assert.Equal(AudioMixerControl.LinearToDecibels(0.25f), db, 3);
    }

    public sealed class Single : KovraComponentSingleton<Single>
    {
    }

    [Fact]
    public void ASecondSingletonDestroysItself()
    {
        using var host = new HeadlessHost();
        // The instance is static, so it is cleared before and after to keep tests apart.
        Single.DestroySingleton();
        var first = Single.Instance;
        // Reading Instance has just created the first one, so this component finds the place taken
        // and is already destroyed when AddComponent returns.
        var second = new SceneObject("again").AddComponent<Single>();
        Assert.False(second.Exists());
        Assert.Same(first, Single.Instance);
        Single.DestroySingleton();
        Assert.False(Single.Exists);
    }
}
