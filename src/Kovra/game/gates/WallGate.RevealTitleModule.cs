using System;

namespace Kovra.Bramblecast;

public partial class WallGate
{
    /// <summary>
    /// A title reveal like the stat gate's, which the wall gate carries but never sets up: until a gate
    /// is given to it, a hit changes nothing.
    /// </summary>
    [Serializable]
    public class RevealTitleModule
    {
        public bool enabled;
        public float increaseSpeed;

        [NonSerialized] public float currentValue;
        [NonSerialized] public WallGate? gate;
        [NonSerialized] public string fullText = string.Empty;

        public bool Completed { get; set; }

        public void Update(float power)
        {
            if (!enabled || gate is null)
            {
                return;
            }

            currentValue += increaseSpeed * power * Engine.Time.DeltaTime;
        }
    }
}
