/*
 * Runs its tests one at a time from the physics step. FixedUpdate advances the shared routine
 * manager, then starts the test at the current index once its start time has passed. A test builds
 * sphere bodies under the probe, chains its waits through that manager, logs the flags gathered by
 * the sniffers and calls the completion callback it was given. That callback, Complete, moves the
 * index on, schedules the next start and destroys the bodies, so a test that did not call it would
 * hold up the ones after it.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.AI;

/// <summary>
/// A developer probe: three timed tests, half a second apart, of which trigger callbacks the physics
/// delivers when a body moves through a trigger, is switched on and off inside one, and is created and
/// destroyed inside one. Each test logs its findings; the probe then stays idle.
/// </summary>
public partial class TriggerReporter : Behaviour
{
    private const float Pause = 0.5f;

    private RoutineManager _routineManager = null!;
    private int _index;
    private bool _started;
    private float _nextTestStart;
    private Action<Action>[] _tests = Array.Empty<Action<Action>>();
    private Action? _complete;

    protected override void Awake()
    {
        _routineManager = new RoutineManager();
        _tests = new Action<Action>[] { MoveThrough, SwitchOnAndOff, CreateAndDestroy };
        _complete = Complete;
    }

    protected override void FixedUpdate()
    {
        // Advancing the routines first means a test may finish inside this call. The check below
        // then sees a start time half a second ahead, so the next test waits for a later step.
        _routineManager.Update(Time.FixedDeltaTime);
        if (Time.FixedTime > _nextTestStart && _index < _tests.Length && !_started)
        {
            _started = true;
            _tests[_index](_complete!);
        }
    }

    private void Complete()
    {
        _started = false;
        _index++;
        _nextTestStart = Time.FixedTime + Pause;
        // Clears the finished test's bodies so they cannot touch the next test's trigger; anything
        // else parented to the probe goes too.
        Transform.DestroyAllChildren();
    }

    private void MoveThrough(Action done)
    {
        var trigger = Body(Vector3.Zero, 1f, true);
        var mover = Body(new Vector3(0f, 0f, 10f), 1f, false);
        // Both spheres have radius 1, so they overlap while their centres are less than 2 apart: z
        // runs from 10 to -10, which puts the contact between progress 0.4 and 0.6.
        _routineManager.DoRoutine(
            (progress, _) => mover.rb!.MovePosition(Transform.TransformPoint(Vector3.Lerp(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, -10f), progress))),
            1f,
            (_, _) =>
            {
                Log.Info("standart enter: " + trigger.entered + ", " + mover.entered);
                Log.Info("standart exit: " + trigger.exited + ", " + mover.exited);
                done();
            });
    }

    private void SwitchOnAndOff(Action done)
    {
        var trigger = Body(Vector3.Zero, 2f, true);
        var inside = Body(new Vector3(0f, 0f, 1f), 2f, false);
        // Switched off in the same call that creates it, so the later activation happens with the
        // body already inside the trigger: the centres are 1 apart and the radii add up to 4.
        inside.SceneObject.SetActive(false);
        After(Pause, () =>
        {
            inside.SceneObject.SetActive(true);
            After(Pause, () =>
            {
                Log.Info("activate inside collider: " + trigger.entered + ", " + inside.entered);
                // Forgets the flags raised so far, so the next report shows only what switching
                // off caused.
                trigger.Reset();
                inside.Reset();
                inside.SceneObject.SetActive(false);
                After(Pause, () =>
                {
                    Log.Info("deactivate inside collider: " + trigger.exited + ", " + inside.exited);
                    done();
                });
            });
        });
    }

    private void CreateAndDestroy(Action done)
    {
        var trigger = Body(Vector3.Zero, 2f, true);
        After(Pause, () =>
        {
            var inside = Body(new Vector3(0f, 0f, 1f), 2f, false);
            After(Pause, () =>
            {
                Log.Info("spawn inside collider: " + trigger.entered + ", " + inside.entered);
                trigger.Reset();
                inside.Reset();
                Destroy(inside.SceneObject);
                After(Pause, () =>
                {
                    // Only the surviving trigger is asked, since the other body was destroyed half
                    // a second earlier.
                    Log.Info("destroy inside collider: " + trigger.exited);
                    done();
                });
            });
        });
    }

    private void After(float seconds, Action then) => _routineManager.DoAction((_, _) => then(), seconds);

    /// <summary>A kinematic test body "rb" under the probe with a sphere of the radius, trigger or solid.</summary>
    private TriggerSniffer Body(Vector3 localPosition, float radius, bool isTrigger)
    {
        var o = new SceneObject("rb", Transform);
        o.Transform.LocalPosition = localPosition;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = isTrigger;
        var sniffer = o.AddComponent<TriggerSniffer>();
        sniffer.rb = body;
        return sniffer;
    }
}
