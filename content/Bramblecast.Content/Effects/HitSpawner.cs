using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra;

namespace Bramblecast.Content.Effects;

/// <summary>Spawns a pooled hit at a random spot of its area every second and counts them on a world text.</summary>
public sealed class HitSpawner : Behaviour
{
    public ReusableReference hit;
    public Vector3 halfArea = new(1.2f, 0f, 0.6f);
    public float interval = 1f;
    public TextMesh3D? counter;

    private float _wait = 0.2f;
    private int _count;

    /// <summary>Hits spawned so far.</summary>
    public int Count => _count;

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        _wait += interval;
        var at = new Vector3(Rng.Range(-halfArea.X, halfArea.X), 0f, Rng.Range(-halfArea.Z, halfArea.Z));
        hit.SpawnItem(at, Transform);
        _count++;
        if (counter.Exists())
        {
            counter!.Text = "Coins " + _count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
