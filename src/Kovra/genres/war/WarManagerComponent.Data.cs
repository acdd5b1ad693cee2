using System;
using Engine;
using Kovra.Core;

namespace Kovra.War;

public partial class WarManagerComponent
{
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>A setup that replaces the level's own when set.</summary>
        public GameSetup? gameSetup;

        public TeamMaterials teamMaterials;

        /// <summary>The level player that loaded the manager.</summary>
        public LevelPlayer? Player { get; private set; }

        /// <summary>Physics time at which a war character last took damage.</summary>
        public float LastDamageTime { get; set; }

        /// <summary>Whether a team number is one of the setup's 0 to 31; a unit whose team is not set yet (−1) is neither enemy nor friend.</summary>
        public static bool IsTeam(int team) => team >= 0 && team < GameSetup.MAX_NUMBER_OF_TEAMS;

        public override void Load(in LevelPlayer.LoadArgs loadArgs)
        {
            Player = loadArgs.levelPlayer;
            Player.SetExtra(c_key, this);
            if (gameSetup.Exists() && Player.level is { } level)
            {
                level.GameSetup = gameSetup;
            }
        }

        public override void Start(in InitArgs initData)
        {
        }

        /// <summary>Whether the two teams are hostile under the level's setup; a team outside 0..31 is hostile to nobody.</summary>
        public bool IsEnemy(int team1, int team2)
        {
            var setup = Player?.level is { } level ? level.GameSetup : GameSetup.DefaultSetup;
            return setup.Teams is { } teams ? teams.IsEnemy(team1, team2) : IsTeam(team1) && IsTeam(team2);
        }

        public void OnTakeDamage(IWarUnit character, DamageData data) => LastDamageTime = Time.FixedTime;
    }
}
