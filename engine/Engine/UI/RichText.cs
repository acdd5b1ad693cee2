namespace Engine.UI;

/// <summary>The rich UI text: markup is always read, and lines below the rectangle still draw.</summary>
public class RichText : TextGraphic
{
    public RichText()
    {
        VerticalOverflow = VerticalWrapMode.Overflow;
    }

    protected override bool RichTextEnabled => true;
}
