using System;
using Engine;

namespace Kovra.Bramblecast;

/// <summary>Sets of perks a perk area offers, by index.</summary>
public partial class PerkGroup : DataAsset
{
    public Group[] groups = Array.Empty<Group>();

    /// <summary>Always true, with an empty group.</summary>
    public bool TryGetItemGroup(out Group group)
    {
        group = new Group();
        return true;
    }
}
