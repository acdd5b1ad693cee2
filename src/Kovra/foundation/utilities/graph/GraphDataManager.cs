using System.Collections.Generic;

namespace Kovra.Graph;

/// <summary>The process-wide registry of named numeric tables.</summary>
public class GraphDataManager
{
    private static GraphDataManager? _instance;
    private static readonly object s_lock = new();

    /// <summary>A shared scratch row for readers of up to 16 columns.</summary>
    public static readonly float[] s_vec16 = new float[16];

    private readonly Dictionary<string, GraphData> _graphs = new();

    public static GraphDataManager Instance
    {
        get
        {
            lock (s_lock)
            {
                return _instance ??= new GraphDataManager();
            }
        }
    }

    public Dictionary<string, GraphData> Graphs => _graphs;

    public GraphData this[string graphName] => GetOrCreateData(graphName, 0);

    /// <summary>The table of that name; a new one of <paramref name="columnCount"/> columns when there is none (the count matters only then).</summary>
    public GraphData GetOrCreateData(string graphName, int columnCount)
    {
        if (!_graphs.TryGetValue(graphName, out var data))
        {
            data = new GraphData(columnCount);
            _graphs.Add(graphName, data);
        }

        return data;
    }
}
