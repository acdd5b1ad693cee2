using Engine.UI;

namespace Bramblecast.Content.Menus;

/// <summary>The faces the screens write with: regular (with its bold) for text, extra bold for titles and buttons.</summary>
public sealed class MenuFonts
{
    public MenuFonts(Font regular, Font heavy)
    {
        Regular = regular;
        Heavy = heavy;
    }

    public Font Regular { get; }

    public Font Heavy { get; }

    /// <summary>The bundled Inter faces; the regular one becomes the default face.</summary>
    public static MenuFonts LoadBundled()
    {
        var regular = Font.Load(ContentFiles.RegularFont);
        regular.Bold = Font.Load(ContentFiles.BoldFont);
        var heavy = Font.Load(ContentFiles.ExtraBoldFont);
        Font.Default ??= regular;
        return new MenuFonts(regular, heavy);
    }
}
