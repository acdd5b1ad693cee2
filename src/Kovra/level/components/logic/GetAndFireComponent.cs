/*
 * Pulls a value from one wire and pushes it down another. Relay does both steps, on input 0 and,
 * with triggerAtStart, once from an action that Start queues on the fixed routine manager. Start
 * must have stored the element map, or Relay does nothing.
 */
using System;
using Engine;

namespace Kovra.Core.Components;

/// <summary>A relay: it asks output 0 for a value and sends the answer on output 1.</summary>
public class GetAndFireComponent : ComponentDefinition<GetAndFireComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        [SerializeField] private LogicConnections _connections = new();
        public bool triggerAtStart;
        [NonSerialized] private ElementMap? _components;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _components = initData.components;
            if (triggerAtStart)
            {
                initData.player.FixedRoutineManager.DoAction((done, _) =>
                {
                    // The callback also receives a flag, and the relay is skipped when that flag
                    // is false.
                    if (done)
                    {
                        Relay();
                    }
                });
            }
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (index == 0)
            {
                Relay();
            }

            return null;
        }

        private void Relay()
        {
            if (_components is null)
            {
                return;
            }

            // The query must come first, since its answer is what output 1 carries. If output 0
            // leads to input 20 of a number element holding 4, output 1 sends 4. A null answer is
            // still sent.
            var value = _connections.InvokeSimple(this, 0, null, _components);
            _connections.InvokeSimple(this, 1, value, _components);
        }
    }
}
