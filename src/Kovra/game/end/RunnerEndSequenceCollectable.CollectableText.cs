using System;
using System.Globalization;
using Engine.Rendering;

namespace Kovra.Bramblecast;

public partial class RunnerEndSequenceCollectable
{
    /// <summary>The amount left on a target, as a whole number.</summary>
    [Serializable]
    public class CollectableText
    {
        private const int CachedNumbers = 1000;
        [ThreadStatic] private static string[]? t_numbers;

        public TextMesh3D? amountText;

        public void Visualize(float amount)
        {
            if (amountText is null)
            {
                return;
            }

            amountText.Enabled = true;
            amountText.Text = Whole((int)amount);
        }

        public void DisableText()
        {
            if (amountText is not null)
            {
                amountText.Enabled = false;
            }
        }

        // Hits change the number often: the texts of small numbers are made once.
        private static string Whole(int n)
        {
            if (n < 0 || n >= CachedNumbers)
            {
                return n.ToString(CultureInfo.InvariantCulture);
            }

            var numbers = t_numbers;
            if (numbers is null)
            {
                numbers = new string[CachedNumbers];
                for (int i = 0; i < CachedNumbers; i++)
                {
                    numbers[i] = i.ToString(CultureInfo.InvariantCulture);
                }

                t_numbers = numbers;
            }

            return numbers[n];
        }
    }
}
