/*
 * Drives an InputField through simulated pointer and keyboard input and checks its text, focus,
 * events and what it draws. MakeField builds a field with a text child and a placeholder inside a
 * PointerRig, and the tests then queue input on rig.Input and run a frame before they read the
 * result. Focus is gained by a tap or by ActivateInputField. The text held by the field and the
 * text shown by its Text component are checked apart, because the caret and the password mask
 * appear only in the shown one.
 */
using System.Collections.Generic;
using Engine.Tests.UI.Events;
using Engine.UI;

namespace Engine.Tests.UI.Widgets;

public class InputFieldTests
{
    /// <summary>
    /// Wires the text and placeholder to the field after AddComponent, then runs one frame so that
    /// the first checks see a field that has already been updated once.
    /// </summary>
    private static (InputField Field, Text Text, Image Placeholder) MakeField(PointerRig rig)
    {
        var rect = PointerRig.Box("field", rig.Root, 50, 300, 300, 50);
        var text = UiScene.Stretch("text", rect).SceneObject.AddComponent<Text>();
        var placeholder = PointerRig.Box("placeholder", rect, 0, 0, 100, 20).SceneObject.GetComponent<Image>()!;
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        rig.Frame();
        return (field, text, placeholder);
    }

    [Fact]
    public void AClickFocusesTypingEditsAndEnterEndsTheEdit()
    {
        using var rig = new PointerRig();
        var (field, text, placeholder) = MakeField(rig);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        // The placeholder is hidden through its tint's alpha, not by deactivating it: 1 while the
        // field is empty and unfocused, 0 once it has focus or text.
        Assert.Equal(1f, placeholder.Tint.A);

        rig.Tap(PointerRig.At((RectTransform)field.Transform));
        Assert.True(field.IsFocused);
        Assert.Same(field.SceneObject, rig.System.SelectedObject);
        Assert.Equal(0f, placeholder.Tint.A);

        rig.Input.Type("ab1");
        rig.Frame();
        Assert.Equal("ab1", field.Text);
        // The shown text ends in the caret while the field is focused; field.Text must not contain
        // it.
        Assert.Equal("ab1|", text.Text);

        // Backspace stays down for two frames yet removes one character, so holding a key briefly
        // must not delete once per frame. That gives "ab1" to "ab".
        rig.Input.PressKey(Key.Backspace);
        rig.Frame();
        rig.Frame();
        rig.Input.ReleaseKey(Key.Backspace);
        rig.Frame();
        Assert.Equal("ab", field.Text);

        rig.Input.PressKey(Key.Enter);
        rig.Frame();
        rig.Input.ReleaseKey(Key.Enter);

        Assert.False(field.IsFocused);
        // Three characters typed within one frame raise one change event, and Enter raises none.
        Assert.Equal(new[] { "ab1", "ab" }, changes);
        Assert.Equal(new[] { "ab" }, ends);
        Assert.Equal("ab", text.Text);
        Assert.Null(rig.System.SelectedObject);
    }

    [Fact]
    public void APressElsewhereEndsTheEdit()
    {
        using var rig = new PointerRig();
        var (field, _, _) = MakeField(rig);
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);

        rig.Tap(PointerRig.At((RectTransform)field.Transform));
        rig.Input.Type("x");
        rig.Frame();
        // This point misses the field, so the tap takes the focus away; the "y" typed afterwards
        // must reach neither the text nor a second end event.
        rig.Tap(new System.Numerics.Vector2(500, 900));
        rig.Input.Type("y");
        rig.Frame();

        Assert.False(field.IsFocused);
        Assert.Equal("x", field.Text);
        Assert.Equal(new[] { "x" }, ends);
    }

    /// <summary>
    /// A limit of 0 means no limit. Integers accept a minus only at the front, so "-12a3.4-" loses
    /// the letter, the dot and the last minus; decimals keep the first dot only, so "-1.2.3x"
    /// becomes "-1.23". Standard text drops the line break.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "a b-1.\n", "a b-1.")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3.4-", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "-1.2.3x", "-1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "a b_c9", "abc9")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc")]
    public void TypedTextIsFilteredByContentTypeAndLimit(InputContentType type, int limit, string typed, string expected)
    {
        using var rig = new PointerRig();
        var (field, _, _) = MakeField(rig);
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.ActivateInputField();

        rig.Input.Type(typed);
        rig.Frame();

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void APasswordShowsMaskCharactersAndCodeSetTextIsKept()
    {
        using var rig = new PointerRig();
        var (field, text, placeholder) = MakeField(rig);
        field.ContentType = InputContentType.Password;

        field.Text = "s3cret";
        rig.Frame();

        Assert.Equal("******", text.Text);
        Assert.Equal("s3cret", field.Text);
        Assert.Equal(0f, placeholder.Tint.A);
        // Null is stored as an empty string, and the placeholder returns at once, with no frame in
        // between.
        field.Text = null!;
        Assert.Equal(string.Empty, field.Text);
        Assert.Equal(1f, placeholder.Tint.A);
    }
}
