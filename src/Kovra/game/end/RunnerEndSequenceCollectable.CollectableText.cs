/*
 * Shows a target's remaining amount on its mesh text and hides that text once the target breaks.
 */
using System;
using Engine.Rendering;

namespace Kovra.Bramblecast;

public partial class RunnerEndSequenceCollectable
{
    /// <summary>The amount left on a target, as a whole number.</summary>
    [Serializable]
    public class CollectableText
    {
        public TextMesh3D? amountText;

        public void Visualize(float amount)
        {
            if (amountText is null)
            {
                return;
            }

            amountText.Enabled = true;
            // The cast drops the fraction, so 3.7 left reads 3. Hit calls this only at 1 or more.
            amountText.Text = NumberTexts.Whole((int)amount);
        }

        public void DisableText()
        {
            if (amountText is not null)
            {
                amountText.Enabled = false;
            }
        }
    }
}
