using System;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>A level element that changes the level's challenge count through its logic inputs.</summary>
public class LevelAchievementComponent : ComponentDefinition<LevelAchievementComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        [NonSerialized] private BaseLevelPlayer? _player;

        /// <summary>Added to the player's total challenge count when the level starts.</summary>
        public int maxPotentialValue = 1;

        public override void Start(in InitArgs initData)
        {
            _player = LogicValue.RequirePlayer(initData.player, nameof(LevelAchievementComponent));
            _player.TotalChallenge += maxPotentialValue;
        }

        /// <summary>Input 1 adds the value truncated to an int, 2 sets it; any other input adds 1.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            var player = _player ?? throw new InvalidOperationException("The challenge element received an input before its level started.");
            switch (index)
            {
                case 1:
                    player.LevelChallenge += (int)LogicValue.ToFloat(input, nameof(LevelAchievementComponent));
                    break;
                case 2:
                    player.LevelChallenge = (int)LogicValue.ToFloat(input, nameof(LevelAchievementComponent));
                    break;
                default:
                    player.LevelChallenge += 1;
                    break;
            }

            return null;
        }
    }
}
