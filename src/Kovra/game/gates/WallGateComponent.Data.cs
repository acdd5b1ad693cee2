using System;
using Engine;
using Kovra.Core;

namespace Kovra.Bramblecast;

public partial class WallGateComponent
{
    /// <summary>Places its wall gate template at the element's pose with its type, start value and value speed.</summary>
    [Serializable]
    public class Data : AGateData<WallGate>
    {
        public WallGate? gateRes;
        public WallGate.GateType type;
        public float initValue;
        public float increaseSpeed = 1f;

        /// <summary>Passed on; the wall gate does not use it.</summary>
        public float revealIncreaseSpeed = 1f;

        [SerializeField] private LogicConnections connections = new();

        private protected override string Kind => "Wall gate";

        private protected override WallGate? Template => gateRes;

        private protected override ref LogicConnections StoredConnections => ref connections;

        private protected override void Init(WallGate gate) => gate.Init(type, initValue, increaseSpeed, revealIncreaseSpeed);
    }
}
