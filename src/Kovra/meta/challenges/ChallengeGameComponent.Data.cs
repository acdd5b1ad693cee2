using System;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

public partial class ChallengeGameComponent
{
    /// <summary>The challenge element's settings and run-time state.</summary>
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>Seconds of the timer; 0 or less: no timer.</summary>
        public float timeLimit;

        public bool startTimerOnStart;

        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private float _leftTime;
        [NonSerialized] private BaseLevelPlayer? _player;
        [NonSerialized] private ActionManager.Action _timerAction;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private ActionManager.ActionUpdate? _updateTimer;
        [NonSerialized] private ActionManager.ActionComplete? _timerEnd;
        [NonSerialized] private Action<BaseLevelPlayer, int>? _challengeUpdated;

        /// <summary>Raised at every timer step with the seconds elapsed.</summary>
        [NonSerialized] public Action<Data, float>? OnTimerUpdated;

        /// <summary>Raised when the time is up.</summary>
        [NonSerialized] public Action<Data>? OnTimerEnded;

        /// <summary>Raised when every challenge of the level is reached.</summary>
        [NonSerialized] public Action<Data>? onAllChallengesCompleted;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public bool TimerEnabled => timeLimit > 0f;

        /// <summary>Whether a timer is counting.</summary>
        public bool TimerRunning => !_timerAction.IsFinished();

        /// <summary>The time limit as the level started.</summary>
        public float LeftTime => _leftTime;

        public override void Start(in InitArgs initData)
        {
            initData.player.SetExtra(c_game, this);
            _leftTime = timeLimit;
            _player = initData.player as BaseLevelPlayer ?? throw new InvalidOperationException(
                nameof(ChallengeGameComponent) + " needs a casual level player; the level is played by a " + initData.player.GetType().Name + ".");
            _challengeUpdated ??= PlayerChallengeUpdated;
            _player.OnLevelChallengeChange += _challengeUpdated;
            if (startTimerOnStart && timeLimit > 0f)
            {
                StartTimer();
            }

            _components = initData.components;
        }

        /// <summary>Starts the timer when there is a limit and no timer runs.</summary>
        public void LevelStarted()
        {
            if (timeLimit > 0f && _timerAction.IsFinished())
            {
                StartTimer();
            }
        }

        /// <summary>Starts a timer of the limit on the level player's physics-step scheduler, so it pauses with physics time.</summary>
        public void StartTimer()
        {
            var player = _player ?? throw new InvalidOperationException("The challenge timer was started before its level started.");
            _updateTimer ??= UpdateTimer;
            _timerEnd ??= TimerEnd;
            _timerAction = player.FixedActionManager.DoTimedAction(timeLimit, _updateTimer, _timerEnd);
        }

        /// <summary>Stops a running timer without its time-up output.</summary>
        public void StopTimer() => _timerAction.Stop();

        private void UpdateTimer(in ActionManager.UpdateParams step) => OnTimerUpdated?.Invoke(this, step.progress * timeLimit);

        private void TimerEnd(object? data, bool completed)
        {
            if (!completed)
            {
                return;
            }

            OnTimerEnded?.Invoke(this);
            if (_components is not null)
            {
                _connections.InvokeSimple(this, 0, null, _components);
            }
        }

        private void PlayerChallengeUpdated(BaseLevelPlayer player, int value)
        {
            if (player.LevelChallenge != player.TotalChallenge)
            {
                return;
            }

            StopTimer();
            onAllChallengesCompleted?.Invoke(this);
            if (_components is not null)
            {
                _connections.InvokeSimple(this, 1, null, _components);
            }
        }
    }
}
