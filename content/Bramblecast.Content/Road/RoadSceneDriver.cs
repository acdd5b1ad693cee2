using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.RoadGenerator;
using Kovra.UI;

namespace Bramblecast.Content.Road;

/// <summary>
/// Plays the part of the run's game component in the road scene: when the level starts it puts the
/// steering control under the level and the name tag over the player's runner; every frame it feeds
/// both runners forward input, the player's runner the swipe's side input, and the HUD the progress.
/// </summary>
public sealed class RoadSceneDriver : Behaviour
{
    public LevelPlayer? player;
    public SwipeNavigationControl? swipeTemplate;
    public RoadHud? hud;
    public int runnerElement = -1;
    public int rivalElement = -1;
    public WorldPopupCanvas.Referance<WorldPopupCanvas> nameTag;

    public SwipeNavigationControl? Swipe { get; private set; }

    public RunnerController? Runner { get; private set; }

    public RoadRunnerCharacter? Rival { get; private set; }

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

        Runner = Placed<RunnerController>(level, runnerElement);
        Rival = Placed<RoadRunnerCharacter>(level, rivalElement);
        if (Runner.Exists())
        {
            nameTag.Open(level, Runner.Transform);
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

    private static T? Placed<T>(LevelPlayer level, int element) where T : Component =>
        element >= 0 && element < level.AllComponents.Count && level.AllComponents[element] is RoadElementPrefabSpawnerComponent.Data spawner &&
        spawner.Instance.Exists()
            ? spawner.Instance.SceneObject.GetComponent<T>()
            : null;

    protected override void Update()
    {
        // The control smooths its input in its own update, later in the frame: a finger lifted this
        // frame already steers nothing.
        float side = Swipe.Exists() && Swipe.Pressed ? Swipe.Input.X : 0f;
        if (Runner.Exists())
        {
            Runner.input.MoveInput = new Vector2(side, 1f);
            if (hud.Exists())
            {
                hud.progress = Runner.Tracker.AproximateProgress;
            }
        }

        if (Rival.Exists())
        {
            Rival.input.MoveInput = new Vector2(0f, 1f);
        }

        if (Swipe.Exists() && Swipe.Pressed && hud.Exists())
        {
            hud.Touched();
        }
    }
}
