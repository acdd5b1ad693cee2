using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Platformer.Character;

namespace Kovra.Tests.Genres.Platformer;

/// <summary>A control module that runs a test's script each physics step.</summary>
internal sealed class ScriptedControl : AControlModule
{
    public Action<Character2D>? Script;

    public int Initialized;

    public override void UpdateModule(Character2D character) => Script?.Invoke(character);

    public override void Initialize(Character2D character) => Initialized++;
}

/// <summary>Fighters and floors for the kit's tests: a capsule character 0.8 wide and 1.8 tall whose origin is its feet.</summary>
internal static class FighterRig
{
    public const float Step = 0.02f;

    /// <summary>A static box from corner to corner on layer 0 (the default ground layer).</summary>
    public static Rigidbody2D Box(Vector2 min, Vector2 max, RigidbodyType2D type = RigidbodyType2D.Static)
    {
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3((min + max) * 0.5f, 0f);
        o.AddComponent<BoxCollider2D>().Size = max - min;
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        return body;
    }

    /// <summary>
    /// A character at its feet position, built inactive so that configure can add modules before it wakes;
    /// then it is reset into the setup and team.
    /// </summary>
    public static Character2D Fighter(Vector2 feet, Action<SceneObject, Character2D>? configure = null, GameSetup? setup = null, int team = 0,
        float health = 20f, float poise = 10f)
    {
        var o = new SceneObject("fighter");
        o.SetActive(false);
        o.Layer = 8;
        o.Transform.Position = new Vector3(feet, 0f);
        var capsule = o.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.8f, 1.8f);
        capsule.Offset = new Vector2(0f, 0.9f);
        capsule.SharedMaterial = new PhysicsMaterial2D("slick", 0f, 0f);
        o.AddComponent<Rigidbody2D>().FreezeRotation = true;
        var c = o.AddComponent<Character2D>();
        c.BodyCollider = capsule;
        c.MaxHealth = health;
        c.MaxPoise = poise;
        configure?.Invoke(o, c);
        o.SetActive(true);
        if (setup is not null)
        {
            c.Reset(setup, team);
        }

        return c;
    }

    /// <summary>A walking module with the defaults on the fighter's object, listed as its only move module.</summary>
    public static Side2DMove Walker(SceneObject o, Character2D c, ScriptedControl? control = null)
    {
        var move = o.AddComponent<Side2DMove>();
        c.SetModules(new EngineObject?[] { move }, null, control is null ? null : new EngineObject?[] { control });
        return move;
    }

    /// <summary>Exactly n physics steps: frames of half a step each, so that none runs two.</summary>
    public static void Steps(HeadlessHost host, int n)
    {
        double target = Time.FixedTimeAsDouble + n * (double)Time.FixedDeltaTime - 1e-4;
        while (Time.FixedTimeAsDouble < target)
        {
            host.Step(Step * 0.5f);
        }
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> condition, int limit = 500)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            Steps(host, 1);
        }

        return condition();
    }

    /// <summary>A fresh host on the kit's step.</summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        Time.FixedDeltaTime = Step;
        return host;
    }
}
