/*
 * Hands each layout pass to the inherited along-axis methods, with axis 0 for horizontal and 1 for
 * vertical; the constant true marks the column direction.
 */
namespace Engine.UI;

/// <summary>Lays its children out in a column, top to bottom.</summary>
public class VerticalLayout : HorizontalOrVerticalLayout
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(0, true);
    }

    /// <summary>
    /// Unlike the horizontal pass, this runs no base calculation first.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(1, true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
