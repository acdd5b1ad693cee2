/*
 * Hands each layout step to the base class with isVertical false, which makes axis 0 the main
 * axis, where sizes add up, and axis 1 the cross axis.
 */
namespace Engine.UI;

/// <summary>Lays its children out in a row, left to right.</summary>
public class HorizontalLayout : HorizontalOrVerticalLayout
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(1, false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}
