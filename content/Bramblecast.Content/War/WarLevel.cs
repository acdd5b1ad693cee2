using System.Numerics;
using Engine;
using Kovra;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.War;

namespace Bramblecast.Content.War;

/// <summary>The battle's level, as a level asset would hold it: a war manager (friendly fire off, blue and red), each team's health bar canvas and the two castles.</summary>
public sealed class WarLevel
{
    public const float CastleLine = 11.5f;

    /// <summary>Bars made up front per team: enough for every troop of a full field.</summary>
    public const int BarsPerTeam = 160;

    public int BlueCastle { get; private set; }

    public int RedCastle { get; private set; }

    public Level Level { get; private set; } = null!;

    public static WarLevel Build(WarPalette palette)
    {
        var b = new LevelBuilder();
        b.Add<WarManagerComponent>(new WarManagerComponent.Data
        {
            gameSetup = GameSetup.NewSetup(false),
            teamMaterials = new WarManagerComponent.TeamMaterials(palette.BlueTeam, palette.RedTeam),
        });
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = WarBars.Template(WarBattle.BlueTeam, WarPalette.Blue, BarsPerTeam) });
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = WarBars.Template(WarBattle.RedTeam, WarPalette.Red, BarsPerTeam) });
        var castle = WarCastle.Template(palette);
        var result = new WarLevel
        {
            BlueCastle = b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = castle, position = new Vector3(0f, 0f, -CastleLine) }),
            RedCastle = b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data
            {
                res = castle,
                position = new Vector3(0f, 0f, CastleLine),
                Rotation = Rotation.Euler(0f, 180f, 0f),
            }),
        };
        result.Level = b.BuildLevel("war");
        return result;
    }
}
