using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Game.Character;

/// <summary>
/// A running level whose runner element knows its character: a kinematic box with one gun, standing well
/// away from the origin until a test walks it into something. Steps are 1/60 s. The gates' shared pauses
/// are cleared first: a world before this one on the thread leaves its own times in them.
/// </summary>
internal sealed class RunnerWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Where the character waits, far from every trigger a test puts near the origin.</summary>
    public static readonly Vector3 Away = new(0f, 0f, -40f);

    public readonly FlowWorld World;
    public readonly MainCharacter Character;
    public readonly TestWeapon Gun;

    /// <param name="perkExperiences">The perk thresholds of the run.</param>
    /// <param name="more">Further elements, added after the runner (key 0) and the character (key 1).</param>
    /// <param name="configure">Changes to the flow's screens before the game starts.</param>
    public RunnerWorld(float[]? perkExperiences = null, Action<LevelBuilder>? more = null, Action<Kovra.HyperCasualSetup.UI.MenuManager>? configure = null)
    {
        GateCollectPause.Reset();
        World = new FlowWorld(new FlowSetup
        {
            MainMenu = false,
            Levels = 1,
            Configure = configure,
            Level = _ =>
            {
                var b = new LevelBuilder();
                int run = b.Add<GameComponentBasicRunner>(new GameComponentBasicRunner.Data { perkExperiences = perkExperiences ?? new[] { 1000f } });
                int body = b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Template(), position = Away });
                b.Wire(run, 0, body, 0);
                more?.Invoke(b);
                return b.BuildLevel<BaseLevel>("Level 1");
            },
        });
        World.Settle(World.Hud);
        Character = GameComponentBasicRunner.GetForPlayer(Player)!.MainCharacter!;
        Gun = new SceneObject("gun", Character.Transform).AddComponent<TestWeapon>();
        Character.WeaponOwner!.SetMainWeapon(Gun, false);

        // The gun came after the run started: it fires as the run's guns do.
        Character.WeaponOwner.FireEnabled = Character.IsRunActive;
    }

    public BaseLevelPlayer Player => World.Player!;

    public HeadlessHost Host => World.Host;

    /// <summary>A trigger box under the level player, joined to the level when it is an element extension.</summary>
    public SceneObject Trigger(string name, Vector3 at)
    {
        var o = new SceneObject(name, Player.Transform);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1.6f, 1f);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>Joins an element extension to the level as its element would.</summary>
    public void Join(IComponentExtension extension) =>
        extension.Start(new Kovra.Core.BaseComponent.InitArgs(new(), Player.Transform, Player, 0, 0));

    /// <summary>The character steps into the point and stays there for the given frames.</summary>
    public void Enter(Vector3 at, int frames = 2)
    {
        Character.Transform.Position = at;
        Host.Run(frames, Frame);
    }

    /// <summary>The character steps back to where it waits.</summary>
    public void Leave(int frames = 2) => Enter(Away, frames);

    /// <summary>One touch: into the point and out again.</summary>
    public void Touch(Vector3 at)
    {
        Enter(at);
        Leave();
    }

    /// <summary>Waits the given game time.</summary>
    public void Wait(float seconds) => Host.Run((int)MathF.Round(seconds / Frame), Frame);

    public void Dispose() => World.Dispose();

    private static MainCharacter Template()
    {
        var root = SceneObject.CreateTemplate("runner");
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.8f, 1.8f, 0.8f);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var weapons = root.AddComponent<WeaponOwner>();
        var character = root.AddComponent<MainCharacter>();
        character.col = body;
        character.WeaponOwner = weapons;
        weapons.character = character;
        return character;
    }
}
