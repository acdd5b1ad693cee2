using Engine;
using Engine.Physics;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Game;

/// <summary>
/// Ends, at the prize behind the last row, the run of a runner whose shots left no target standing in its
/// way, as the touch of a target would. A run ends only at a standing target, and the endless levels grow
/// guns that bring the last row down: without the catch such a runner would run on to the end of the road
/// and its level would never finish.
/// </summary>
public sealed class PrizeCatch : Behaviour
{
    /// <summary>Seconds from the catch to the level-complete screen, as after a target's touch.</summary>
    public float menuDelay = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!MainCharacter.TryGetCharacter(other, out var character) ||
            GetComponentInParent<BaseLevelPlayer>() is not { IsFinished: false } player)
        {
            return;
        }

        character!.SetCharacterMoveEnabled(false);
        character.SetCharacterSideMoveZero();
        character.StopRun();
        character.HandOwner?.PlayWinAnimation();
        player.FinishGame(true, menuDelay);
    }
}
