using System.Numerics;
using Engine;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>Spawns a pooled effect at a world position under a parent, which may be none.</summary>
internal static class EffectSpawning
{
    public static void SpawnAt(ref ReusableReference effect, Vector3 worldPosition, Transform? parent)
    {
        if (effect.ReferenceItem is null)
        {
            return;
        }

        var local = parent.Exists() ? parent.InverseTransformPoint(worldPosition) : worldPosition;
        effect.SpawnItem(local, parent.Exists() ? parent : null);
    }
}
