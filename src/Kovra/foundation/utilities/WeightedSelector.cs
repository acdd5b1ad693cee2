using System.Collections.Generic;
using Engine;

namespace Kovra;

/// <summary>Picks an index with probability proportional to its weight, from the engine's shared random generator.</summary>
public class WeightedSelector
{
    private static WeightedSelector? _instance;

    private readonly ExposedList<float> _weights = new();
    private float _totalWeight;

    public WeightedSelector()
    {
    }

    public WeightedSelector(float[] weights)
    {
        AddWeights(weights);
    }

    /// <summary>A process-wide selector for one-off picks; reset it after use.</summary>
    public static WeightedSelector Instance => _instance ??= new WeightedSelector();

    public float TotalWeight => _totalWeight;

    public int Count => _weights.Count;

    public void AddWeight(float weight)
    {
        _weights.Add(weight);
        _totalWeight += weight;
    }

    public void AddWeights(IReadOnlyList<float> weights)
    {
        for (int i = 0; i < weights.Count; i++)
        {
            AddWeight(weights[i]);
        }
    }

    public void AddWeightsAsParams(params float[] weights) => AddWeights(weights);

    /// <summary>An index drawn in proportion to the weights; uniform when they sum to 0.</summary>
    public int SelectNext()
    {
        // A draw on a boundary picks the lower entry. Only negative weights can leave the draw unreached,
        // which answers the count.
        int count = _weights.Count;
        if (_totalWeight == 0f)
        {
            return Rng.Range(0, count);
        }

        float r = Rng.Range(0f, _totalWeight);
        float sum = 0f;
        float[] weights = _weights.array;
        for (int i = 0; i < count; i++)
        {
            sum += weights[i];
            if (sum >= r)
            {
                return i;
            }
        }

        return count;
    }

    public int SelectAndReset()
    {
        int selected = SelectNext();
        Reset();
        return selected;
    }

    /// <summary>Forgets the weights and keeps the storage.</summary>
    public void Reset()
    {
        _weights.ClearFast();
        _totalWeight = 0f;
    }
}
