using System;
using Engine;

namespace Kovra.Core.Components;

/// <summary>The level-start event: output 0 once, at the second physics step after the level starts.</summary>
public class MapEventComponent : ComponentDefinition<MapEventComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        // A step and a little more: after every element's start and after work deferred to the next step.
        private const float Margin = 0.001f;

        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private InitArgs _args;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _args = initData;
            if (_connections.GetConnectionCount(0) == 0)
            {
                return;
            }

            initData.player.FixedRoutineManager.DoRoutine(null, Time.FixedDeltaTime + Margin, (done, _) =>
            {
                if (done)
                {
                    _connections.InvokeSimple(this, 0, null, _args.components);
                }
            });
        }
    }
}
