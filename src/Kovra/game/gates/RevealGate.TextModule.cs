using System;
using Engine;
using Engine.UI;

namespace Kovra.Bramblecast;

public partial class RevealGate
{
    /// <summary>The gate's value board: positive model above 0, negative model at 0 or below, and the value.</summary>
    [Serializable]
    public class TextModule
    {
        public SceneObject? positiveModel;
        public SceneObject? negativeModel;
        public Text? valueText;

        /// <summary>Show the value as a whole number.</summary>
        public bool integer;

        [NonSerialized] public RevealGate? gate;

        public void Init(RevealGate gate)
        {
            this.gate = gate;
            UpdateText();
        }

        public void UpdateText()
        {
            if (gate is null)
            {
                return;
            }

            float value = gate.Value;
            positiveModel?.SetActive(value > 0f);
            negativeModel?.SetActive(value <= 0f);
            if (valueText is not null)
            {
                valueText.Text = integer ? NumberTexts.Rounded(value) : NumberTexts.Tenths(value);
            }
        }
    }
}
