using System;
using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>Drives several 3D texts of a template as one: the same text on all, the colour on those marked for it.</summary>
public class TextMeshVisual : Behaviour
{
    public TextReference[] _texts = Array.Empty<TextReference>();

    /// <summary>The first entry's text; setting writes every entry.</summary>
    public string Text
    {
        get => _texts.Length > 0 && _texts[0].text.Exists() ? _texts[0].text!.Text : string.Empty;
        set
        {
            foreach (var entry in _texts)
            {
                if (entry.text.Exists())
                {
                    entry.text.Text = value ?? string.Empty;
                }
            }
        }
    }

    /// <summary>The first entry's colour; setting writes only the entries marked to follow it.</summary>
    public Color Color
    {
        get => _texts.Length > 0 && _texts[0].text.Exists() ? _texts[0].text!.Color : Color.White;
        set
        {
            foreach (var entry in _texts)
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
        public TextMesh3D? text;
        public bool updateColor;
    }
}
