using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>An authored set of decoration pictures and materials by id.</summary>
public partial class VisualSet : DataAsset
{
    private static readonly object s_lock = new();
    private static AutoAdapter? _adapters;

    public VisualMap visuals = new();
    public DecorationSet.MaterialMap materials = new();

    /// <summary>The process-wide adapter registry; sprites are shown by a <see cref="SpriteAdapter"/>.</summary>
    public static AutoAdapter Adapters
    {
        get
        {
            EnsureAdapter();
            return _adapters!;
        }
    }

    public static void EnsureAdapter()
    {
        // Worlds of parallel tests share the registry; the first one makes it.
        lock (s_lock)
        {
            if (_adapters is not null)
            {
                return;
            }

            var registry = new AutoAdapter();
            registry.RegisterAdapter(typeof(Sprite), Create<SpriteAdapter>());
            _adapters = registry;
        }
    }

    /// <summary>The material under an id; none when the map is missing or lacks the id.</summary>
    public Material? GetMaterial(int index) =>
        materials is not null && materials.TryGetElement(index, out var material) ? material : null;

    protected override void OnEnable() => EnsureAdapter();
}
