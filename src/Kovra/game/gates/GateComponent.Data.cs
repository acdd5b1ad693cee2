using System;
using Engine;
using Kovra.Core;

namespace Kovra.Bramblecast;

public partial class GateComponent
{
    /// <summary>Places its gate template at the element's pose and gives it its type, start value and speeds.</summary>
    [Serializable]
    public class Data : AGateData<Gate>
    {
        public Gate? gateRes;
        public Gate.GateType type;
        public float initValue;

        /// <summary>Value gain per damage point, used when <see cref="fromPrefab"/> is false.</summary>
        public float increaseSpeed = 1f;

        /// <summary>Title reveal speed, used when <see cref="fromPrefab"/> is false.</summary>
        public float revealIncreaseSpeed = 1f;

        /// <summary>Take both speeds from the gate template instead.</summary>
        public bool fromPrefab = true;

        /// <summary>The gate has a board to break first.</summary>
        public bool isRevealGate;

        [SerializeField] private LogicConnections connections = new();

        private protected override string Kind => "Gate";

        private protected override Gate? Template => gateRes;

        private protected override ref LogicConnections StoredConnections => ref connections;

        private protected override void Init(Gate gate)
        {
            if (fromPrefab)
            {
                increaseSpeed = gateRes!.valueIncreaseSpeed;
                revealIncreaseSpeed = gateRes.revealIncreaseSpeed;
            }

            gate.Init(type, initValue, increaseSpeed, revealIncreaseSpeed, isRevealGate);
        }
    }
}
