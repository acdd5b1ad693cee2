using Bramblecast.Content.Meta;

namespace Bramblecast.Content;

/// <summary>The game on its main menu with 3 of 5 energy, the countdown to the next point running.</summary>
public static class EnergyScene
{
    public const string Name = "energy";

    public static void Build() => MenusScene.Build().SceneObject.AddComponent<EnergyHeadStart>().energy = 3f;
}
