namespace Kovra.IdleGame;

public partial class BaseItemStack
{
    /// <summary>A rule on which items a stack takes, beside its kinds and its room.</summary>
    public interface IFilter
    {
        bool CanContain(Item item);
    }
}
