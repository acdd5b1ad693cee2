using Engine;
using Engine.Rendering;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.Core;
using Kovra.UI;

namespace Bramblecast.Content.Road;

/// <summary>
/// Plays the part of the run's game component in the road scene: when the level starts it puts the
/// steering control under the level, and every frame it hands the HUD the touch.
/// </summary>
public sealed class RoadSceneDriver : Behaviour
{
    public LevelPlayer? player;
    public SwipeNavigationControl? swipeTemplate;
    public RoadHud? hud;

    public SwipeNavigationControl? Swipe { get; private set; }

    protected override void Start()
    {
        if (player is null)
        {
            return;
        }

        if (player.IsLevelStarted)
        {
            OnLevelStart(player);
        }
        else
        {
            player.OnGameStart += OnLevelStart;
        }
    }

    private void OnLevelStart(LevelPlayer level)
    {
        if (swipeTemplate.Exists())
        {
            Swipe = EngineObject.Instantiate(swipeTemplate, level.Transform);
        }

        // The tester's cube in the game's colours rather than the default grey.
        foreach (var tester in level.AllComponentsOfType<TrackerTesterComponent.Data>())
        {
            if (tester.Test.Exists() && tester.Test.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.SharedMaterial = new Material(Material.LitShader) { Name = "tester", Color = new Color(0.62f, 0.44f, 0.95f) };
            }
        }
    }

    protected override void Update()
    {
        if (Swipe.Exists() && Swipe.Pressed && hud.Exists())
        {
            hud.Touched();
        }
    }
}
