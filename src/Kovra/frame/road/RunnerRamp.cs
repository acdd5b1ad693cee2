/*
 * Lifts runners over a ramp by acting as a modifier on each of them. Entering the trigger adds the
 * ramp to the runner and starts its distance at zero; the runner's move update then calls Modify,
 * which advances the distance and sets the pose height from the curve. Progress is kept per
 * runner, so several can ride at once. The ride ends when the distance passes the curve's length,
 * not on leaving the trigger.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A ramp: a runner that enters its trigger rides a height curve over the distance it covers along the
/// ramp, with gravity off, then drops back to the ordinary move.
/// </summary>
public partial class RunnerRamp : Behaviour, TriggerListener, RunnerController.IModifier
{
    public Configuration configuration = new();
    public Collider? trigger;
    public Animator? animator;
    public int jumpAnimation;
    private Dictionary<RunnerController, JumpProgress>? _progress;

    protected override void Awake()
    {
        _progress = new Dictionary<RunnerController, JumpProgress>();
        configuration.heightByDistance.EnsureInit();
        if (trigger.Exists())
        {
            trigger.SceneObject.AddComponent<TriggerCallbacks>().listener = this;
        }
    }

    public void OnTriggerEnter(TriggerCallbacks sender, Collider other)
    {
        // AddModifier refuses a ramp already active on the runner, so entering again mid-ride does
        // not restart the distance.
        if (RunnerController.TryGet(other, out var runner) && runner!.AddModifier(this))
        {
            runner.DisableGround(0.15f);
            _progress![runner] = new JumpProgress { lastDistance = 0f };
        }
    }

    public void OnTriggerExit(TriggerCallbacks sender, Collider other)
    {
    }

    public bool Modify(float modifierTime, ref RunnerController.MoveData data, ref Pose pose, RunnerController controller)
    {
        if (_progress is null || !_progress.TryGetValue(controller, out var progress))
        {
            return false;
        }

        // The clamp keeps the ride advancing for a blocked or reversing runner: at speed 0 with a
        // minimum of 3 and a dt of 0.02, the step is 0.06.
        float step = controller.DeltaTime * configuration.accurateForSpeeds.Clamp(Vector3.Dot(controller.Velocity, Transform.Forward));
        float distance = progress.lastDistance + step;
        if (distance > configuration.TotalDistance)
        {
            // Returning false takes the ramp off the runner, so its progress goes too and a later
            // entry starts afresh.
            _progress.Remove(controller);
            return false;
        }

        _progress[controller] = new JumpProgress { lastDistance = distance };
        // Needed for the height below to survive, since global gravity would overwrite the
        // motion's Y in the air.
        data.gravityMode = RunnerController.GravityMode.None;
        pose.Position.Y = configuration.EvaluateHeight(distance) + Transform.Position.Y;
        return true;
    }
}
