using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.DevComponents;

/// <summary>The developer scene's title and a name under each exhibit, placed where the camera sees it.</summary>
public sealed class DevComponentsCaption : Behaviour
{
    public Camera? view;
    public Transform[] exhibits = Array.Empty<Transform>();
    public string[] names = Array.Empty<string>();

    /// <summary>World units below each exhibit's centre where its name goes.</summary>
    public float[] drops = Array.Empty<float>();

    private readonly GuiStyle _title = new() { FontSize = 30, Bold = true, Alignment = GuiAlignment.UpperCenter };
    private readonly GuiStyle _label = new() { FontSize = 17, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(1f, 1f, 1f, 0.92f) };

    protected override void OnImmediateGui()
    {
        float w = Screen.Width;
        float h = Screen.Height;
        Gui.Label(new Rect(0f, h * 0.025f, w, 40f), "Developer components", _title);
        if (view is null)
        {
            return;
        }

        for (int i = 0; i < exhibits.Length && i < names.Length; i++)
        {
            var p = view.WorldToScreenPoint(exhibits[i].Position - new Vector3(0f, i < drops.Length ? drops[i] : 0f, 0f));
            Gui.Label(new Rect(p.X - 120f, h - p.Y, 240f, 24f), names[i], _label);
        }
    }
}
