using System;
using Engine;
using Kovra.Core;

namespace Kovra;

/// <summary>A random number between two bounds (both included); a seeded element gives the same number on every draw.</summary>
public class RandomComponent : ComponentDefinition<RandomComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public float minValue;
        public float maxValue = 1f;
        public bool triggerAtStart;

        /// <summary>0 draws from the shared generator; any other value draws from its own seeded state.</summary>
        public int seed;

        public LogicConnections connections = new();
        [NonSerialized] private RngState _state;
        [NonSerialized] private ElementMap? _components;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _components = initData.components;
            if (seed != 0)
            {
                var shared = Rng.State;
                Rng.Seed(seed);
                _state = Rng.State;
                Rng.State = shared;
            }

            if (triggerAtStart)
            {
                initData.player.FixedRoutineManager.DoAction((done, _) =>
                {
                    if (done)
                    {
                        Send();
                    }
                });
            }
        }

        /// <summary>Input 0 answers a fresh number; input 1 sends one on output 0.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    return Draw();
                case 1:
                    Send();
                    return null;
                default:
                    return null;
            }
        }

        /// <summary>A seeded draw leaves its own state where it was and the shared sequence untouched.</summary>
        public float Draw()
        {
            if (seed == 0)
            {
                return Rng.Range(minValue, maxValue);
            }

            var shared = Rng.State;
            Rng.State = _state;
            float value = Rng.Range(minValue, maxValue);
            Rng.State = shared;
            return value;
        }

        private void Send()
        {
            if (_components is not null)
            {
                connections.InvokeSimple(this, 0, Draw(), _components);
            }
        }
    }
}
