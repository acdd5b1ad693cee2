namespace Engine.UI;

/// <summary>A controller that places its children; marks below it rebuild from it.</summary>
public interface ILayoutGroup : ILayoutController
{
}
