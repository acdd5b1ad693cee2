namespace Kovra.IdleGame;

public partial class ClickControls
{
    /// <summary>A veto on presses, installed by code.</summary>
    public interface IClickFilter
    {
        bool ShouldClick(AClickable clickable);
    }
}
