/*
 * Connects a level element to the tap-to-start screen. Start stores the player and the element
 * map, then opens the menu through Subscribe, either at once or after subscribeDelay on the
 * player's FixedRoutineManager. The menu receives LevelStarted as its callback, and that fires
 * output 0 through the connections.
 */
using System;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Kovra.Test;

/// <summary>A test-level element that opens the tap-to-start screen and sends output 0 when play begins.</summary>
public class StartMenuTestComponent : ComponentDefinition<StartMenuTestComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        [SerializeField] private LogicConnections connections = new();
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private BaseLevelPlayer? _player;

        /// <summary>Seconds of the physics-step clock before the screen is asked for; 0 asks during the level's start.</summary>
        public float subscribeDelay;

        public override LogicConnections? Connections
        {
            get => connections;
            // Null becomes an empty set, so LevelStarted can use the field without a check.
            set => connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            // Both fields are stored before Subscribe can run, since it passes _player on and
            // LevelStarted reads _components. Another kind of player stops the start with an
            // exception.
            _player = initData.player as BaseLevelPlayer ?? throw new InvalidOperationException(
                nameof(StartMenuTestComponent) + " needs a casual level player; the level is played by a " + initData.player.GetType().Name + ".");
            _components = initData.components;
            if (subscribeDelay == 0f)
            {
                Subscribe();
                return;
            }

            _player.FixedRoutineManager.DoAction((done, _) =>
            {
                // Calls made before the delay is over are ignored; only the finishing one opens
                // the menu.
                if (done)
                {
                    Subscribe();
                }
            }, subscribeDelay);
        }

        private void Subscribe() => LevelStartMenu.OpenMenu(_player!, 0, LevelStarted);

        private void LevelStarted()
        {
            if (_components is not null)
            {
                connections.InvokeSimple(this, 0, null, _components);
            }
        }
    }
}
