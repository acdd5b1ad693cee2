namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

public partial class RewardedButton
{
    /// <summary>What the button shows: its content, or a loading indicator while an advertisement is asked for.</summary>
    public enum ButtonState
    {
        Normal = 0,
        Loading = 1,

        /// <summary>Shown like <see cref="Loading"/>; never kept as the state.</summary>
        Downloading = 2,
    }
}
