namespace Engine.UI;

/// <summary>Something the layout system calls to set sizes and positions: the horizontal pass, then the vertical.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
