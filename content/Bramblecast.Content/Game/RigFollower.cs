using Engine;
using Kovra.Bramblecast;

namespace Bramblecast.Content.Game;

/// <summary>Keeps the gun rig on the runner's back: its pose follows the main character's after every frame's move.</summary>
public sealed class RigFollower : Behaviour
{
    private Conveyor? _conveyor;

    protected override void Awake() => _conveyor = GetComponent<Conveyor>();

    protected override void LateUpdate()
    {
        if (_conveyor?.Player is { } player && GameComponentBasicRunner.GetForPlayer(player)?.MainCharacter is { } character)
        {
            Transform.SetPositionAndRotation(character.Transform.Position, character.Transform.Rotation);
        }
    }
}
