using Engine;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Game;

/// <summary>A bare weapon for tests that need only its stats.</summary>
public class TestWeapon : AWeapon
{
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
        var set = Frame.Items.Set("weapons");
        for (int i = 0; i < n; i++)
        {
            var template = SceneObject.CreateTemplate("weapon " + i).AddComponent<TestWeapon>();
            set.items.AddElement(new ItemSet.Item { name = "weapon " + i, contents = new EngineObject?[] { template.SceneObject } });
        }

        return set;
    }
}
