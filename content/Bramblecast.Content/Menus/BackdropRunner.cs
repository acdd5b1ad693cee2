using Engine;

namespace Bramblecast.Content.Menus;

/// <summary>Marks the backdrop's runner, which a level's own runner (in the equipped skin) stands in for while the level runs.</summary>
public sealed class BackdropRunner : Behaviour
{
}
