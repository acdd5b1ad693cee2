using System.Numerics;
using Engine;
using Kovra.Bramblecast;

namespace Bramblecast.Content.Game;

/// <summary>
/// Keeps the gun rig on the runner's back: its pose follows the main character's after every frame's move,
/// and its panel leans towards the road's middle so it stays in view at either side.
/// </summary>
public sealed class RigFollower : Behaviour
{
    public Transform? panel;
    public float panelHeight = 2.75f;

    private Conveyor? _conveyor;

    protected override void Awake() => _conveyor = GetComponent<Conveyor>();

    protected override void LateUpdate()
    {
        if (_conveyor?.Player is { } player && GameComponentBasicRunner.GetForPlayer(player)?.MainCharacter is { } character)
        {
            Transform.SetPositionAndRotation(character.Transform.Position, character.Transform.Rotation);
            if (panel is not null && character.runnerController is { } runner)
            {
                panel.LocalPosition = new Vector3(-0.6f * runner.SideOffset, panelHeight, 0f);
            }
        }
    }
}
