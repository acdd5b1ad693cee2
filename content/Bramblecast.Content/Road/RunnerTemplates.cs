/*
 * Assembles the templates for the two runners. Each gets a character controller, then the figure
 * from RunnerFigure, and last its movement component, which comes after the figure because the
 * player's needs the finished animator. The player's controller is handed the animator and state
 * hashes directly, while the rival's animator is driven through a separate RivalAnimation
 * component.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Bramblecast.Content.Road;

/// <summary>The two runners: the player's on a runner controller and a rival on the road runner, each moving a character controller.</summary>
public static class RunnerTemplates
{
    public const int PlayerLayer = 8;
    public const int RivalLayer = 9;
    public const float Speed = 6f;
    public const float SideSpeed = 5f;
    /// <summary>
    /// Shared by both runners, so they keep to the same width of road.
    /// </summary>
    public const float SideLimit = 2.5f;

    public static RunnerController Player()
    {
        var o = SceneObject.CreateTemplate("runner");
        o.Layer = PlayerLayer;
        var controller = o.AddComponent<CharacterController>();
        // Half the height of 1.8, which puts the capsule's bottom at the object's origin, where
        // the figure has its feet. Change centre and height together.
        controller.Center = new Vector3(0f, 0.9f, 0f);
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        var animator = RunnerFigure.Build(o, new Color(0.22f, 0.52f, 0.98f), new Color(1f, 0.84f, 0.70f));
        var runner = o.AddComponent<RunnerController>();
        runner.moveData = new RunnerController.MoveData { speed = Speed, sideSpeed = SideSpeed, maxSideLimit = SideLimit };
        runner.animationModule.animator = animator;
        // These hashes must name states that the figure's controller has, hence the constants from
        // RunnerFigure.
        runner.animationModule.runAnim.animation = RunnerFigure.StateId(RunnerFigure.Run);
        runner.animationModule.idleAnim.animation = RunnerFigure.StateId(RunnerFigure.Idle);
        runner.animationModule.jumpModule.anim.animation = RunnerFigure.StateId(RunnerFigure.Jump);
        return runner;
    }

    public static RoadRunnerCharacter Rival()
    {
        var o = SceneObject.CreateTemplate("rival");
        o.Layer = RivalLayer;
        var controller = o.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 0.9f, 0f);
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        var animator = RunnerFigure.Build(o, new Color(0.98f, 0.50f, 0.22f), new Color(0.96f, 0.78f, 0.62f));
        animator.SceneObject.AddComponent<RivalAnimation>().animator = animator;
        var rival = o.AddComponent<RoadRunnerCharacter>();
        // A tenth faster than the player's Speed of 6, and not tied to it: changing Speed leaves
        // the rival as it is.
        rival.moveModule.speed = 6.6f;
        rival.moveModule.maxSideLimit = SideLimit;
        return rival;
    }
}
