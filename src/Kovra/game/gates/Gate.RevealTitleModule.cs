using System;

namespace Kovra.Bramblecast;

public partial class Gate
{
    /// <summary>
    /// The title reveal: the title starts as one underscore per letter of the type's name, "?" while less
    /// than one letter is earned, and shows as many letters as the hits have earned; the value shows once
    /// the whole title does.
    /// </summary>
    [Serializable]
    public class RevealTitleModule
    {
        /// <summary>False: no reveal, the title shows as authored.</summary>
        public bool enabled;

        public float increaseSpeed;

        [NonSerialized] public float currentValue;
        [NonSerialized] public Gate? gate;
        [NonSerialized] public string fullText = string.Empty;
        [NonSerialized] private int _shown = -1;

        public bool Completed { get; private set; }

        public void Init(Gate gate)
        {
            ArgumentNullException.ThrowIfNull(gate);
            this.gate = gate;
            fullText = gate.GetGateString(gate._type);
            _shown = -1;
            if (!enabled)
            {
                Completed = true;
                return;
            }

            if (gate.gateText is not null)
            {
                gate.gateText.Text = new string('_', gate._type.ToString().Length);
            }

            gate.valueText?.SceneObject.SetActive(false);
            currentValue = 0f;
            Completed = false;
            gate.deactiveModel?.SetActive(true);
            gate.positiveModel?.SetActive(false);
            gate.negativeModel?.SetActive(false);
        }

        /// <summary>One hit of <paramref name="power"/> damage earns letters at the reveal speed times the frame time.</summary>
        public void Update(float power)
        {
            if (!enabled || gate is null)
            {
                return;
            }

            currentValue += increaseSpeed * power * Engine.Time.DeltaTime;
            int n = Math.Min((int)MathF.Round(currentValue, MidpointRounding.ToEven), fullText.Length);
            if (n < 1)
            {
                SetTitle(0, "?");
                return;
            }

            SetTitle(n, null);
            if (!Completed && n == fullText.Length)
            {
                Completed = true;
                gate.deactiveModel?.SetActive(false);
                gate.positiveModel?.SetActive(true);
                gate.negativeModel?.SetActive(false);
                gate.valueText?.SceneObject.SetActive(true);
            }
        }

        // The text changes only when the count of letters does.
        private void SetTitle(int letters, string? text)
        {
            if (letters == _shown || gate?.gateText is not { } title)
            {
                return;
            }

            _shown = letters;
            title.Text = text ?? fullText.Substring(0, letters);
        }
    }
}
