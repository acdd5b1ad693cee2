using Engine;
using Kovra.IdleGame;

namespace Bramblecast.Content.Idle;

/// <summary>The press at work: a crate every few seconds (fewer the higher its rank) onto its pallet while there is room.</summary>
public class CrateProducer : Behaviour
{
    public AnimationBasedUnit? unit;
    public BaseItemStack? stack;
    public Item? crate;

    /// <summary>Seconds between crates, by rank.</summary>
    public float[]? intervals;

    /// <summary>Where new crates come out before they slide onto the pallet.</summary>
    public Transform? spawnPoint;

    private float _wait;

    protected override void Update()
    {
        var spawner = unit.Exists() ? unit.Spawner : null;
        if (spawner?.Player is not { } player || !stack.Exists() || !crate.Exists() || intervals is not { Length: > 0 })
        {
            return;
        }

        _wait += Time.DeltaTime;
        float interval = intervals[System.Math.Clamp(spawner.Rank, 0, intervals.Length - 1)];
        if (_wait < interval)
        {
            return;
        }

        _wait = 0f;
        if (stack.ItemCount >= stack.maxCount)
        {
            return;
        }

        var made = ItemPool.Get(player).SpawnItem(crate, spawnPoint.Exists() ? spawnPoint : Transform, System.Numerics.Vector3.Zero);
        if (!stack.AddItem(made))
        {
            ItemPool.Get(player).Recycle(made);
        }
    }
}
