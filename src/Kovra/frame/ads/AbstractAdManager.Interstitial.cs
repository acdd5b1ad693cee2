using System;

namespace Kovra.HyperCasualSetup;

public abstract partial class AbstractAdManager
{
    /// <summary>The pacing of interstitials: a play-time clock, the first delay, the gap and the cooldown after a finished rewarded video.</summary>
    public struct Interstitial
    {
        /// <summary>Seconds of play before the first interstitial.</summary>
        public int Inception;

        /// <summary>Seconds between interstitials.</summary>
        public int Delta;

        /// <summary>Seconds after a finished rewarded video.</summary>
        public int CooldownAfterRW;

        /// <summary>Clock time after which the next interstitial may show.</summary>
        public float NextInterstitial;

        internal float _clock;
        internal bool _timerPaused;
        internal float _printClock;

        public Action<InterstitialState>? _onInterstitialStateChange;

        public string? EventName;

        /// <summary>Seconds of play counted since the manager started.</summary>
        public readonly float Clock => _clock;

        public readonly bool TimerPaused => _timerPaused;

        public readonly bool IsClockReachedNextInterstital => NextInterstitial < _clock;
    }
}
