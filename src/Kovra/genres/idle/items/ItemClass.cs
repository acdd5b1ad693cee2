using Engine;

namespace Kovra.IdleGame;

/// <summary>A kind of item; the asset itself is the kind, it holds nothing.</summary>
public class ItemClass : DataAsset
{
}
