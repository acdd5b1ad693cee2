using Engine;
using Kovra;

namespace Bramblecast.Content.Game;

/// <summary>Plays an effect each time its object is shown: the dust of a wall that bursts.</summary>
public sealed class PlayOnShow : Behaviour
{
    public AReusableItem? effect;

    protected override void OnEnable() => effect?.Play();
}
