using Engine;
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
    }

    protected override void Update()
    {
        if (Swipe.Exists() && Swipe.Pressed && hud.Exists())
        {
            hud.Touched();
        }
    }
}
