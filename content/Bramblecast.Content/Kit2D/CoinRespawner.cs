/*
 * Polls the coin of each listed spawner every frame, times how long it has been inactive, and
 * after Delay seconds reactivates it and starts its component again.
 */
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Bramblecast.Content.Kit2D;

/// <summary>Brings collected coins back onto their movers a while later, collectable again, so the yard never runs out.</summary>
public sealed class CoinRespawner : Behaviour
{
    public LevelPlayer? Player;
    public int[] SpawnerIds = System.Array.Empty<int>();
    public float Delay = 3f;

    private float[] _gone = System.Array.Empty<float>();

    protected override void Update()
    {
        if (Player?.RootComponents is not { } elements)
        {
            return;
        }

        // Timers pair with SpawnerIds by index, so a change of length restarts them all at zero.
        if (_gone.Length != SpawnerIds.Length)
        {
            _gone = new float[SpawnerIds.Length];
        }

        for (int i = 0; i < SpawnerIds.Length; i++)
        {
            if (!elements.TryGetValue(SpawnerIds[i], out var element) || element is not PrefabSpawnerComponent.Data { Instance: { } coin } || !coin.Exists() ||
                coin.SceneObject.ActiveSelf)
            {
                // An active or missing coin holds its timer at zero, so only an unbroken absence
                // counts towards Delay.
                _gone[i] = 0f;
                continue;
            }

            _gone[i] += Time.DeltaTime;
            if (_gone[i] < Delay)
            {
                continue;
            }

            _gone[i] = 0f;
            coin.SceneObject.SetActive(true);
            // The coin is started under its spawner's id, once it is active.
            var args = new BaseComponent.InitArgs(elements, Player.Transform, Player, SpawnerIds[i], SpawnerIds[i]);
            coin.SceneObject.GetComponent<IComponentExtension>()?.Start(args);
        }
    }
}
