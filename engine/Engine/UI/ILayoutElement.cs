namespace Engine.UI;

/// <summary>
/// Something that tells the layout system how large it wants to be. Values below 0 mean "no opinion";
/// among the elements of one object the highest <see cref="LayoutPriority"/> with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called bottom-up before the horizontal values are read.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called bottom-up after the horizontal pass set the widths, before the vertical values are read.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
