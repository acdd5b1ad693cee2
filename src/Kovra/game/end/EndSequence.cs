using Engine;
using Engine.Physics;

namespace Kovra.Bramblecast;

/// <summary>The trigger before the end rows: the runner crossing it hides the enemies' bars and brings the end camera in.</summary>
public class EndSequence : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!MainCharacter.TryGetCharacter(other, out var character))
        {
            return;
        }

        var player = character!.Player;
        if (player is null)
        {
            return;
        }

        if (ElementSpawner<AICharacter>.TryGet(player, out var enemies))
        {
            for (int i = 0; i < enemies!.Count; i++)
            {
                enemies[i].healthBarModule.SetDisabled();
            }
        }

        GameComponentBasicRunner.GetForPlayer(player)?.ActivateEndSequenceCamera();
    }
}
