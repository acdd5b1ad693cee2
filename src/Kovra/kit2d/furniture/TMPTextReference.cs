using System;
using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>Drives several rich 3D texts of a template as one: the same text on all, the colour on those marked for it.</summary>
public class TMPTextReference : Behaviour
{
    public TextReference[] texts = Array.Empty<TextReference>();

    public string Text
    {
        get => texts.Length > 0 && texts[0].text.Exists() ? texts[0].text!.Text : string.Empty;
        set
        {
            foreach (var entry in texts)
            {
                if (entry.text.Exists())
                {
                    entry.text.Text = value ?? string.Empty;
                }
            }
        }
    }

    public Color Color
    {
        get => texts.Length > 0 && texts[0].text.Exists() ? texts[0].text!.Color : Color.White;
        set
        {
            foreach (var entry in texts)
            {
                if (entry.updateColor && entry.text.Exists())
                {
                    entry.text.Color = value;
                }
            }
        }
    }

    [Serializable]
    public struct TextReference
    {
        public RichTextMesh3D? text;
        public bool updateColor;
    }
}
