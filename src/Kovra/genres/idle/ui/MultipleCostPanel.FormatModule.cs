using System;
using System.Globalization;

namespace Kovra.IdleGame.UI;

public partial class MultipleCostPanel
{
    /// <summary>
    /// Shortens amounts with thousand suffixes: 1.5K, 12M. Ints are shortened in exact decimal arithmetic, so
    /// no amount loses units on the way; amounts that are not a number show "0".
    /// </summary>
    [Serializable]
    public class FormatModule
    {
        public bool enable;

        /// <summary>Suffix j stands for 10^(3(j + 1)).</summary>
        public string[] TousandShorts = { "K", "M", "B", "T", "Q" };

        /// <summary>The most decimals shown before a suffix.</summary>
        public int decimalCount;

        [NonSerialized] private string? _pattern;
        [NonSerialized] private int _patternDecimals = -1;

        public string Format(int cost)
        {
            var suffixes = TousandShorts;
            if (cost > 0 && suffixes is not null)
            {
                int digits = IntegerDigits(cost);
                for (int j = suffixes.Length - 1; j >= 0; j--)
                {
                    int power = 3 * (j + 1);
                    if (digits > power)
                    {
                        return ((decimal)cost / Pow10(power)).ToString(Pattern, CultureInfo.InvariantCulture) + suffixes[j];
                    }
                }
            }

            return cost.ToString("#,0", CultureInfo.InvariantCulture);
        }

        public string Format(float cost)
        {
            if (!float.IsFinite(cost))
            {
                return "0";
            }

            double value = cost;
            var suffixes = TousandShorts;
            if (value > 0 && suffixes is not null)
            {
                double digits = Math.Floor(Math.Log10(value) + 1);
                for (int j = suffixes.Length - 1; j >= 0; j--)
                {
                    int power = 3 * (j + 1);
                    if (digits > power)
                    {
                        return (value / Math.Pow(10, power)).ToString(Pattern, CultureInfo.InvariantCulture) + suffixes[j];
                    }
                }
            }

            return value.ToString("#,0", CultureInfo.InvariantCulture);
        }

        /// <summary>"0." and one optional digit per decimal: trailing zeros and a bare separator are dropped.</summary>
        private string Pattern
        {
            get
            {
                int decimals = Math.Max(0, decimalCount);
                if (_pattern is null || _patternDecimals != decimals)
                {
                    _pattern = "0." + new string('#', decimals);
                    _patternDecimals = decimals;
                }

                return _pattern;
            }
        }

        private static int IntegerDigits(int positive)
        {
            int digits = 1;
            while (positive >= 10)
            {
                positive /= 10;
                digits++;
            }

            return digits;
        }

        private static decimal Pow10(int power)
        {
            decimal p = 1m;
            for (int i = 0; i < power; i++)
            {
                p *= 10m;
            }

            return p;
        }
    }
}
