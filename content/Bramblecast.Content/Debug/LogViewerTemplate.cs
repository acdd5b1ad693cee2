/*
 * Builds the log viewer as an inactive template, wires its fields and then activates it. From top
 * to bottom it has a header, a masked scroll view of log rows and a panel for the stack trace.
 * Build creates one row through Row, which draws its three icons through Icon, and gives it to the
 * viewer as defaultLog. DebugSetup builds this viewer first and passes it to DebugMenuTemplate,
 * which stores it on the log page.
 */
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Debug;

/// <summary>The log viewer's template: a header with its switches, a scrolling list of rows with type icons, and the selected row's stack trace.</summary>
public static class LogViewerTemplate
{
    /// <summary>
    /// Comes to 910, so the viewer draws over the debug menu that opens it.
    /// </summary>
    public const int SortingOrder = DebugMenuTemplate.SortingOrder + 10;
    public const float RowHeight = 30f;

    public static LogViewer Build(ScreenKit kit)
    {
        var ui = new DebugWidgets(kit);
        var root = DebugWidgets.Root("Log Viewer", SortingOrder);
        var bg = kit.Solid(ScreenKit.Fill("Background", root), DebugPalette.Backdrop);

        kit.Label(ScreenKit.At("Title", root, new Vector2(0f, 1f), new Vector2(18f, -14f), new Vector2(200f, 36f)), "Log", 28f, DebugPalette.Text, TextAnchor.MiddleLeft, heavy: true);
        var back = kit.TextButton(ScreenKit.At("Back Button", root, new Vector2(1f, 1f), new Vector2(-14f, -16f), new Vector2(92f, 44f)), "BACK", 17f, DebugPalette.Danger, DebugPalette.Text);
        var clear = kit.TextButton(ScreenKit.At("Clear Button", root, new Vector2(1f, 1f), new Vector2(-116f, -16f), new Vector2(92f, 44f)), "CLEAR", 17f, DebugPalette.Key, DebugPalette.Text);
        // Spans 64 to 100 from the top, which leaves 8 before the rows begin at 108.
        var header = ScreenKit.At("Switches", root, new Vector2(0f, 1f), new Vector2(0f, -64f), new Vector2(450f, 36f));
        var transparent = ui.CheckBox(header, "See through", 4f, false);

        // The rows: a masked scroll view over a column that grows with them.
        var list = ScreenKit.Fill("Rows", root, 12f, 222f, 12f, 108f);
        kit.Panel(list, DebugPalette.Well, 0.5f);
        list.SceneObject.AddComponent<ViewportMask>();
        var scroll = list.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var column = ScreenKit.Node("Column", list);
        // Stretched across the list and pinned to its top edge with the pivot there too, so added
        // rows make it grow downwards. Its height starts at zero and is set by the size fitter.
        column.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 2f;
        layout.Padding = new RectOffset(4, 4, 4, 4);
        // Rows keep their preferred height instead of being stretched. Ten rows need 4 + 10 * 30 +
        // 9 * 2 + 4 = 326.
        layout.ChildForceExpandHeight = false;
        column.SceneObject.AddComponent<SizeFitter>().VerticalFit = SizeFitMode.PreferredSize;
        scroll.Content = column;
        // The sample row is a real child of the column, not a separate template.
        var row = Row(kit, column);

        // Above the banner advertisement's strip at the bottom of the screen.
        var trace = ScreenKit.Fill("Stack Trace", root, 12f, 64f, 12f, 0f);
        // Fill stretched the panel over the whole root; moving the upper anchor to the bottom edge
        // turns it into a strip from 64 to 210, 146 high. The rows stop at 222, leaving 12 between
        // the two.
        trace.AnchorMax = new Vector2(1f, 0f);
        trace.OffsetMax = new Vector2(-12f, 210f);
        kit.Panel(trace, DebugPalette.Card, 0.5f).RaycastTarget = false;
        kit.Label(ScreenKit.At("Caption", trace, new Vector2(0f, 1f), new Vector2(12f, -6f), new Vector2(300f, 20f)), "Stack trace (tap a row)", 13f, DebugPalette.Muted, TextAnchor.MiddleLeft);
        var traceText = kit.Label(ScreenKit.Fill("Text", trace, 12f, 8f, 12f, 28f), string.Empty, 11f, DebugPalette.Text, TextAnchor.UpperLeft);
        // Long lines wrap, and what does not fit in the panel is cut off at its bottom.
        traceText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        traceText.VerticalOverflow = VerticalWrapMode.Truncate;
        // Traces can contain generic type names such as List<int>, whose brackets must not be
        // taken for tags.
        traceText.SupportRichText = false;

        var obj = root.SceneObject;
        var viewer = obj.AddComponent<LogViewer>();
        viewer.canvas = obj.GetComponent<Canvas>();
        viewer.bg = bg;
        viewer.bgTransparency = 0.55f;
        viewer.transparentToggle = transparent;
        viewer.defaultLog = row;
        viewer.clearButton = clear;
        viewer.backButton = back;
        viewer.stackTraceText = traceText;
        // Activated only now, with the viewer's fields all assigned.
        obj.SetActive(true);
        return viewer;
    }

    /// <summary>The row template: the error, warning and info icons, the message, and the whole row as a button.</summary>
    private static UIItem Row(ScreenKit kit, RectTransform column)
    {
        var row = ScreenKit.Node("Log Row", column);
        // The column's layout takes the row's height from here.
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var face = kit.Panel(row, DebugPalette.Card, 0.35f);
        var button = row.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ScreenKit.ButtonTints;

        // The three icons lie on the same spot, so they cover one another unless all but one are
        // hidden.
        var error = Icon(kit, row, "Error Icon", DebugPalette.Danger, "!", round: true);
        var warning = Icon(kit, row, "Warning Icon", DebugPalette.Warn, "!", round: false);
        var info = Icon(kit, row, "Info Icon", DebugPalette.Info, "i", round: true);
        // The left inset of 34 clears the icon, which spans 8 to 28, with 6 to spare.
        var text = kit.Label(ScreenKit.Fill("Message", row, 34f, 0f, 8f, 0f), string.Empty, 13f, DebugPalette.Text, TextAnchor.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        text.SupportRichText = false;

        var item = row.SceneObject.AddComponent<UIItem>();
        // UIItem keeps its parts in arrays, so order matters: images 0, 1 and 2 are error, warning
        // and info. Reordering them here would change which icon each index means.
        item.texts = new[] { text };
        item.images = new[] { error, warning, info };
        item.buttons = new[] { new UIItem.Button { button = button } };
        return item;
    }

    /// <summary>
    /// The mark is a child of the icon's image, so hiding the icon's object hides both. Shape as
    /// well as colour tells the kinds apart: a disc for error and info, a rounded panel for
    /// warning.
    /// </summary>
    private static Image Icon(ScreenKit kit, RectTransform row, string name, Color color, string mark, bool round)
    {
        var rect = ScreenKit.At(name, row, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(20f, 20f));
        var image = round ? kit.Picture(rect, kit.Icons.Disc, color) : kit.Panel(rect, color, 0.25f);
        image.RaycastTarget = false;
        kit.Label(ScreenKit.Fill("Mark", rect), mark, 14f, DebugPalette.Backdrop, TextAnchor.MiddleCenter, heavy: true);
        return image;
    }
}
