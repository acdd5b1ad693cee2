/*
 * Checks how clip curves find their targets and what they write to them: transforms, flags,
 * colours and materials. Most tests build a clip, hand it to Rig or to a controller of their own,
 * advance the animator by hand with Update and compare the result with the curve's value at that
 * time. Nearly all clips last one second, so the seconds passed to Update are also the fraction of
 * the curve covered. Other tests cover missing or destroyed targets, a clip shared by two
 * animators, and members that cannot be bound.
 */
using System;
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public class AnimationBindingTests
{
    /// <summary>
    /// Builds root/Arm/Hand with an animator on root whose only state, S, plays the clip. The host
    /// is returned still running, and the caller must dispose it, hence the using blocks around the
    /// test bodies.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Root, Animator Animator) Rig(AnimationClip clip)
    {
        var host = new HeadlessHost();
        var controller = new AnimatorController("c");
        controller.AddLayer("Base").AddState("S", clip);
        var root = new SceneObject("root");
        var arm = new SceneObject("Arm", root.Transform);
        _ = new SceneObject("Hand", arm.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (host, root, animator);
    }

    [Fact]
    public void AClipMovesRotatesAndScalesAnObjectFoundByRelativePath()
    {
        var clip = new AnimationClip("pose");
        clip.SetCurve<Transform>("Arm/Hand", "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 4f));
        clip.SetCurve<Transform>("Arm/Hand", "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve<Transform>("Arm", "localScale.x", AnimationCurve.Linear(0f, 1f, 1f, 3f));
        var (host, root, animator) = Rig(clip);
        using (host)
        {
            var hand = root.Transform.Find("Arm/Hand")!;
            // The clip animates only y, so the 7 and the 9 must survive the update.
            hand.LocalPosition = new Vector3(7f, 0f, 9f);
            animator.Update(0.5f);

            // Half of each curve has passed: y is 4 * 0.5 = 2, the angle 90 * 0.5 = 45, and the
            // scale 1 + (3 - 1) * 0.5 = 2.
            Assert.Equal(new Vector3(7f, 2f, 9f), hand.LocalPosition);
            Assert.Equal(45f, hand.LocalEulerAngles.Z, 3);
            Assert.Equal(new Vector3(2f, 1f, 1f), root.Transform.Find("Arm")!.LocalScale);
            Assert.Equal(3, animator.BoundCurveCount(clip));
        }
    }

    [Fact]
    public void EulerChannelsKeepTheAnglesTheyWroteWhenTheRotationReadsBackFolded()
    {
        // x past 90 reads back as (180 - x, 180, 180): the y and z the clip does not animate must not pick that up.
        var clip = new AnimationClip("tilt");
        clip.SetCurve<Transform>(string.Empty, "localEulerAngles.x", AnimationCurve.Linear(0f, 0f, 1f, 170f));
        var (host, root, animator) = Rig(clip);
        using (host)
        {
            // Each step adds 17 degrees. Step 5 reaches 85 and step 6 reaches 102, so the second
            // half of the loop runs past the fold at 90, where a read-back gives 78, 180, 180.
            for (int i = 1; i <= 10; i++)
            {
                animator.Update(0.1f);
                Assert.True(Rotation.Angle(Rotation.Euler(17f * i, 0f, 0f), root.Transform.LocalRotation) < 0.05f, "frame " + i);
            }
        }
    }

    [Fact]
    public void QuaternionChannelsAreNormalisedWhenBlended()
    {
        var clip = new AnimationClip("turn");
        var q = Rotation.Euler(0f, 90f, 0f);
        // Only y and w are animated, both about 0.707 for a quarter turn. The x and z channels
        // keep the object's own values, which are 0.
        clip.SetCurve<Transform>(string.Empty, "localRotation.y", AnimationCurve.Constant(0f, 1f, q.Y));
        clip.SetCurve<Transform>(string.Empty, "localRotation.w", AnimationCurve.Constant(0f, 1f, q.W));
        var (host, root, animator) = Rig(clip);
        using (host)
        {
            var controller = animator.Controller!;
            // A state without a clip, so fading to it leads back to the unrotated pose.
            controller.Layers[0].AddState("Still");
            animator.Play("S");
            animator.Update(0f);
            Assert.True(Rotation.Angle(q, root.Transform.LocalRotation) < 0.01f);

            animator.CrossFadeInFixedTime("Still", 1f);
            animator.Update(0.5f);
            // Halfway through the fade the plain mix is y = 0.354 and w = 0.854, which has a
            // length of only about 0.924. Normalising restores length 1 and leaves the angle at 45
            // degrees, half of the quarter turn.
            Assert.Equal(1f, root.Transform.LocalRotation.Length(), 4);
            Assert.Equal(45f, Rotation.Angle(Quaternion.Identity, root.Transform.LocalRotation), 1);
        }
    }

    [Fact]
    public void StepCurvesSwitchTheActiveAndEnabledFlags()
    {
        // The infinite tangents between the keys hold the value at 1 until 0.5 s and then drop it
        // to 0. Finite ones would pass through values in between, which mean nothing to a flag.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f, float.PositiveInfinity, 0f));
        // Length is set by hand because the last key lies at 0.5 s, while the test samples the
        // clip at 0.75 s.
        var clip = new AnimationClip("blink") { Length = 1f };
        clip.SetCurve<SceneObject>("Arm", AnimationBindings.Active, step);
        clip.SetCurve<Tinted>("Arm/Hand", AnimationBindings.Enabled, step);
        var (host, root, animator) = Rig(clip);
        using (host)
        {
            var arm = root.Transform.Find("Arm")!.SceneObject;
            var tinted = root.Transform.Find("Arm/Hand")!.SceneObject.AddComponent<Tinted>();
            // Tinted was added after the controller was assigned, so the targets are looked up
            // again to include it.
            animator.Rebind();
            animator.Update(0.25f);
            Assert.True(arm.ActiveSelf);
            Assert.True(tinted.Enabled);

            // Brings the time to 0.25 + 0.5 = 0.75 s, past the switch at 0.5 s.
            animator.Update(0.5f);
            Assert.False(arm.ActiveSelf);
            Assert.False(tinted.Enabled);
        }
    }

    [Fact]
    public void AColourMemberRegisteredByItsOwnServiceIsAnimated()
    {
        var clip = new AnimationClip("fade");
        clip.SetCurve<Tinted>(string.Empty, "tint.a", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve<Tinted>(string.Empty, "tint.g", AnimationCurve.Constant(0f, 1f, 0.5f));
        var host = new HeadlessHost();
        using (host)
        {
            var controller = new AnimatorController("c");
            controller.AddLayer("Base").AddState("S", clip);
            var o = new SceneObject("o");
            var tinted = o.AddComponent<Tinted>();
            var animator = o.AddComponent<Animator>();
            animator.Controller = controller;
            animator.Update(0.25f);
            // After a quarter of the fade alpha is 1 - 0.25 = 0.75 and green is the constant 0.5.
            // Red and blue have no curve and keep their value of 1.
            Assert.Equal(new Color(1f, 0.5f, 1f, 0.75f), tinted.Tint);
        }
    }

    [Fact]
    public void MaterialColourAndEmissionAreWrittenToTheRenderersOwnCopy()
    {
        var clip = new AnimationClip("flash");
        clip.SetCurve<MeshRenderer>(string.Empty, AnimationBindings.MaterialColor + ".r", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve<MeshRenderer>(string.Empty, AnimationBindings.MaterialEmission + ".b", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var host = new HeadlessHost();
        using (host)
        {
            var shared = new Material { Color = Color.Black };
            var controller = new AnimatorController("c");
            controller.AddLayer("Base").AddState("S", clip);
            var o = new SceneObject("o");
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = shared;
            var animator = o.AddComponent<Animator>();
            animator.Controller = controller;
            animator.Update(0.5f);

            Assert.Equal(0.5f, renderer.Material!.Color.R, 4);
            Assert.Equal(0.5f, renderer.Material!.EmissionColor.B, 4);
            // The shared material must stay black, or the flash would show on every renderer that
            // uses it.
            Assert.Equal(Color.Black, shared.Color);
        }
    }

    [Fact]
    public void MissingTargetsAreSkippedAndTheRestStillAnimates()
    {
        var clip = new AnimationClip("partial");
        // Rig has no object called Nobody, and its root has no Tinted, so neither this curve nor
        // the next finds a target.
        clip.SetCurve<Transform>("Nobody", "localPosition.x", AnimationCurve.Constant(0f, 1f, 3f));
        clip.SetCurve<Tinted>(string.Empty, "tint.r", AnimationCurve.Constant(0f, 1f, 0f));
        clip.SetCurve<Transform>(string.Empty, "localPosition.z", AnimationCurve.Constant(0f, 1f, 6f));
        var (host, root, animator) = Rig(clip);
        using (host)
        {
            animator.Update(0.1f);
            Assert.Equal(6f, root.Transform.LocalPosition.Z);
            // One of the three curves is bound: the one that moves the root itself.
            Assert.Equal(1, animator.BoundCurveCount(clip));

            // A bound target destroyed later is skipped, not written.
            var arm = root.Transform.Find("Arm")!;
            // The clip is edited while in use, and the next Update must bind the added curve for
            // Arm to move.
            clip.SetCurve<Transform>("Arm", "localPosition.x", AnimationCurve.Constant(0f, 1f, 2f));
            animator.Update(0.1f);
            Assert.Equal(2f, arm.LocalPosition.X);
            EngineObject.DestroyImmediate(arm.SceneObject);
            // There is nothing left to compare, so the check here is that this update does not
            // throw.
            animator.Update(0.1f);
        }
    }

    [Fact]
    public void OneClipServesSeveralObjectsEachWithItsOwnBindings()
    {
        var clip = RigClip();
        using var host = new HeadlessHost();
        var controller = new AnimatorController("c");
        controller.AddLayer("Base").AddState("S", clip);
        var a = new SceneObject("a").AddComponent<Animator>();
        var b = new SceneObject("b").AddComponent<Animator>();
        a.Controller = controller;
        b.Controller = controller;
        // The animators are advanced by different amounts, so sharing a playback time or a target
        // between them would spoil one of the two positions.
        a.Update(0.25f);
        b.Update(0.75f);
        Assert.Equal(0.25f, a.Transform.LocalPosition.X, 4);
        Assert.Equal(0.75f, b.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void BindingAMemberNobodyRegisteredIsRefused()
    {
        var clip = new AnimationClip("bad");
        // The refusal comes when the curve is set, not when the clip is played, and the message
        // names the member.
        var e = Assert.Throws<ArgumentException>(() => clip.SetCurve<Transform>(string.Empty, "localPosition.q", AnimationCurve.Constant(0f, 1f, 0f)));
        Assert.Contains("localPosition.q", e.Message);
        Assert.Throws<ArgumentException>(() => clip.SetCurve(string.Empty, typeof(string), "x", AnimationCurve.Constant(0f, 1f, 0f)));
        // RectTransform derives from Transform, and the members registered for the base type count
        // for it too.
        Assert.True(AnimationBindings.IsAnimatable(typeof(RectTransform), "localScale.y"));
        // Neither refused call may leave a curve behind in the clip.
        Assert.Equal(0, clip.CurveCount);
    }

    /// <summary>
    /// Moves x from 0 to 1 in one second, so the x position equals the playback time.
    /// </summary>
    private static AnimationClip RigClip()
    {
        var clip = new AnimationClip("x");
        clip.SetCurve<Transform>(string.Empty, "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        return clip;
    }
}
