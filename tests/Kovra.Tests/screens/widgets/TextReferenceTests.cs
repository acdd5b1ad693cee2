/*
 * Tests TextReference, a value that fans one string or one active flag out to an array of plain
 * labels and an array of rich ones. Writes are skipped when nothing would change: text is compared
 * with the value the reference last held, and activity with each object's own flag. An
 * EnableCounter on one label makes redundant toggles visible.
 */
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.Tests.Screens.Widgets;

public class TextReferenceTests
{
    private static T Label<T>(string name) where T : TextGraphic =>
        new SceneObject(name, null, rectTransform: true).AddComponent<T>();

    [Fact]
    public void SettingTheValueItAlreadyHoldsWritesNothing()
    {
        using var host = new HeadlessHost();
        var plain = new[] { Label<Text>("a"), Label<Text>("b") };
        var rich = new[] { Label<RichText>("c") };
        var reference = new TextReference { texts = plain, textsTMP = rich };

        reference.Text = "12";
        Assert.All(new TextGraphic[] { plain[0], plain[1], rich[0] }, t => Assert.Equal("12", t.Text));

        // Someone else writes the labels; setting the same value again must leave them alone.
        plain[0].Text = "x";
        rich[0].Text = "y";
        reference.Text = "12";
        Assert.Equal("x", plain[0].Text);
        Assert.Equal("12", plain[1].Text);
        Assert.Equal("y", rich[0].Text);

        reference.Text = "13";
        Assert.All(new TextGraphic[] { plain[0], plain[1], rich[0] }, t => Assert.Equal("13", t.Text));
        Assert.Equal("13", reference.Text);
    }

    [Fact]
    public void WithoutARichArrayOnlyThePlainTextsAreWrittenAndGapsAreSkipped()
    {
        using var host = new HeadlessHost();
        var gone = Label<Text>("gone");
        EngineObject.DestroyImmediate(gone.SceneObject);
        var kept = Label<Text>("kept");
        // One array holds a null entry, a destroyed label and a live one; the write has to pass
        // over the first two and still reach the third.
        var reference = new TextReference { texts = new[] { null!, gone, kept } };

        reference.Text = "7";
        // Null is a change from "7", so it is written: the label then reads as an empty string
        // while the reference itself returns null.
        reference.Text = null;

        Assert.Equal(string.Empty, kept.Text);
        Assert.Null(reference.Text);
        // A default reference has neither array, yet it still remembers its text and accepts
        // SetActive.
        var empty = default(TextReference);
        empty.Text = "nothing to write to";
        empty.SetActive(false);
        Assert.Equal("nothing to write to", empty.Text);
    }

    [Fact]
    public void SetActiveChangesOnlyTheObjectsWhoseOwnFlagDiffers()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var a = Label<Text>("a");
        var b = Label<RichText>("b");
        // Under an inactive parent this label is inactive in the hierarchy while its own flag
        // stays on. A comparison with ActiveInHierarchy would skip the later SetActive(false) and
        // leave ActiveSelf true.
        b.Transform.SetParent(parent.Transform, false);
        parent.SetActive(false);
        var counter = a.SceneObject.AddComponent<EnableCounter>();
        var reference = new TextReference { texts = new[] { a }, textsTMP = new[] { b } };

        reference.SetActive(true);
        Assert.Equal(0, counter.Disables);

        reference.SetActive(false);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(1, counter.Disables);

        // Repeating the same state must not disable the label again, so the count stays at 1.
        reference.SetActive(false);
        Assert.Equal(1, counter.Disables);
        reference.SetActive(true);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveInHierarchy);
    }
}
