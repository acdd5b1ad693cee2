using System;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>A level element that finishes the level: input 1 as a failure, any other input as a success.</summary>
public class LevelManagerComponent : ComponentDefinition<LevelManagerComponent.Data>
{
    public const float FinishMenuDelay = 0.5f;

    [Serializable]
    public class Data : BaseComponent
    {
        [NonSerialized] private BaseLevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;
        [SerializeField] private LogicConnections _connections = new();

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _player = LogicValue.RequirePlayer(initData.player, nameof(LevelManagerComponent));
            _components = initData.components;
        }

        /// <summary>
        /// Finishes the level and, only when this call finished it, fires output 1 (failure) or 0 (success) with
        /// the same value and answers what the wiring answers; null when the level had already finished.
        /// </summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            var player = _player ?? throw new InvalidOperationException("The level manager element received an input before its level started.");
            bool success = index != 1;
            if (!player.FinishGame(success, FinishMenuDelay))
            {
                return null;
            }

            return _connections.InvokeSimple(this, success ? 0 : 1, input, _components!);
        }
    }
}
