/*
 * Polls a list of keys and fires the output whose number is the position of the key in events.
 * Start registers Tick as an ongoing routine, and Tick walks the list on each run. Reordering
 * events therefore changes which wire a key drives.
 */
using System;
using Engine;

namespace Kovra.Core.Components;

/// <summary>Sends output i in every frame in which the key of event i goes down.</summary>
public class KeyboardInputComponent : ComponentDefinition<KeyboardInputComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        [SerializeField] private LogicConnections _connections = new();
        public KeyEvent[]? events;
        [NonSerialized] private ElementMap? _components;

        public Data()
        {
        }

        /// <summary>
        /// Builds events in argument order: of two keys passed, the second fires output 1.
        /// </summary>
        public Data(params Key[] keys)
        {
            events = new KeyEvent[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                events[i] = new KeyEvent { key = keys[i] };
            }
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _components = initData.components;
            // The -1 duration keeps the routine going without an end. The frame-based manager is
            // used because a key counts as going down for one frame, which a physics step could
            // miss or see twice.
            initData.player.RoutineManager.DoRoutine(Tick, -1f);
        }

        private void Tick(float elapsed, object? data)
        {
            // The local keeps one array for the whole pass, even if a receiver replaces events;
            // the new array is used from the next run.
            var keys = events;
            if (keys is null || _components is null)
            {
                return;
            }

            for (int i = 0; i < keys.Length; i++)
            {
                if (Input.GetKeyDown(keys[i].key))
                {
                    _connections.InvokeSimple(this, i, null, _components);
                }
            }
        }

        /// <summary>One watched key.</summary>
        [Serializable]
        public struct KeyEvent
        {
            public Key key;
        }
    }
}
