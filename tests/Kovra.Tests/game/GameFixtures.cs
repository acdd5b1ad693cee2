using Engine;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Game;

/// <summary>A bare weapon for tests that need only its stats.</summary>
public class TestWeapon : AWeapon
{
    public override bool CanFire { get; set; }

    public override IWeaponOwner? Owner { get; set; }

    public override bool NUpdate() => false;
}

/// <summary>Records each time a spawner starts it, with the level it joined.</summary>
public class JoinRecorder : Behaviour, IComponentExtension
{
    public int Joined;
    public LevelPlayer? Player;

    public void Start(in BaseComponent.InitArgs initData)
    {
        Joined++;
        Player = initData.player;
    }
}

internal static class GameFixtures
{
    /// <summary>A weapon catalogue of n items whose first content is a weapon template named "weapon i".</summary>
    public static ItemSet Weapons(int n)
    {
        var set = Frame.TestItems.Set("weapons");
        for (int i = 0; i < n; i++)
        {
            var template = SceneObject.CreateTemplate("weapon " + i).AddComponent<TestWeapon>();
            set.items.AddElement(new ItemSet.Item { name = "weapon " + i, contents = new EngineObject?[] { template.SceneObject } });
        }

        return set;
    }
}

/// <summary>A still target on a kinematic body that counts the hits it takes.</summary>
public class DummyTarget : Behaviour, IDamagable
{
    public int team = 1;
    public bool alive = true;
    public readonly System.Collections.Generic.List<float> Hits = new();

    public BaseLevelPlayer? Player => null;

    public int Team => team;

    public bool IsAlive => alive;

    public bool TakeDamage(ref DamageData data)
    {
        Hits.Add(data.damage);
        return true;
    }

    public System.Numerics.Vector3 Position => Transform.Position;

    public Engine.Physics.Collider? Collider => GetComponent<Engine.Physics.Collider>();

    public Engine.Rendering.Renderer? Renderer => null;

    public WeaponOwner? WeaponOwner => null;
}

/// <summary>A shooter on the player's side, holding a weapon owner.</summary>
public class DummyShooter : Behaviour, IWeaponOwner, IDamagable
{
    public BaseLevelPlayer? player;

    public BaseLevelPlayer? Player => player;

    public WeaponOwner? WeaponOwner => GetComponent<WeaponOwner>();

    public int Team => 0;

    public bool IsAlive => true;

    public bool TakeDamage(ref DamageData data) => true;

    public System.Numerics.Vector3 Position => Transform.Position;

    public Engine.Physics.Collider? Collider => null;

    public Engine.Rendering.Renderer? Renderer => null;
}
