namespace Kovra.HyperCasualSetup;

public partial class RateUsManager
{
    /// <summary>Shows the rating prompt.</summary>
    public interface RateUsImpl
    {
        void ShowPrompt();
    }
}
