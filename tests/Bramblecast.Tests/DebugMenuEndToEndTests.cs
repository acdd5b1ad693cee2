/*
 * Drives the debug menu through mouse input in a running game, from the corner taps that open it
 * to the pages behind the pass code. Most tests go through Unlocked, which stores a code, opens
 * the menu with Open and enters the code with Type; the tests about the pad itself use Open
 * directly. Nothing moves unless frames are stepped, so results that arrive later are awaited with
 * StepUntil. The remote set tests get their answers from a local HTTP server, and the one about
 * the next start runs two games on one data folder.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Threading;
using Engine;
using Engine.Platform;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

public class DebugMenuEndToEndTests
{
    private const string Code = "246813";
    private const float Frame = MenusGame.Frame;

    /// <summary>
    /// Single throws unless the menu has exactly one page of the type, so a missing or doubled page
    /// fails the test at once.
    /// </summary>
    private static T Page<T>(DebugMenu menu) => menu.extensions!.OfType<T>().Single();

    /// <summary>
    /// Moves, presses and releases on three separate frames, so the pointer is already in place
    /// when the button goes down.
    /// </summary>
    private static void Press(MenusGame game, Vector2 at)
    {
        game.Input.MoveMouse(at);
        game.Host.Step(Frame);
        game.Input.PressMouse();
        game.Host.Step(Frame);
        game.Input.ReleaseMouse();
        game.Host.Step(Frame);
    }

    /// <summary>The main menu, then the corner taps: four top-left, one top-right.</summary>
    private static DebugMenu Open(MenusGame game)
    {
        game.Await<MainMenu>();
        // The menu is in the scene while still closed, so it can be found before any tap.
        var menu = Scene.FindFirst<DebugMenu>() ?? throw new InvalidOperationException("No debug menu in the scene.");
        Assert.False(menu.IsMenuOpened);
        for (int i = 0; i < 4; i++)
        {
            Press(game, new Vector2(20f, 940f));
        }

        // Four taps on the left must not be enough; the fifth, on the right, completes the
        // sequence.
        Assert.False(menu.IsMenuOpened);
        Press(game, new Vector2(520f, 940f));
        Assert.True(menu.IsMenuOpened);
        return menu;
    }

    private static void Type(MenusGame game, DebugMenuPasswordScreen pad, string code)
    {
        foreach (char digit in code)
        {
            // Finds each key by the digit on its label, so the order of the buttons does not
            // matter.
            game.Tap(pad.numberButtons.Single(b => b.SceneObject.GetComponentInChildren<Text>()!.Text == digit.ToString()));
        }

        // Read before the login, because the field is emptied once the check is over.
        Assert.Equal(code, pad.inputField!.Text);
        game.Tap(pad.loginButton);
        // The check ends some frames after the tap, so callers can read the outcome as soon as
        // this returns.
        StepUntil(game, () => !pad.IsChecking, "the check of the code");
    }

    /// <summary>
    /// Leaves the menu open on its unlocked pages. The callback runs while the menu is in the scene
    /// but still closed, so a test can set values, such as server addresses, that have to be there
    /// when it opens.
    /// </summary>
    private static DebugMenu Unlocked(MenusGame game, Action<DebugMenu>? beforeOpening = null)
    {
        DebugPassCode.Write(game.DataPath, Code);
        game.Await<MainMenu>();
        beforeOpening?.Invoke(Scene.FindFirst<DebugMenu>()!);
        var menu = Open(game);
        Type(game, Page<DebugMenuPasswordScreen>(menu), Code);
        Assert.True(Page<DebugMenuPasswordScreen>(menu).content!.ActiveSelf);
        return menu;
    }

    private static void StepUntil(MenusGame game, Func<bool> condition, string what) => Wait.Until(condition, what, game.Step);

    /// <summary>
    /// The last case types a good code on a device where none was set, which must not unlock
    /// either.
    /// </summary>
    [Theory]
    [InlineData(Code, Code, true)]
    [InlineData(Code, "135791", false)]
    [InlineData(null, Code, false)]
    public void ThePadUnlocksOnlyWithTheCodeSetOnTheDevice(string? setting, string typed, bool unlocks)
    {
        using var game = new MenusGame();
        if (setting is not null)
        {
            DebugPassCode.Write(game.DataPath, setting);
            string stored = File.ReadAllText(Path.Combine(game.DataPath, DebugPassCode.FileName));
            // The file must not hold the plain code; it names the hashing method instead.
            Assert.DoesNotContain(setting, stored);
            Assert.Contains("PBKDF2-SHA256", stored);
        }

        var menu = Open(game);
        var pad = Page<DebugMenuPasswordScreen>(menu);
        // The hint that no code is set shows before anything is typed, and just when the file is
        // absent.
        Assert.Equal(setting is null, pad.noCodeText!.SceneObject.ActiveSelf);
        Type(game, pad, typed);

        Assert.Equal(unlocks, pad.content!.ActiveSelf);
        Assert.Equal(!unlocks, pad.SceneObject.ActiveSelf);
        // The error belongs to a wrong code where one is set. Typing "135791" against the stored
        // code shows it; typing with no code set leaves it hidden and keeps the other hint.
        Assert.Equal(!unlocks && setting is not null, pad.errorText!.SceneObject.ActiveSelf);
        Assert.Equal(setting is null, pad.noCodeText.SceneObject.ActiveSelf);
        Assert.Empty(pad.inputField!.Text);
        Assert.Equal(unlocks, game.Context.GameProgressValue.GetBool(DebugMenuPasswordScreen.LoggedKey, false));
        // The background is fully opaque behind the pages and slightly see-through, at 0.92,
        // behind the pad.
        Assert.Equal(unlocks ? 1f : 0.92f, pad.bg!.Color.A, 3);

        // The next opening decides again from the saved flag: a logged-in device goes straight to the pages.
        game.Tap(menu.closeButton);
        Assert.False(menu.IsMenuOpened);
        // Opens the menu directly, without the corner taps, since this part is about which page
        // comes up.
        menu.Show();
        Assert.Equal(unlocks, pad.content.ActiveSelf);
        Assert.Equal(unlocks ? 1f : 0.92f, pad.bg.Color.A, 3);
    }

    /// <summary>
    /// A pipe nobody writes into, or a device that never ends, in the pass code file's place: the menu opens with
    /// the frames stepping, says no code is set, unlocks nothing, and the thing stays as it was.
    /// </summary>
    [Theory]
    [InlineData(NotAFile.Fifo)]
    [InlineData(NotAFile.LinkToDevZero)]
    public void APassCodeFileThatIsNotAFileNeitherStopsTheFrameNorUnlocks(NotAFile kind)
    {
        if (!SpecialFile.Supported)
        {
            return;
        }

        // The test makes the data folder itself, because the pipe or link has to be there before
        // the game starts.
        using var data = new TempFolder();
        string path = data.File(DebugPassCode.FileName);
        SpecialFile.Put(kind, path);
        // The whole game lives inside the action, so the time limit covers starting it, opening
        // the menu and disposing it.
        SpecialFile.Within("opening the debug menu over " + kind, () =>
        {
            using var game = new MenusGame(dataPath: data.Path);
            using var logs = Log.Capture();
            var menu = Open(game);
            var pad = Page<DebugMenuPasswordScreen>(menu);
            Assert.True(pad.noCodeText!.SceneObject.ActiveSelf);
            // Typing has to raise this count; reading the pipe on the frame loop would hold the
            // frames up instead.
            int before = game.Host.FrameCount;
            Type(game, pad, Code);

            Assert.True(game.Host.FrameCount > before);
            Assert.False(pad.content!.ActiveSelf);
            Assert.False(game.Context.GameProgressValue.GetBool(DebugMenuPasswordScreen.LoggedKey, false));
            // Exactly one entry may name the path, although the menu is opened and a code is then
            // checked.
            var report = Assert.Single(logs.Entries, e => e.Message.Contains(path));
            Assert.Equal(LogKind.Warning, report.Kind);
            Assert.Contains(SpecialFile.Word(kind), report.Message);
        }, path);
        SpecialFile.AssertUntouched(kind, path);
    }

    [Fact]
    public void ASlowCheckLeavesFramesSteppingSaysItIsCheckingAndIgnoresThePadUntilItEnds()
    {
        using var game = new MenusGame();
        var slow = new GatedPassCode(Code);
        game.Await<MainMenu>();
        // Put in place before the menu opens, so the pad uses this code and reads none from disk.
        Page<DebugMenuPasswordScreen>(Scene.FindFirst<DebugMenu>()!).PassCode = slow;
        var menu = Open(game);
        var pad = Page<DebugMenuPasswordScreen>(menu);
        // The keys are tapped here and not through Type, which waits for the check to end; this
        // check stays held until Open is called, so that wait could not succeed.
        foreach (char digit in Code)
        {
            game.Tap(pad.numberButtons.Single(b => b.SceneObject.GetComponentInChildren<Text>()!.Text == digit.ToString()));
        }

        game.Tap(pad.loginButton);
        int before = game.Host.FrameCount;
        for (int i = 0; i < 30; i++)
        {
            game.Host.Step(Frame);
        }

        // Thirty frames went by while the check is held; more submits and keys change nothing.
        Assert.Equal(before + 30, game.Host.FrameCount);
        Assert.True(pad.IsChecking);
        Assert.True(pad.checkingText!.SceneObject.ActiveSelf);
        Assert.False(pad.content!.ActiveSelf);
        // The second login must not start another check, and the key must not reach the field: the
        // count stays 1 and the text stays the typed code.
        game.Tap(pad.loginButton);
        game.Tap(pad.numberButtons[0]);
        Assert.Equal(Code, pad.inputField!.Text);
        Assert.Equal(1, slow.Checks);
        // The test's own thread steps the frames, so a different id shows the check ran beside the
        // frame loop.
        Assert.NotEqual(Environment.CurrentManagedThreadId, slow.CheckThread);

        // Lets the held check finish; its result reaches the pad on a later frame, hence the wait.
        slow.Open();
        StepUntil(game, () => !pad.IsChecking, "the check of the code");
        Assert.True(pad.content.ActiveSelf);
        Assert.False(pad.checkingText.SceneObject.ActiveSelf);
        Assert.False(pad.errorText!.SceneObject.ActiveSelf);
        Assert.True(game.Context.GameProgressValue.GetBool(DebugMenuPasswordScreen.LoggedKey, false));
    }

    [Fact]
    public void GoToLevelOpensTheTypedLevelThroughTheFlowAndNothingElse()
    {
        using var game = new MenusGame(winAfterSeconds: 60f);
        var menu = Unlocked(game);
        var levels = Page<DebugMenuLevelOperation>(menu);
        var set = game.Context.LevelData!;

        // From the main menu the flow is not ready yet (its tap-to-start screen was never made): nothing opens.
        levels.increaseLevelInput!.Text = "3";
        game.Tap(levels.goToLevelButton);
        Assert.False(game.Flow.IsBusy);
        // The menu is closed again before the play button below it is tapped.
        game.Tap(menu.closeButton);
        game.Tap(game.Await<MainMenu>().playButton);
        game.Await<LevelStartMenu>();
        menu.Show();
        // The linear index counts from 0 while the page's field counts from 1, so typing "3" has
        // to open index 2.
        Assert.True(set.TryGetLinearIndex(game.Flow.LastOpenedId, out int first));
        Assert.Equal(0, first);

        levels.increaseLevelInput!.Text = "3";
        game.Tap(levels.goToLevelButton);
        Assert.True(game.Flow.IsBusy);
        // While the flow is busy opening a level, a further request is turned down and returns
        // false.
        Assert.False(DebugMenuLevelOperation.SafePlayLevel(game.Context, game.Flow.LastOpenedId));
        game.Await<LevelStartMenu>();
        Assert.True(set.TryGetLinearIndex(game.Flow.LastOpenedId, out int index));
        Assert.Equal(2, index);
        // Kept so the refused requests below can be shown to leave the very same player running.
        var player = game.Flow.CurrentPlayer;
        Assert.NotNull(player);

        // The current level again, and one past the last (30 levels), open nothing.
        foreach (string typed in new[] { "3", "31" })
        {
            levels.increaseLevelInput.Text = typed;
            game.Tap(levels.goToLevelButton);
            Assert.False(game.Flow.IsBusy);
            Assert.Same(player, game.Flow.CurrentPlayer);
        }

        // A missing context gives false and does not throw.
        Assert.False(DebugMenuLevelOperation.SafePlayLevel(null, game.Flow.LastOpenedId));
    }

    [Fact]
    public void ResetRemovesTheOverrideAndTheCounterButtonMakesOneObjectItHidesAgain()
    {
        using var game = new MenusGame();
        var menu = Unlocked(game);
        // Stores an override first, so the reset has something to remove.
        Preferences.SetString(DebugMenuRemoteOverride.save_overridedRemoteSet, "{\"a\":\"1\"}");

        // The ads switch shows the ad manager's state when the menu opens and writes it back.
        var ads = Page<DebugMenuAdsOperation>(menu);
        Assert.True(ads.adsEnabledToggle!.IsOn);
        // One press turns the toggle off: ads stop being active and the saved flag, which has the
        // opposite sense, becomes true.
        Press(game, UiGeometry.CenterOnScreen((RectTransform)ads.adsEnabledToggle.Transform));
        Assert.False(game.Context.adManager!.IsAdsActive);
        Assert.True(game.Context.GameProgressValue.GetBool("ads_removed", false));

        game.Tap(Page<DebugMenuDebugging>(menu).resetProgressButton);
        Assert.False(Preferences.HasKey(DebugMenuRemoteOverride.save_overridedRemoteSet));
        Assert.False(game.Context.GameProgressValue.GetBool("ads_removed", false));
        // The reset also logs the device out, but the pass code file stays, so the same code can
        // unlock the menu again.
        Assert.False(game.Context.GameProgressValue.GetBool(DebugMenuPasswordScreen.LoggedKey, false));
        Assert.True(File.Exists(Path.Combine(game.DataPath, DebugPassCode.FileName)));

        var fps = Page<DebugMenuFpsCounter>(menu);
        game.Tap(fps.counterButton);
        // The label names what the next tap will do, so it offers to disable while the counter is
        // showing.
        Assert.Equal(DebugMenuFpsCounter.disableText, fps.counterText!.Text);
        var counter = fps.Counter;
        Assert.True(counter!.SceneObject.ActiveSelf);
        game.Tap(fps.counterButton);
        // The second tap hides the object made by the first and does not destroy it, so the
        // reference stays the same.
        Assert.Same(counter, fps.Counter);
        Assert.False(counter.SceneObject.ActiveSelf);
        Assert.Equal(DebugMenuFpsCounter.enableText, fps.counterText.Text);
        // The counter hangs directly on the context, not on the menu page whose button made it.
        Assert.Same(game.Context.Transform, counter.Transform.Parent);
    }

    [Fact]
    public void TheViewerRecordsOnlyWhileSwitchedOnAndShowsAWorkersWarningInOrder()
    {
        using var game = new MenusGame();
        var menu = Unlocked(game);
        var debugging = Page<DebugMenuDebugging>(menu);
        var viewer = debugging.LogViewerInstance!;
        Assert.False(viewer.IsOpen);

        Log.Info("while off");
        // A frame goes by before looking, so the message had its chance to arrive and is absent
        // because recording is off.
        game.Host.Step(Frame);
        Assert.DoesNotContain(viewer.logList, l => l.condition == "while off");

        Press(game, UiGeometry.CenterOnScreen((RectTransform)debugging.logEnabledToggle!.Transform));
        Assert.True(viewer.LogEnabled);
        Log.Info("first");
        var worker = new Thread(() => Log.Warning("from a worker"));
        worker.Start();
        // Joining before the next message fixes the order: "first", then the worker's warning,
        // then "third". The step that follows lets the viewer take them in.
        worker.Join();
        Log.Error("third");
        game.Host.Step(Frame);

        var rows = viewer.Rows.Select(r => r.texts![0].Text).ToList();
        // A row puts a bracketed prefix before the message, so rows are matched by how they end.
        // FindIndex gives -1 when there is no match.
        int first = rows.FindIndex(t => t.EndsWith("] first", StringComparison.Ordinal));
        int warning = rows.FindIndex(t => t.EndsWith("] from a worker", StringComparison.Ordinal));
        int third = rows.FindIndex(t => t.EndsWith("] third", StringComparison.Ordinal));
        Assert.True(first >= 0 && first < warning && warning < third, string.Join(" | ", rows));
        Assert.StartsWith("[", rows[warning]);
        var icons = viewer.Rows[warning].images!.Select(i => i.SceneObject.ActiveSelf);
        // Of a row's three images one is lit: the second for a warning, the first for an error.
        Assert.Equal(new[] { false, true, false }, icons);
        Assert.Equal(new[] { true, false, false }, viewer.Rows[third].images!.Select(i => i.SceneObject.ActiveSelf));

        game.Tap(debugging.openLogViewerButton);
        Assert.True(viewer.IsOpen);
        // Opening the viewer closes the menu; the back button at the end must bring it back.
        Assert.False(menu.IsMenuOpened);
        game.Tap(viewer.Rows[warning].buttons![0].button);
        Assert.StartsWith("from a worker", viewer.stackTraceText!.Text);

        game.Tap(viewer.clearButton);
        Assert.Empty(viewer.logList);
        Assert.Empty(viewer.Rows);
        Assert.Empty(viewer.stackTraceText.Text);
        // Clearing removes the rows but must leave defaultLog alive, inactive and first among its
        // siblings.
        Assert.True(viewer.defaultLog.Exists());
        Assert.False(viewer.defaultLog!.SceneObject.ActiveSelf);
        Assert.Same(viewer.defaultLog.Transform, viewer.defaultLog.Transform.Parent!.GetChild(0));

        game.Tap(viewer.backButton);
        Assert.False(viewer.IsOpen);
        Assert.True(menu.IsMenuOpened);
    }

    /// <summary>
    /// Sends the page to the local server: the list of names comes from "sets", and a set from
    /// "set/" followed by its name. It has to run before the menu opens.
    /// </summary>
    private static void Configure(DebugMenu menu, LoopbackHttpServer server)
    {
        var remote = Page<DebugMenuRemoteOverride>(menu);
        remote.serverRemoteTagsAddress = server.Prefix + "sets";
        remote.serverPreAddress = server.Prefix + "set/";
    }

    [Fact]
    public void ASetFromTheServerIsStoredAsSentAndAppliedAtTheNextStartWithoutReachingSavesOrPreferences()
    {
        using var server = new LoopbackHttpServer();
        using var data = new TempFolder();
        const string set = "{\"interstitial_first\":\"7\",\"ads_removed\":\"1\",\"debug_menu_log_enabled\":\"1\",\"save_overridedRemoteSet\":\"x\"}";
        // The name with a space checks that it survives the request: the server must see
        // "/set/hard mode".
        server.Route("/sets", "[\"easy\",\"hard mode\",\"ads-heavy\"]");
        server.Route("/set/hard mode", set);

        // The block disposes the first game before the second starts on the same data folder.
        using (var game = new MenusGame(dataPath: data.Path))
        {
            var menu = Unlocked(game, m => Configure(m, server));
            var remote = Page<DebugMenuRemoteOverride>(menu);
            // The names arrive with the server's answer, so the list is filled some frames after
            // the menu opens.
            StepUntil(game, () => remote.dropdown!.Options.Count == 3, "the set names");
            Assert.Equal(new[] { "easy", "hard mode", "ads-heavy" }, remote.dropdown!.Options.Select(o => o.Text));

            remote.dropdown.Value = 1;
            game.Tap(remote.apply);
            StepUntil(game, () => remote.successText!.SceneObject.ActiveSelf, "the stored set");
            Assert.False(remote.errorText!.SceneObject.ActiveSelf);
            Assert.Equal(set, Preferences.GetString(DebugMenuRemoteOverride.save_overridedRemoteSet));
            Assert.Contains("/set/hard mode", server.Paths);
            // Storing a set must not change the values of the running game; they are taken up at
            // the next start.
            Assert.Null(PlatformServices.Current.RemoteValues.GetString("interstitial_first"));
            // Saves now, so if a key of the set had slipped into the progress, the second game
            // would load it and fail the checks below.
            game.Context.GameProgress!.SaveImmediately();
        }

        using (var game = new MenusGame(dataPath: data.Path))
        {
            game.Await<MainMenu>();
            Assert.Equal("7", PlatformServices.Current.RemoteValues.GetString("interstitial_first"));
            // The set has a key named "ads_removed", the same name as a flag in the save; a remote
            // value must not switch that flag on.
            Assert.False(game.Context.GameProgressValue.GetBool("ads_removed", false));
            Assert.False(game.Context.GameProgressValue.GetBool(LogViewer.LOG_ENABLED, false));
            // The stored text is still the whole set as sent, although one of the set's own keys
            // carries the value "x".
            Assert.Equal(set, Preferences.GetString(DebugMenuRemoteOverride.save_overridedRemoteSet));

            // Removing the override works on the page directly, with the menu closed and no code
            // entered.
            Page<DebugMenuRemoteOverride>(Scene.FindFirst<DebugMenu>()!).ResetOverride();
            Assert.False(Preferences.HasKey(DebugMenuRemoteOverride.save_overridedRemoteSet));
        }
    }

    [Fact]
    public void UnreachableOversizedAndNonObjectSetsShowTheErrorAndKeepTheStoredSet()
    {
        using var server = new LoopbackHttpServer();
        server.Route("/sets", "[\"big\",\"text\",\"list\",\"missing\",\"broken\"]");
        // The value alone is as long as the limit, and the JSON around it adds 8 characters, so
        // the answer is over the limit.
        server.Route("/set/big", "{\"k\":\"" + new string('x', DebugMenuRemoteOverride.MaxSetBytes) + "\"}");
        server.Route("/set/text", "hello");
        // Valid JSON, but a list and not an object, which has to be refused like plain text. The
        // name "missing" has no route at all, and "broken" stops in the middle.
        server.Route("/set/list", "[1,2]");
        server.Route("/set/broken", "{\"k\":");
        using var game = new MenusGame();
        var menu = Unlocked(game, m => Configure(m, server));
        var remote = Page<DebugMenuRemoteOverride>(menu);
        const string kept = "{\"kept\":\"1\"}";
        // Stored before any request, so each failure can be shown to leave it as it was.
        Preferences.SetString(DebugMenuRemoteOverride.save_overridedRemoteSet, kept);
        StepUntil(game, () => remote.dropdown!.Options.Count == 5, "the set names");

        // Rounds 0 to 4 pick the five names in the order listed; round 5 uses the first name again
        // with a server that does not answer.
        for (int i = 0; i < 6; i++)
        {
            if (i == 5)
            {
                // Nothing listens on port 1: the server cannot be reached at all.
                remote.serverPreAddress = "http://127.0.0.1:1/set/";
                remote.dropdown!.Value = 0;
            }
            else
            {
                remote.dropdown!.Value = i;
            }

            // Hidden again before each request; the error left from the round before would end the
            // wait at once.
            remote.errorText!.SceneObject.SetActive(false);
            game.Tap(remote.apply);
            StepUntil(game, () => remote.errorText.SceneObject.ActiveSelf, "the error of case " + i);
            Assert.False(remote.successText!.SceneObject.ActiveSelf);
            Assert.Equal(kept, Preferences.GetString(DebugMenuRemoteOverride.save_overridedRemoteSet));
        }

        // Plain http to another host is refused before any request is sent.
        int asked = server.Paths.Count;
        remote.serverPreAddress = "http://example.invalid/set/";
        remote.errorText!.SceneObject.SetActive(false);
        game.Tap(remote.apply);
        // Read straight after the tap with no further wait, since the refusal does not depend on
        // an answer.
        Assert.True(remote.errorText.SceneObject.ActiveSelf);
        Assert.Equal(asked, server.Paths.Count);
    }
}
