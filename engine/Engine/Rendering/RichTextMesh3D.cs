namespace Engine.Rendering;

/// <summary>
/// World text that reads the UI's rich-text markup: &lt;b&gt;, &lt;i&gt;, &lt;color=…&gt; and &lt;size=N&gt;
/// (N in font pixels, or N% of the surrounding size). Colour tags keep their colour whatever the text's
/// <see cref="TextMesh3D.Color"/>, whose alpha still applies; bold uses the font's bold face when it has one.
/// </summary>
public class RichTextMesh3D : TextMesh3D
{
    protected override bool RichTextEnabled => true;
}
