using Engine;
using Engine.Physics;

namespace Kovra.AI;

public partial class TriggerReporter
{
    /// <summary>Sits on a test body and notes whether a collider entered or left its object's trigger.</summary>
    public class TriggerSniffer : Behaviour
    {
        public bool entered;
        public bool exited;
        public Rigidbody? rb;

        public void Reset()
        {
            entered = false;
            exited = false;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            Log.Info("enter");
            entered = true;
        }

        protected override void OnTriggerExit(Collider other)
        {
            Log.Info("exit");
            exited = true;
        }
    }
}
