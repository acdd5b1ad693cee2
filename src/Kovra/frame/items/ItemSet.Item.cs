using System;
using Engine;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup;

public partial class ItemSet
{
    /// <summary>One item of a catalogue: name, icon, cost growing with an upgrade level, free values and contents.</summary>
    [Serializable]
    public class Item
    {
        /// <summary>Display name; also the prefix of purchase sources.</summary>
        public string? name;
        public Sprite? sprite;
        public int cost;

        /// <summary>Linear cost increase per level.</summary>
        public float costIncreaseForLevel;

        /// <summary>Geometric cost factor per level; 0 means none.</summary>
        public float geometricCostIncreaseForLevel;

        /// <summary>Object templates or components that represent the item in the world.</summary>
        public EngineObject?[]? contents;

        /// <summary>Free values, one per value label of the set.</summary>
        public float[]? values;

        /// <summary>Above 0: owned from the start (non-stackable) or the starting quantity (stackable).</summary>
        public int defaultLevel;

        public float costMax = float.PositiveInfinity;

        /// <summary>
        /// Above 0: the highest level of an upgrade kept as this item's quantity; a saved quantity above it reads
        /// it (play never buys past it). 0 or less: the quantity has no highest value (a currency, a count).
        /// </summary>
        public int maxLevel;

        /// <summary>
        /// The cost at an upgrade level, capped by <see cref="costMax"/> and rounded half to even. A cost beyond
        /// the int range is held at the range's end rather than wrapping; one that is not a number is the largest
        /// cost, never a free one.
        /// </summary>
        public int GetCost(int currentLevel)
        {
            float v = cost + costIncreaseForLevel * currentLevel;
            if (geometricCostIncreaseForLevel != 0f)
            {
                v *= MathF.Pow(geometricCostIncreaseForLevel, currentLevel);
            }

            v = MathF.Min(v, costMax);
            if (float.IsNaN(v))
            {
                return int.MaxValue;
            }

            float rounded = MathF.Round(v, MidpointRounding.ToEven);
            if (rounded >= int.MaxValue)
            {
                return int.MaxValue;
            }

            if (rounded <= int.MinValue)
            {
                return int.MinValue;
            }

            return (int)rounded;
        }

        /// <summary>The value at the index, or the default when there is no such value.</summary>
        public float GetValueSafe(int index, float defaultValue)
        {
            if (values is null || index < 0 || index >= values.Length)
            {
                return defaultValue;
            }

            return values[index];
        }

        /// <summary>The value at the index truncated toward zero, or the default when there is no such value.</summary>
        public int GetIntValueSafe(int index, int defaultValue)
        {
            if (values is null || index < 0 || index >= values.Length)
            {
                return defaultValue;
            }

            return (int)values[index];
        }

        /// <summary>The content at the index when it exists and is a T.</summary>
        public bool TryGetContent<T>(int index, out T? content) where T : class
        {
            if (contents is not null && index >= 0 && index < contents.Length && contents[index] is T t)
            {
                content = t;
                return true;
            }

            content = null;
            return false;
        }

        /// <summary>The T carried by the object at the index when that content is an object (not a component).</summary>
        public T? GetComponentFromContent<T>(int index) where T : class
        {
            if (contents is null || index < 0 || index >= contents.Length)
            {
                return null;
            }

            return contents[index] is SceneObject obj ? obj.GetComponent<T>() : null;
        }

        public override string ToString()
        {
            if (!string.IsNullOrEmpty(name))
            {
                return name;
            }

            if (sprite is not null)
            {
                return sprite.ToString();
            }

            if (contents is { Length: > 0 } && contents[0] is { } first)
            {
                return first.Name;
            }

            return "null";
        }
    }
}
