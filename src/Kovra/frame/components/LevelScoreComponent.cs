using System;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>A level element that changes the level's score through its logic inputs.</summary>
public class LevelScoreComponent : ComponentDefinition<LevelScoreComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        [NonSerialized] private BaseLevelPlayer? _player;

        /// <summary>Added to the player's total score when the level starts.</summary>
        public float potentialScoreCount = 1f;

        public override void Start(in InitArgs initData)
        {
            _player = LogicValue.RequirePlayer(initData.player, nameof(LevelScoreComponent));
            _player.TotalScore += potentialScoreCount;
        }

        /// <summary>Input 1 adds the value, 2 sets it, 3 answers the score; any other input adds 1.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            var player = _player ?? throw new InvalidOperationException("The score element received an input before its level started.");
            switch (index)
            {
                case 1:
                    player.Score += LogicValue.ToFloat(input, nameof(LevelScoreComponent));
                    return null;
                case 2:
                    player.Score = LogicValue.ToFloat(input, nameof(LevelScoreComponent));
                    return null;
                case 3:
                    return player.Score;
                default:
                    player.Score += 1f;
                    return null;
            }
        }
    }
}
