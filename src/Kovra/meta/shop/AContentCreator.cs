using System.Collections.Generic;
using Engine;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>Decides what a flat shop shows: the game's own.</summary>
public abstract class AContentCreator : DataAsset
{
    /// <summary>The entries to show, in order; null shows nothing.</summary>
    public abstract List<FlatShopMenu.ContentRef>? PrepareContent(FlatShopMenu menu);
}
