/*
 * Keeps named scores for a level in one table stored on the level player under a fixed key, where
 * each name has a possible total and a current value. At start an element fetches or creates the
 * table and adds its maximum to the total of its key; its inputs later add to the value of that
 * key. Elements with the same key thus share one entry.
 */
using System;
using System.Collections.Generic;

namespace Kovra.Core.Components;

/// <summary>Counts named scores of a level in one table shared by all score elements.</summary>
public class ScoreComponent : ComponentDefinition<ScoreComponent.Data>
{
    public const string s_scoreDataKey = "kvb_scrdt";

    /// <summary>The level's score table, created and stored on first use; null when the key holds something else.</summary>
    public static ScoreData? GetOrCreateScoreData(LevelPlayer player)
    {
        if (!player.TryGetExtra<ScoreData>(s_scoreDataKey, out var data))
        {
            data = new ScoreData();
            player.SetExtra(s_scoreDataKey, data);
        }

        return data;
    }

    public static bool TryGetScoreData(LevelPlayer player, out ScoreData? data) => player.TryGetExtra(s_scoreDataKey, out data);

    [Serializable]
    public struct ScoreValue
    {
        public float totalValue;
        public float value;

        public ScoreValue(float totalValue, float value)
        {
            this.totalValue = totalValue;
            this.value = value;
        }
    }

    [Serializable]
    public class ScoreData
    {
        private readonly Dictionary<string, ScoreValue> _scores = new();

        public ScoreValue this[string key]
        {
            // An unknown name reads as a pair of zeros, so the first change to a name starts from
            // zero and the setter adds its entry.
            get => _scores.TryGetValue(key, out var v) ? v : default;
            set => _scores[key] = value;
        }

        public float ModifyTotal(string key, float value)
        {
            var v = this[key];
            v.totalValue += value;
            // ScoreValue is a struct, so v is a copy; without this write-back the sum would be
            // lost.
            this[key] = v;
            return v.totalValue;
        }

        public float ModifyValue(string key, float value)
        {
            var v = this[key];
            v.value += value;
            this[key] = v;
            return v.value;
        }
    }

    [Serializable]
    public class Data : BaseComponent
    {
        public string key = "Score";
        public float maxPotentialValue = 1f;
        [NonSerialized] private ScoreData? _data;

        public override void Start(in InitArgs initData)
        {
            _data = GetOrCreateScoreData(initData.player);
            // Totals pile up across elements: two with key "Score" and maximums 1 and 2 leave a
            // totalValue of 3. Starting one element twice would count its maximum twice.
            _data?.ModifyTotal(key, maxPotentialValue);
        }

        /// <summary>Input 0 adds 1, input 1 adds the float it carries; both answer the new value.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            // There is no table until Start has run, so an earlier input is dropped.
            if (_data is null)
            {
                return null;
            }

            // The value is not capped at the total. Input 1 takes a float only; a boxed int
            // throws.
            return index switch
            {
                0 => _data.ModifyValue(key, 1f),
                1 => _data.ModifyValue(key, input is float f ? f : throw new ArgumentException("Score input 1 takes a float.")),
                _ => null,
            };
        }
    }
}
