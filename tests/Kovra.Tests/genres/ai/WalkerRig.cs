/*
 * Builds walking characters for the navigation tests and offers an action that records its own
 * life. Create assembles the scene object while it is inactive, links the move module and animator
 * to the character, and only then activates it. The animator states are named after the same
 * strings that the public hashes are made from, so tests can compare Active with those hashes.
 * Probe can be queued beside real actions, and its journal shows the frame of each callback.
 */
using System.Collections.Generic;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.AI;

namespace Kovra.Tests.Genres.AI;

/// <summary>
/// A navigation character with a move module of type T and an animator: Idle and Walk (1 s, loop; Walk's
/// speed from "walkSpeed"), Wave (0.5 s) and Bow (0.25 s).
/// </summary>
internal static class WalkerRig
{
    public static readonly int Idle = Animator.StringToHash("Idle");
    public static readonly int Walk = Animator.StringToHash("Walk");
    public static readonly int Wave = Animator.StringToHash("Wave");
    public static readonly int Bow = Animator.StringToHash("Bow");
    public static readonly int WalkSpeed = Animator.StringToHash("walkSpeed");

    public static BaseNavigationCharacter Create<T>(System.Numerics.Vector3 at) where T : AMoveModule
    {
        var o = new SceneObject("walker");
        o.Transform.Position = at;
        // Keeps the components from starting half wired: the module, animator and hashes below
        // must be set before activation.
        o.SetActive(false);
        // This is an exact type match, so only MoveModule itself gets a CharacterController;
        // NavMeshMoveModule and other types go without.
        if (typeof(T) == typeof(MoveModule))
        {
            o.AddComponent<CharacterController>();
        }

        var module = o.AddComponent<T>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = Controller();
        var character = o.AddComponent<BaseNavigationCharacter>();
        character.moveModule = module;
        character.animationModule.animator = animator;
        character.animationModule.idleAnimation.animation = Idle;
        character.animationModule.walkAnimation.animation = Walk;
        character.animationModule.walkAnimationSpeed = WalkSpeed;
        o.SetActive(true);
        return character;
    }

    public static int Active(BaseNavigationCharacter c) => c.animationModule.animator!.GetActiveStateInfo(0).ShortNameHash;

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("walker");
        controller.AddFloat("walkSpeed", 1f);
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", Clip("Idle", 1f, true));
        layer.AddState("Walk", Clip("Walk", 1f, true)).SpeedParameter = "walkSpeed";
        layer.AddState("Wave", Clip("Wave", 0.5f, false));
        layer.AddState("Bow", Clip("Bow", 0.25f, false));
        return controller;
    }

    private static AnimationClip Clip(string name, float length, bool loop)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        // The curve stays at 1 from 0 to length, so the clip covers its time without changing the
        // object's scale.
        clip.SetCurve<Transform>(string.Empty, "localScale.y", AnimationCurve.Linear(0f, 1f, length, 1f));
        return clip;
    }
}

/// <summary>An action that writes what happens to it, lasting a given number of updates.</summary>
internal sealed class Probe : BaseNavigationCharacter.IAction
{
    /// <summary>
    /// Static, so all probes write to one list in call order, and entries stay until a caller
    /// clears them.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Name = "";
    public int Updates;

    public void Activated(BaseNavigationCharacter character) => Journal.Add(Time.FrameCount + " " + Name + " activated");

    public bool Update(BaseNavigationCharacter character)
    {
        Journal.Add(Time.FrameCount + " " + Name + " update");
        // The count is tested before it is lowered: with Updates = 2 the calls return true, true,
        // false, which makes three journal lines.
        return Updates-- > 0;
    }

    public void Finished(BaseNavigationCharacter character, BaseNavigationCharacter.FinishReason reason) =>
        Journal.Add(Time.FrameCount + " " + Name + " " + reason);
}
