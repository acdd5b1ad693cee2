using System;

namespace Kovra.HyperCasualSetup.UI;

public partial class IncrementalMenu
{
    /// <summary>A provider of an alternative way to an upgrade the player cannot afford (a rewarded offer).</summary>
    public interface IAddHandler
    {
        /// <summary>Whether the unaffordable button offers the alternative.</summary>
        bool ShouldOfferAdd(IncrementalMenu menu, ItemSet.ItemPath itemPath, int currentLevel);

        /// <summary>Runs the alternative and reports whether it succeeded.</summary>
        void ShowAdd(IncrementalMenu menu, ItemSet.ItemPath itemPath, int currentLevel, Action<bool> onResult);
    }
}
