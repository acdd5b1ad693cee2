using Engine.Animation;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>An enemy's animator state behaviour: it knows its level and its character.</summary>
public abstract class BaseBehavior : StateBehaviour
{
    public BaseLevelPlayer? Player { get; set; }

    public AICharacter? Owner { get; set; }

    public void Initiliaze(AICharacter owner)
    {
        Player = owner.Player;
        Owner = owner;
    }
}
