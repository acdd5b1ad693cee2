/*
 * Plays the platformer level headless in fixed 1/60 s steps and checks the fight with the first
 * guard, the handover between camera areas and the absence of allocations. Input comes from a
 * script delegate set on the hero's controls, which sets movement and buttons through the
 * character's input object. The fight test uses a small scripted player that reacts to positions,
 * the camera test places the hero by hand, and the allocation test uses a fixed rhythm counted in
 * steps.
 */
using System;
using System.Numerics;
using Bramblecast.Content;
using Bramblecast.Content.Platformer;
using Engine;
using Kovra.Platformer.Character;

namespace Bramblecast.Tests;

[Collection("NonParallel")]
public class PlatformerSceneTests
{
    /// <summary>
    /// A player's hands for the level: walk right up onto the guard's ledge, then go at the swordsman and
    /// swing the combo whenever he is in reach, pressing again through each swing.
    /// </summary>
    private sealed class Hands
    {
        private readonly PlatformerScene.Parts _parts;
        private int _step;

        public Hands(PlatformerScene.Parts parts) => _parts = parts;

        /// <summary>
        /// Stays true once the hero has stood above 1.5 on solid ground; passing that height in
        /// mid-air does not count.
        /// </summary>
        public bool Climbed { get; private set; }

        public bool Swung { get; private set; }

        public void Play(float time, CharacterInput input)
        {
            _step++;
            var hero = _parts.Hero;
            var foe = _parts.FirstFoe;
            Climbed |= hero.Position.Y > 1.5f && hero.OnGround;
            // The buttons are cleared before anything else, so the early returns below leave the
            // attack released.
            input.UpdateActions(false, false, false, false);
            if (!foe.Alive)
            {
                input.MoveInput = Vector2.Zero;
                return;
            }

            float dx = foe.Position.X - hero.Position.X;
            if (!Climbed || MathF.Abs(dx) > 1.5f)
            {
                // Until the ledge is climbed the hero only walks right; after that he walks toward
                // whichever side the foe is on.
                input.MoveInput = new Vector2(Climbed ? MathF.Sign(dx) : 1f, 0f);
                return;
            }

            input.MoveInput = Vector2.Zero;
            // The signed distance turns the hero toward the foe, which matters because he stands
            // still while swinging and would not turn by walking.
            hero.Direction = dx;
            // Three steps down and three up give a new press every 6 steps, a tenth of a second,
            // so presses also fall inside a running swing and can carry the combo on.
            bool press = _step % 6 < 3;
            input.UpdateAction(PlatformerControls.Melee, press);
            Swung |= press;
        }
    }

    [Fact]
    public void TheHeroClimbsTheLedgeAndCutsDownTheGuardWithTheCombo()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var parts = PlatformerScene.BuildParts();
        var hands = new Hands(parts);
        parts.Hero.SceneObject.GetComponent<PlatformerControls>()!.script = hands.Play;
        int deaths = 0;
        parts.FirstFoe.OnDeath = _ => deaths++;
        bool heroAlwaysInFrame = true;
        for (int i = 0; i < 1200; i++)
        {
            host.Step(1f / 60f);
            var frame = parts.Rig.CurrentFrame;
            var p = parts.Hero.Center;
            // Extents are half sizes, so the hero's centre is in view while its distance from the
            // frame's centre is smaller on both axes. One step outside is enough to clear the flag
            // for good.
            heroAlwaysInFrame &= MathF.Abs(p.X - frame.Center.X) < frame.Extents.X && MathF.Abs(p.Y - frame.Center.Y) < frame.Extents.Y;
        }

        Assert.True(hands.Climbed, "the hero never stood on the ledge; he is at " + parts.Hero.Position);
        Assert.True(hands.Swung);
        Assert.Equal(0f, parts.FirstFoe.Health);
        Assert.False(parts.FirstFoe.Enabled);
        Assert.True(deaths >= 1, "OnDeath never ran");
        Assert.True(parts.Hero.Alive, "the hero fell");
        Assert.True(heroAlwaysInFrame, "the camera lost the hero");
        Assert.Equal(2, parts.Hud.FoesLeft);
        // Reads as an implication: if the hero lost health, the camera must have shaken. A fight
        // without a scratch passes too.
        Assert.True(parts.Hero.Health == parts.Hero.MaxHealth || parts.Hud.Shakes > 0, "the hero was hit and the camera never shook");
    }

    [Fact]
    public void TheCameraAreasHandOverByPriorityAndTheStartAreaKeepsTheLeftWallAtTheEdge()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var parts = PlatformerScene.BuildParts();
        host.Run(30, 1f / 60f);
        var start = (Camera2DComponent.Data)parts.Player.AllComponents[parts.StartAreaId];
        var far = (Camera2DComponent.Data)parts.Player.AllComponents[parts.FarAreaId];
        // The rig must hold the same data object as the area, not merely equal values, which tells
        // exactly which area is in charge.
        Assert.Same(start.CameraData, parts.Rig.Data);

        parts.Hero.Position = new Vector3(-7f, 0f, 0f);
        // Four seconds let the camera settle before its left edge is compared with the wall at
        // -7.8, with 0.05 of slack.
        host.Run(240, 1f / 60f);
        var frame = parts.Rig.CurrentFrame;
        Assert.True(frame.Min.X >= -7.8f - 0.05f, "the frame shows " + frame.Min.X + ", beyond the left wall");

        parts.Hero.Position = new Vector3(15.5f, 0.1f, 0f);
        host.Run(10, 1f / 60f);
        // Here the hero is inside both areas at once, so the far area's data on the rig can only
        // come from priority.
        Assert.True(start.Active && far.Active);
        Assert.Same(far.CameraData, parts.Rig.Data);

        // Leaving the far area while still in the start area must hand the camera back.
        parts.Hero.Position = new Vector3(5f, 1.7f, 0f);
        host.Run(10, 1f / 60f);
        Assert.False(far.Active);
        Assert.Same(start.CameraData, parts.Rig.Data);
    }

    /// <summary>
    /// The hero paces the start of the level, turning round every 40 steps and swinging the combo about
    /// twice a second: each turn mirrors its body and each swing switches a blade trigger on and off.
    /// </summary>
    [Fact]
    public void PacingTurningAndSwingingAtTheStartAllocatesNothingInSteadyFrames()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        var parts = PlatformerScene.BuildParts();
        var hero = parts.Hero;
        var sword = hero.SceneObject.GetComponent<MeleeAttack>()!;
        int step = 0, turns = 0, bladeSteps = 0;
        float facing = hero.Direction;
        parts.Hero.SceneObject.GetComponent<PlatformerControls>()!.script = (_, input) =>
        {
            for (int i = 0; i < sword.attacks.Length; i++)
            {
                // Counts the steps with a blade trigger on, as proof that the swings really
                // switched triggers.
                bladeSteps += sword.attacks[i].trigger!.Enabled ? 1 : 0;
            }

            step++;
            // Integer division makes blocks of 40 steps: up to step 39 the way is left, from 40 to
            // 79 right, and so on.
            float way = step / 40 % 2 == 0 ? -1f : 1f;
            input.UpdateActions(false, false, false, false);
            input.MoveInput = new Vector2(0.6f * way, 0f);
            // Two steps of every 25 hold the button, which at 60 steps a second makes 2.4 presses
            // a second.
            input.UpdateAction(PlatformerControls.Melee, step % 25 < 2);
            hero.Direction = way;
            // Turns are read back from the hero and not from the requested way, so a turn he
            // refused would not be counted.
            turns += hero.Direction != facing ? 1 : 0;
            facing = hero.Direction;
        };

        host.Run(600, 1f / 60f);
        // Both counts are taken before the probe's 60 warm-up steps, so the differences below
        // cover 360 steps. At a turn each 40 steps that is about nine, well above the four
        // required.
        int turnsBefore = turns, bladeBefore = bladeSteps;
        long bytes = AllocationProbe.Measure(() => host.Step(1f / 60f), warmUp: 60, runs: 300);

        Assert.True(turns - turnsBefore >= 4, turns - turnsBefore + " turns in the window");
        Assert.True(bladeSteps - bladeBefore >= 10, "the blade was out for " + (bladeSteps - bladeBefore) + " steps in the window");
        Assert.True(hero.Alive);
        Assert.Equal(0, bytes);
    }
}
