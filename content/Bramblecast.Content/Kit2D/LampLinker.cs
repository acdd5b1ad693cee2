/*
 * Polls until the level has started, then pairs LampIds[i] with Bulbs[i], gives each matched bulb
 * a LampGlow that follows the light from then on, and switches itself off.
 */
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;

namespace Bramblecast.Content.Kit2D;

/// <summary>Once the level has started, ties each lamp element's light to the bulb of its post.</summary>
public sealed class LampLinker : Behaviour
{
    public LevelPlayer? Player;
    public int[] LampIds = System.Array.Empty<int>();
    public MeshRenderer[] Bulbs = System.Array.Empty<MeshRenderer>();

    protected override void Update()
    {
        if (Player is null || !Player.IsLevelStarted)
        {
            return;
        }

        for (int i = 0; i < LampIds.Length && i < Bulbs.Length; i++)
        {
            if (Player.AllComponents[LampIds[i]] is LightComponent.Data { Renderer: { } renderer })
            {
                var glow = Bulbs[i].SceneObject.AddComponent<LampGlow>();
                glow.Bulb = Bulbs[i];
                glow.Light = renderer.Light;
            }
        }

        // Stops Update after a single pass; another pass would add a second LampGlow to each
        // matched bulb.
        Enabled = false;
    }
}
