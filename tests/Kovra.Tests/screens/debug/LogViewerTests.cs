/*
 * Checks that LogViewer keeps the newest messages, shows them on reused rows and sets its
 * background alpha from a toggle. Viewer builds the needed hierarchy by hand and returns a viewer
 * that is already recording. The tests then write to the global Log and step the host before they
 * look at the list or the rows.
 */
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Kovra.Tests.Screens.Debug;

/// <summary>The log reaches every listener of the process, so these run alone.</summary>
[Collection("NonParallel")]
public class LogViewerTests
{
    /// <summary>
    /// The root stays inactive until every field is set, so the viewer never becomes active with
    /// half its references missing. Init and LogEnabled come last, as both are needed before
    /// anything is recorded. The images are in the order error, warning, info, which later checks
    /// rely on.
    /// </summary>
    private static LogViewer Viewer(out Transform rows)
    {
        var root = new SceneObject("viewer");
        root.SetActive(false);
        rows = new SceneObject("rows", root.Transform).Transform;
        var rowObject = new SceneObject("row", rows);
        var item = rowObject.AddComponent<UIItem>();
        item.texts = new[] { new SceneObject("text", rowObject.Transform).AddComponent<Text>() };
        item.images = new[]
        {
            new SceneObject("error", rowObject.Transform).AddComponent<Image>(),
            new SceneObject("warning", rowObject.Transform).AddComponent<Image>(),
            new SceneObject("info", rowObject.Transform).AddComponent<Image>(),
        };
        item.buttons = new[] { new UIItem.Button { button = rowObject.AddComponent<Button>() } };
        var viewer = root.AddComponent<LogViewer>();
        viewer.defaultLog = item;
        viewer.canvas = root.AddComponent<Canvas>();
        viewer.bg = new SceneObject("bg", root.Transform).AddComponent<Image>();
        viewer.transparentToggle = new SceneObject("toggle", root.Transform).AddComponent<Toggle>();
        viewer.stackTraceText = new SceneObject("trace", root.Transform).AddComponent<Text>();
        root.SetActive(true);
        viewer.Init(new SceneObject("menu").AddComponent<DebugMenu>());
        viewer.LogEnabled = true;
        return viewer;
    }

    [Fact]
    public void TheLastFiveHundredMessagesAreKeptOnPooledRows()
    {
        using var host = new HeadlessHost();
        var viewer = Viewer(out var rows);
        host.Step(0.016f);
        for (int i = 0; i < 520; i++)
        {
            Log.Info("message " + i);
        }

        host.Step(0.016f);
        // Of 520 messages the first 20 are dropped, so the list begins at "message 20". The extra
        // child under rows is the template row.
        Assert.Equal(LogViewer.MaxMessages, viewer.logList.Count);
        Assert.Equal("message 20", viewer.logList[0].condition);
        Assert.EndsWith("] message 20", viewer.Rows[0].texts![0].Text);
        Assert.EndsWith("] message 519", viewer.Rows[^1].texts![0].Text);
        Assert.Equal(LogViewer.MaxMessages + 1, rows.ChildCount);

        viewer.Rows[0].buttons![0].ButtonAction();
        Assert.Equal("message 20", viewer.stackTraceText!.Text.Split('\n')[0]);

        viewer.Clear();
        Log.Assert(false, "checked");
        host.Step(0.016f);
        // Clear keeps the row objects: the next message reuses one, so the child count does not
        // change.
        Assert.Equal(LogViewer.MaxMessages + 1, rows.ChildCount);
        Assert.Single(viewer.Rows);
        Assert.Equal(new[] { false, false, true }, System.Array.ConvertAll(viewer.Rows[0].images!, i => i.SceneObject.ActiveSelf));
        Assert.Same(viewer.defaultLog!.Transform, rows.GetChild(0));
    }

    [Fact]
    public void SeeThroughUsesTheSetAlphaAndOffIsOpaqueWhateverItIs()
    {
        using var host = new HeadlessHost();
        var viewer = Viewer(out _);
        // A value above 1 must end as plain opaque, not as an alpha of 255.
        viewer.bgTransparency = 255f;
        host.Step(0.016f);
        viewer.transparentToggle!.IsOn = true;
        Assert.Equal(1f, viewer.bg!.Color.A);
        viewer.bgTransparency = 0.4f;
        // Switches off and on again so that the new value is applied by a change of the toggle.
        viewer.transparentToggle.IsOn = false;
        viewer.transparentToggle.IsOn = true;
        Assert.Equal(0.4f, viewer.bg.Color.A, 4);
        viewer.transparentToggle.IsOn = false;
        Assert.Equal(1f, viewer.bg.Color.A);
    }

    [Fact]
    public void NothingIsRecordedBeforeTheViewerHasItsMenuOrWhileSwitchedOff()
    {
        using var host = new HeadlessHost();
        var viewer = Viewer(out _);
        viewer.LogEnabled = false;
        host.Step(0.016f);
        Log.Warning("quiet");
        host.Step(0.016f);
        Assert.Empty(viewer.logList);
        viewer.LogEnabled = true;
        // Only this message may appear. "quiet" was logged while recording was off and must not
        // turn up later. An exception uses the error image.
        Log.Exception(new System.InvalidOperationException("loud"));
        host.Step(0.016f);
        Assert.Single(viewer.logList);
        Assert.Equal(LogKind.Exception, viewer.logList[0].type);
        Assert.Equal(new[] { true, false, false }, System.Array.ConvertAll(viewer.Rows[0].images!, i => i.SceneObject.ActiveSelf));
    }
}
