/*
 * Checks a Dropdown's value and texts through direct calls, and its pop-up list through simulated
 * taps. MakeDropdown builds the closed widget with its caption and options, and Item finds a row
 * of the open list by name. The list and its blocker are children of the canvas root while the
 * dropdown is open, so the tests look for them there and not under the widget.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Tests.UI.Events;
using Engine.UI;

namespace Engine.Tests.UI.Widgets;

public class DropdownTests
{
    private static (Dropdown Dropdown, Text Caption) MakeDropdown(PointerRig rig, params string[] options)
    {
        var rect = PointerRig.Box("dropdown", rig.Root, 100, 500, 250, 40);
        var caption = UiScene.Stretch("caption", rect).SceneObject.AddComponent<Text>();
        // The caption covers the whole widget, so it's kept out of raycasts and leaves the pointer
        // to the dropdown's own rect.
        caption.RaycastTarget = false;
        var dropdown = rect.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        rig.Frame();
        return (dropdown, caption);
    }

    /// <summary>
    /// Works only while the list exists and fails the test otherwise. The index counts from 0, in
    /// the order of the options.
    /// </summary>
    private static RectTransform Item(PointerRig rig, int index)
    {
        var list = rig.Root.Find("Dropdown List");
        Assert.NotNull(list);
        return (RectTransform)list!.Find("Viewport/Content/Item " + index)!;
    }

    [Fact]
    public void OptionsValueAndSelectedTextFollowTheCalls()
    {
        using var rig = new PointerRig();
        var (dropdown, caption) = MakeDropdown(rig, "Forest", "Desert");
        var values = new List<int>();
        dropdown.OnValueChanged.AddListener(values.Add);

        Assert.Equal("Forest", caption.Text);
        dropdown.AddOptions(new List<string> { "Glacier" });
        dropdown.Value = 2;
        dropdown.Value = 2;
        // With three options, 9 is held to the last index, 2. That is already the value, so like
        // the repeated 2 before it, this raises no event.
        dropdown.Value = 9;
        Assert.Equal("Glacier", dropdown.SelectedText);
        Assert.Equal("Glacier", caption.Text);
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal(new[] { 2 }, values);

        // Clearing empties both texts and keeps the value at 0, again without telling the
        // listeners.
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(string.Empty, dropdown.SelectedText);
        Assert.Equal(string.Empty, caption.Text);
        Assert.Equal(new[] { 2 }, values);
    }

    [Fact]
    public void AClickOpensTheListAndATapOnAnItemChoosesItAndClosesIt()
    {
        using var rig = new PointerRig();
        var (dropdown, caption) = MakeDropdown(rig, "Forest", "Desert", "Glacier", "Volcano");
        var values = new List<int>();
        dropdown.OnValueChanged.AddListener(values.Add);

        rig.Tap(PointerRig.At((RectTransform)dropdown.Transform));
        Assert.True(dropdown.IsExpanded);
        var item = Item(rig, 2);

        // The list opens under the widget, on top of the canvas.
        var where = UiGeometry.RectInSpaceOf(item, rig.Root);
        var own = UiGeometry.RectInSpaceOf((RectTransform)dropdown.Transform, rig.Root);
        // The y axis points up here, so the row's top edge must not be higher than the widget's
        // bottom edge.
        Assert.True(where.YMax <= own.YMin);

        rig.Tap(PointerRig.At(item));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, values);
        Assert.Equal("Glacier", caption.Text);
        // The dropdown counts as closed right after the tap, but its objects are looked for only
        // after another frame has had time to remove them.
        rig.Frame();
        Assert.Null(rig.Root.Find("Dropdown List"));
        Assert.Null(rig.Root.Find("Dropdown Blocker"));
    }

    [Fact]
    public void APressOutsideTheOpenListClosesItAndReachesNothingBelow()
    {
        using var rig = new PointerRig();
        var below = PointerRig.Box("below", rig.Root, 0, 0, 450, 200);
        // Records the pointer events that reach the box, to show whether a tap gets through the
        // open list's blocker.
        rig.Record<PressRecorder>(below);
        var (dropdown, _) = MakeDropdown(rig, "Forest", "Desert");
        var values = new List<int>();
        dropdown.OnValueChanged.AddListener(values.Add);

        rig.Tap(PointerRig.At((RectTransform)dropdown.Transform));
        rig.Tap(PointerRig.At(below));

        Assert.False(dropdown.IsExpanded);
        Assert.Empty(values);
        Assert.Empty(rig.Log);
        rig.Tap(PointerRig.At(below));
        // The same tap now leaves three entries, which proves that the box can be hit and that the
        // empty log above was the blocker's doing.
        Assert.Equal(3, rig.Log.Count);
    }

    [Fact]
    public void ALongListScrollsAndOpensWithTheChosenRowInView()
    {
        using var rig = new PointerRig();
        var options = new string[30];
        for (int i = 0; i < options.Length; i++)
        {
            options[i] = "Option " + i;
        }

        var (dropdown, _) = MakeDropdown(rig, options);
        dropdown.Value = 20;
        dropdown.Show();
        // The rows need a layout pass before their positions can be compared with the viewport.
        rig.Frame();

        var list = (RectTransform)rig.Root.Find("Dropdown List")!;
        var viewport = (RectTransform)list.Find("Viewport")!;
        Assert.True(list.Rect.Height <= dropdown.MaxListHeight + 8f + 1e-3f);
        Assert.True(UiGeometry.RectContainsScreenPoint(viewport, PointerRig.At(Item(rig, 20)), null));
        // Row 0 being out of view shows that the list really scrolled, and that row 20 isn't
        // visible just because everything fits.
        Assert.False(UiGeometry.RectContainsScreenPoint(viewport, PointerRig.At(Item(rig, 0)), null));
        Assert.NotNull(list.SceneObject.GetComponent<ScrollView>());
        // The list must open at its scrolled position at rest, not drift on from it.
        Assert.Equal(Vector2.Zero, list.SceneObject.GetComponent<ScrollView>()!.Velocity);
    }
}
