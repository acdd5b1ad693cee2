namespace Kovra.IdleGame;

public partial class BaseSelectable
{
    /// <summary>What a tap does to the selection.</summary>
    public enum OnClickBehaviour
    {
        Select = 0,
        Toggle = 1,
        None = 10,
    }
}
