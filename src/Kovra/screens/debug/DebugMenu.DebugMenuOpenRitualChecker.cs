using System;
using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.UI;

public partial class DebugMenu
{
    /// <summary>
    /// The tap pattern that opens the menu: four presses in the top-left square, then one in the top-right
    /// square, all within <see cref="patternInputTime"/> seconds of the press that last broke a pattern.
    /// </summary>
    [Serializable]
    public struct DebugMenuOpenRitualChecker
    {
        /// <summary>The side of each corner square as a fraction of the screen width.</summary>
        public float screenCornerPercent;

        /// <summary>Seconds of unscaled time allowed.</summary>
        public float patternInputTime;

        [NonSerialized] private int _patternIndex;
        [NonSerialized] private float _patternInputStart;

        public readonly int PatternIndex => _patternIndex;

        /// <summary>True on the frame the pattern completes; reads this frame's primary press.</summary>
        public bool Check()
        {
            if (!Input.GetPointerDown(0))
            {
                return false;
            }

            return Check(Input.PointerPosition, Screen.Width, Screen.Height, Time.UnscaledElapsed);
        }

        /// <summary>Takes one press at a pixel position (origin bottom-left) on a screen of the size, at an unscaled time.</summary>
        public bool Check(Vector2 press, float width, float height, float now)
        {
            float side = screenCornerPercent * width;
            bool top = press.Y > height - side;
            bool topLeft = top && press.X < side;
            bool topRight = top && press.X > width - side;
            if (_patternIndex <= 3)
            {
                if (topLeft)
                {
                    _patternIndex++;
                    return false;
                }

                Reset(now);
                return false;
            }

            if (topRight && now - _patternInputStart < patternInputTime)
            {
                return true;
            }

            Reset(now);
            return false;
        }

        private void Reset(float now)
        {
            _patternIndex = 0;
            _patternInputStart = now;
        }
    }
}
