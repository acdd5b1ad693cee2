/*
 * Tests a component that swings the bones of a procedural strip towards random x targets. Started
 * gives the driver its material and sprite and runs one frame, in which the driver builds the
 * strip and stores it in sp. RegenRandomPoses must then fill randomXs with one target per bone
 * before SimulateBandMovement may be called. Repeated calls advance the blend until LerpVal
 * returns to 0 and new targets are drawn.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Fx;

namespace Kovra.Tests.Kit2D.Fx;

public class SkinnedProceduralTestDriverTests
{
    private static SkinnedProceduralTestDriver Started(HeadlessHost host)
    {
        var texture = new Texture2D(4, 4) { Name = "band" };
        var driver = new SceneObject("driver").AddComponent<SkinnedProceduralTestDriver>();
        driver.material = new Material(Material.UnlitShader) { Name = "band" };
        driver.sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        driver.sprite.Name = "band sprite";
        // The material and sprite must be assigned before this step, because the driver uses them
        // when it starts: the strip takes the material and the log names the sprite.
        host.Step();
        return driver;
    }

    [Fact]
    public void StartingBuildsTheStripAndLogsTheSprite()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var driver = Started(host);

        var strip = driver.SceneObject.GetComponent<SkinnedProcedural>()!;
        Assert.Same(strip, driver.sp);
        Assert.Same(driver.material, strip.Material);
        Assert.Same(driver.material, strip.Skin!.SharedMaterial);
        Assert.Equal(10, strip.ControlTransforms.Length);
        // Starting builds the strip but draws no targets, so the list is still empty.
        Assert.Equal((0.5f, 0), (strip.PieceLength, driver.randomXs.Count));
        Assert.Equal(0f, driver.LerpVal);
        Assert.Contains(logs.Entries, e => e.Message.Contains("band sprite"));
    }

    [Fact]
    public void BonesSwingTowardTheirTargetsAndNewTargetsAreDrawnOnceTheyAreReached()
    {
        using var host = new HeadlessHost();
        Rng.Seed(5);
        var driver = Started(host);
        var bones = driver.sp!.ControlTransforms;
        driver.RegenRandomPoses();
        Assert.Equal(bones.Length, driver.randomXs.Count);
        Assert.All(driver.randomXs, x => Assert.InRange(x, -10f, 10f));

        var targets = driver.randomXs.ToArray();
        // Records y and z so that the end of the test can show that the swing changes x alone.
        var heights = bones.Select(b => (b!.Position.Y, b.Position.Z)).ToArray();
        int calls = 0;
        float gap = float.MaxValue;
        // A change in randomXs is the sign that the blend has finished and wrapped. The cap of 42
        // calls stops the test from looping for ever if that never happens.
        while (driver.randomXs.SequenceEqual(targets))
        {
            Assert.True(++calls <= 42, "the blend never wrapped");
            driver.SimulateBandMovement();
            // The call that draws new targets is left out of the comparison; its bone positions
            // are checked after the loop against the old targets.
            if (driver.randomXs.SequenceEqual(targets))
            {
                float now = bones.Select((b, i) => MathF.Abs(b!.Position.X - targets[i])).Max();
                Assert.True(now <= gap);
                gap = now;
            }
        }

        // Finishing in 40 or 41 calls corresponds to steps of about 1/40, with one call to spare
        // for rounding in the running sum.
        Assert.InRange(calls, 40, 41);
        Assert.Equal(0f, driver.LerpVal);
        Assert.Equal(bones.Length, driver.randomXs.Count);
        Assert.All(bones.Select((b, i) => MathF.Abs(b!.Position.X - targets[i])), d => Assert.True(d < 0.01f, "off its target by " + d));
        Assert.Equal(heights, bones.Select(b => (b!.Position.Y, b.Position.Z)));
    }

    [Fact]
    public void MovingTheBandBeforeItsTargetsAreDrawnIsAClearError()
    {
        using var host = new HeadlessHost();
        var driver = Started(host);
        var error = Assert.Throws<InvalidOperationException>(driver.SimulateBandMovement);
        Assert.Contains("RegenRandomPoses", error.Message);

        // A rebuild with more bones leaves the old targets short.
        driver.RegenRandomPoses();
        driver.sp!.NumberOfPieces = 12;
        Assert.Throws<InvalidOperationException>(driver.SimulateBandMovement);
        // The refused call must leave the blend where it was, so the check has to come before
        // LerpVal is advanced.
        Assert.Equal(0f, driver.LerpVal);

        // No frame has run since this driver was added, so it has no strip and no bones to draw
        // targets for.
        var idle = new SceneObject("idle").AddComponent<SkinnedProceduralTestDriver>();
        Assert.Throws<InvalidOperationException>(idle.RegenRandomPoses);
    }

    [Fact]
    public void TheGeneratedMaterialDrawsTheSpriteTexture()
    {
        using var host = new HeadlessHost();
        var texture = new Texture2D(8, 8);
        // The sprite's texture becomes the main texture of a material with the sprite shader; a
        // null sprite is refused by an ArgumentNullException.
        var material = SkinnedProceduralTestDriver.GenerateMaterial(Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f)));
        Assert.Equal((Material.SpriteShader, texture), (material.ShaderName, material.MainTexture));
        Assert.Throws<ArgumentNullException>(() => SkinnedProceduralTestDriver.GenerateMaterial(null!));
    }
}
