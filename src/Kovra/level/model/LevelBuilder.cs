using System;
using System.Collections.Generic;

namespace Kovra.Core;

/// <summary>
/// Builds <see cref="Level"/> and <see cref="Piece"/> assets in code, as the level editor would: each
/// element's data object is written through the tagged binary format into its table entry when the
/// asset is built, so the run time reads levels exactly as it reads stored ones.
/// </summary>
public sealed class LevelBuilder
{
    private readonly List<(ComponentDefinition kind, BaseComponent data)> _elements = new();
    private readonly LogicConnections _boundary = new();

    /// <summary>Adds an element of a kind with its data; returns its id (keys are given in order from 0).</summary>
    public int Add<TKind>(BaseComponent data) where TKind : ComponentDefinition, new()
    {
        var kind = ComponentKinds.Get<TKind>();
        if (!kind.DataType.IsInstanceOfType(data))
        {
            throw new ArgumentException(
                "A " + typeof(TKind).Name + " element takes " + kind.DataType.Name + " data, not " + data.GetType().Name + ".");
        }

        _elements.Add((kind, data));
        return _elements.Count - 1;
    }

    /// <summary>The data object of an element, to set fields after adding it.</summary>
    public T Data<T>(int id) where T : BaseComponent => (T)_elements[id].data;

    /// <summary>Wires output <paramref name="output"/> of element <paramref name="from"/> to input <paramref name="input"/> of element <paramref name="to"/>.</summary>
    public LevelBuilder Wire(int from, int output, int to, int input)
    {
        var data = _elements[from].data;
        var connections = data.Connections ?? throw new InvalidOperationException(
            "Element " + from + " (" + data.GetType().Name + ") has no wiring of its own.");
        connections.AddConnection(new LogicConnection(output, to, input));
        return this;
    }

    /// <summary>Wires the piece's own input <paramref name="boundaryOutput"/> to an inner element (nested pieces).</summary>
    public LevelBuilder WireBoundary(int boundaryOutput, int to, int input)
    {
        _boundary.AddConnection(new LogicConnection(boundaryOutput, to, input));
        return this;
    }

    public Level BuildLevel(string name) => Fill(DataAssetFactory.Create<Level>(name));

    public T BuildLevel<T>(string name) where T : Level, new() => Fill(DataAssetFactory.Create<T>(name));

    public Piece BuildPiece(string name) => Fill(DataAssetFactory.Create<Piece>(name));

    private T Fill<T>(T piece) where T : Piece
    {
        var table = new Piece.LevelComponentMap();
        foreach (var (kind, data) in _elements)
        {
            table.AddElement(new LevelComponentData(kind, data));
        }

        piece.Components = table;
        foreach (var c in _boundary.List)
        {
            piece.Connections.AddConnection(c);
        }

        return piece;
    }

    private static class DataAssetFactory
    {
        public static T Create<T>(string name) where T : Engine.DataAsset, new()
        {
            var asset = Engine.DataAsset.Create<T>();
            asset.Name = name;
            return asset;
        }
    }
}
