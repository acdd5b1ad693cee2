using System;
using Engine;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>A developer's harness: a second after it starts it finds the level, and then grants its perk on request.</summary>
public class TestPerkSystem : Behaviour
{
    public APerk? Perk;

    [NonSerialized] private float _startTime;
    [NonSerialized] private bool _found;

    public BaseLevelPlayer? Player { get; private set; }

    /// <summary>Adds the perk to the main character's perks; nothing in the run calls it.</summary>
    public void ApplyPerk()
    {
        if (Perk is not null && GameComponentBasicRunner.GetForPlayer(Player)?.MainCharacter?.perkModule is { } perks)
        {
            perks.Add(Perk);
        }
    }

    protected override void Start() => _startTime = Time.Elapsed;

    protected override void Update()
    {
        if (!_found && Time.Elapsed - _startTime >= 1f)
        {
            _found = true;
            Player = Scene.FindFirst<BaseLevelPlayer>();
        }
    }
}
