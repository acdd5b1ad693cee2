using Engine;
using Engine.Physics;

namespace Kovra.Bramblecast;

public partial class RevealGate
{
    /// <summary>What guards a reveal gate until it is beaten.</summary>
    public interface IRevealModule
    {
        Transform Transform { get; }

        void Init(RevealGate gate);

        /// <summary>True while the guard still holds the gate.</summary>
        bool Update();

        void TriggerEnter(Collider collider);

        void SetMaxHealth(float health);
    }
}
