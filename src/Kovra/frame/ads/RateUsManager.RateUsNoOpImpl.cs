using Engine;

namespace Kovra.HyperCasualSetup;

public partial class RateUsManager
{
    /// <summary>A prompt that only says it succeeded.</summary>
    public sealed class RateUsNoOpImpl : RateUsImpl
    {
        public void ShowPrompt() => Log.Info("<color=green>Rate us success :)</color>");
    }
}
