namespace Engine.UI;

/// <summary>The plain UI text; reads markup as tags only while <see cref="SupportRichText"/> is on (the default).</summary>
public class Text : TextGraphic
{
    [SerializeField] private bool _supportRichText = true;

    public bool SupportRichText
    {
        get => _supportRichText;
        set
        {
            if (_supportRichText != value)
            {
                _supportRichText = value;
                OnTextChanged();
            }
        }
    }

    protected override bool RichTextEnabled => _supportRichText;
}
