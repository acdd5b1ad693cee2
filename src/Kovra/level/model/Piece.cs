using System;
using Engine;

namespace Kovra.Core;

/// <summary>An authored table of level elements with their inner wiring; placed whole as a level or nested in one.</summary>
public partial class Piece : DataAsset
{
    [Engine.SerializeField] private LevelComponentMap? _components;
    [Engine.SerializeField] private LogicConnections _connections = new();

    /// <summary>The element table; keys are the element ids.</summary>
    public LevelComponentMap? Components
    {
        get => _components;
        set => _components = value;
    }

    /// <summary>The piece's inner wiring from its own input slots to its elements.</summary>
    public LogicConnections Connections => _connections ??= new LogicConnections();

    /// <summary>The element table, created empty and stored when the piece never had one.</summary>
    internal LevelComponentMap EnsureComponents() => _components ??= new LevelComponentMap();

    public Engine.Rect SelfRect => default;

    public Engine.Rect Rect => default;

    /// <summary>The element table type: a slot map of element entries.</summary>
    [Serializable]
    public class LevelComponentMap : AutoIndexedMap<LevelComponentData>
    {
    }
}
