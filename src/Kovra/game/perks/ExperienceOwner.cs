using Engine;

namespace Kovra.Bramblecast;

/// <summary>The perk experience a whole enemy is worth, shed piece by piece.</summary>
public class ExperienceOwner : Behaviour
{
    public float experience = 5f;
}
