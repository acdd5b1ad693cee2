using Engine;

namespace Kovra;

/// <summary>A level's decoration catalogue: tile skins, polygon skins and visual sets by id.</summary>
public class DecorationSet : DataAsset
{
}
