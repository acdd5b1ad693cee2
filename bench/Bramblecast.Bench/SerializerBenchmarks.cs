/*
 * Compares the cost of saving and loading one progress object through BinarySerializer and
 * BinaryDeserializer with that of System.Text.Json. MakeProgress builds the object, and Setup
 * encodes it once in each format. The write benchmarks encode the object again, the read
 * benchmarks decode the bytes kept by Setup, and the round trips decode what they have just
 * written. SerializerPeerBenchmarks measures the same Progress type and calls MakeProgress too, so
 * a change to either shifts its results as well.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using MessagePack;
using Kovra.Serialization;

namespace Bramblecast.Bench;

/// <summary>
/// Writes and reads a record shaped like the saved progress (200 level results in a dictionary, 50 general-use
/// values, item sets) with the tagged binary format and with System.Text.Json on the same object.
/// </summary>
[MemoryDiagnoser]
public class SerializerBenchmarks
{
    /// <summary>
    /// The record classes keep their data in public fields, which System.Text.Json skips by
    /// default. Without IncludeFields the JSON would be an empty object and JsonRead would return 0
    /// levels instead of 200. One shared instance also keeps the type metadata cached between
    /// calls.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    private Progress _progress = null!;
    private BinaryObjectData _tagged;
    private byte[] _json = null!;

    /// <summary>
    /// The Key numbers on these classes serve MessagePack, which SerializerPeerBenchmarks runs on
    /// Progress. It uses them as positions in an array, so they must stay unique within a class.
    /// </summary>
    [Serializable]
    [MessagePackObject]
    public class LevelResult
    {
        [Key(0)]
        public int score;
        [Key(1)]
        public int stars;
        [Key(2)]
        public float time;
        [Key(3)]
        public bool completed;
    }

    [Serializable]
    [MessagePackObject]
    public class ItemSet
    {
        [Key(0)]
        public List<string> owned = new();
        [Key(1)]
        public string? equipped;
    }

    [Serializable]
    [MessagePackObject]
    public class QuantitySet
    {
        [Key(0)]
        public List<int> quantities = new();
    }

    [Serializable]
    [MessagePackObject]
    public class Progress
    {
        [Key(0)]
        public Dictionary<int, LevelResult> levels = new();
        [Key(1)]
        public Dictionary<string, ItemSet> itemSets = new();
        [Key(2)]
        public Dictionary<string, QuantitySet> quantityItemSets = new();
        [Key(3)]
        public int nextLevelToPlay;
        [Key(4)]
        public float totalScore;
        [Key(5)]
        public Dictionary<string, float> generalUseValues = new();
        [Key(6)]
        public Dictionary<string, double> generalUse64Bits = new();
        [Key(7)]
        public Dictionary<string, byte[]> generalUseBytes = new();
    }

    /// <summary>The progress record all serializer benchmarks write and read.</summary>
    internal static Progress MakeProgress()
    {
        // The fixed seed makes each call produce the same values. Adding, removing or reordering a
        // draw changes the values drawn after it, and with them the encoded sizes.
        var random = new Random(7);
        var progress = new Progress { nextLevelToPlay = 201, totalScore = 123456.5f };
        for (int i = 0; i < 200; i++)
        {
            // The key sets bit 16 and keeps the index in the low bits, so i = 3 gives 65,539.
            // Stars run from 0 to 3, since the upper bound of Next is exclusive.
            progress.levels[(1 << 16) | i] = new LevelResult
            {
                score = random.Next(100_000), stars = random.Next(4), time = random.NextSingle() * 300f, completed = true,
            };
        }

        for (int s = 0; s < 4; s++)
        {
            var set = new ItemSet { equipped = "skin_" + s + "_0" };
            for (int i = 0; i < 12; i++)
            {
                set.owned.Add("skin_" + s + "_" + i);
            }

            progress.itemSets["set" + s] = set;
            var quantities = new QuantitySet();
            for (int i = 0; i < 8; i++)
            {
                quantities.quantities.Add(random.Next(1000));
            }

            progress.quantityItemSets["counter" + s] = quantities;
        }

        for (int i = 0; i < 50; i++)
        {
            progress.generalUseValues["value_" + i] = random.NextSingle() * 1000f;
        }

        // Stored as a double, whose neighbours at this size are 128 apart; this value is a
        // multiple of 128 and is held exactly.
        progress.generalUse64Bits["creation_time"] = 638_000_000_000_000_000;
        // JSON writes a byte array as base64, so these 16 bytes take 24 characters.
        progress.generalUseBytes["challenge_levels"] = new byte[16];
        return progress;
    }

    [GlobalSetup]
    public void Setup()
    {
        _progress = MakeProgress();
        _tagged = BinarySerializer.Instance.Serialize(typeof(Progress), _progress, default);
        _json = JsonSerializer.SerializeToUtf8Bytes(_progress, s_json);
        // BenchmarkDotNet treats output lines that start with two slashes as remarks, not as
        // measurements.
        Console.WriteLine("// Sizes: tagged binary " + _tagged.data!.Length + " bytes, JSON " + _json.Length + " bytes");
    }

    [Benchmark]
    public int TaggedWrite() => BinarySerializer.Instance.Serialize(typeof(Progress), _progress, default).data!.Length;

    [Benchmark]
    public int TaggedRead() => BinaryDeserializer.Instance.Deserialize<Progress>(_tagged)!.levels.Count;

    [Benchmark]
    public int TaggedRoundTrip()
    {
        var data = BinarySerializer.Instance.Serialize(typeof(Progress), _progress, default);
        return BinaryDeserializer.Instance.Deserialize<Progress>(data)!.levels.Count;
    }

    [Benchmark]
    public int JsonWrite() => JsonSerializer.SerializeToUtf8Bytes(_progress, s_json).Length;

    [Benchmark]
    public int JsonRead() => JsonSerializer.Deserialize<Progress>(_json, s_json)!.levels.Count;

    /// <summary>
    /// As the only baseline, this write plus read is the divisor for the one-way rows too.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int JsonRoundTrip()
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(_progress, s_json);
        return JsonSerializer.Deserialize<Progress>(bytes, s_json)!.levels.Count;
    }
}
