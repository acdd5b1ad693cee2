/*
 * Runs one routine on the player's fixed-step manager and walks through a list of times with it.
 * StartTimer resets the index and registers Tick, which compares the elapsed time with the current
 * entry, fires that entry's output and stops the routine after the last one. Start must run first,
 * because without a player StartTimer only resets the state.
 */
using System;
using Engine;

namespace Kovra.Core.Components;

/// <summary>Fires output i when <c>_times[i]</c> seconds have passed since it started, at most one output per physics step.</summary>
public class TimerComponent : ComponentDefinition<TimerComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        [SerializeField] private float[] _times = { 1.5f };
        public bool startOnAwake;
        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private RoutineManager.Routine _routine;
        [NonSerialized] private int _index;
        [NonSerialized] private RoutineManager.RoutineUpdate? _update;

        public Data()
        {
        }

        public Data(bool startOnAwake, params float[] times)
        {
            this.startOnAwake = startOnAwake;
            // Keeps the caller's array without copying it, and input 2 may later write into it.
            _times = times;
        }

        public float[] Times => _times;

        public bool IsRunning => !_routine.IsFinished;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            if (startOnAwake)
            {
                StartTimer();
            }
        }

        /// <summary>0 (re)starts from the first time, 1 stops, 2 sets one time (the number carried).</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    StartTimer();
                    break;
                case 1:
                    _routine.Stop();
                    break;
                case 2:
                {
                    float time = LogicInput.Number(input, nameof(TimerComponent), index);
                    // Does not restart a running timer: the next Tick compares the new time with
                    // the time already elapsed. If output 0 has fired, the index is past the
                    // single entry and that Tick stops the routine.
                    if (_times is { Length: 1 })
                    {
                        _times[0] = time;
                    }
                    else
                    {
                        _times = new[] { time };
                    }

                    break;
                }
            }

            return null;
        }

        public override void End() => _routine.Stop();

        private void StartTimer()
        {
            // Ends the previous run first, so that two routines never advance the same index.
            _routine.Stop();
            _index = 0;
            if (_player is null)
            {
                return;
            }

            // The delegate is kept, so a restart does not allocate another.
            _update ??= Tick;
            _routine = _player.FixedRoutineManager.DoRoutine(_update, -1f);
        }

        private void Tick(float elapsed, object? data)
        {
            var times = _times;
            if (times is null || _index >= times.Length)
            {
                _routine.Stop();
                return;
            }

            // Entries count from the start, not from each other: 1 and 1.5 fire half a second
            // apart. An entry not later than the one before it fires one step after it.
            if (elapsed < times[_index])
            {
                return;
            }

            // The index and the stop come before the send, because a connection may lead back to
            // input 0. Stopping afterwards would end the run just restarted.
            int fired = _index++;
            if (_index >= times.Length)
            {
                _routine.Stop();
            }

            if (_components is not null)
            {
                _connections.InvokeSimple(this, fired, null, _components);
            }
        }
    }
}
