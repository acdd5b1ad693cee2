using System;
using System.Collections.Generic;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kovra.Serialization;
using MessagePack;
using Progress = Bramblecast.Bench.SerializerBenchmarks.Progress;

namespace Bramblecast.Bench;

/// <summary>
/// Writes and reads by the tagged format and by System.Text.Json, each against MessagePack with integer keys on
/// the same object (the baseline of its group): a ratio below 1 is faster than the peer. Progress is the saved
/// progress record; Records is a long list of small records of mixed fields, whose tagged bytes pass the size
/// at which the runtime puts an array on the large-object heap.
/// </summary>
[MemoryDiagnoser]
[MinIterationCount(8)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class SerializerPeerBenchmarks
{
    private const int RecordCount = 2_000;

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    private Progress _progress = null!;
    private RecordLog _log = null!;
    private bool _records;
    private BinaryObjectData _tagged;
    private byte[] _json = null!;
    private byte[] _packed = null!;

    [Params("Progress", "Records")]
    public string Shape { get; set; } = "Progress";

    public enum RecordKind
    {
        Coin,
        Gem,
        Key,
        Chest,
    }

    [Serializable]
    [MessagePackObject]
    public class Record
    {
        [Key(0)]
        public int id;
        [Key(1)]
        public float amount;
        [Key(2)]
        public short level;
        [Key(3)]
        public RecordKind kind;
        [Key(4)]
        public string? name;
        [Key(5)]
        public bool claimed;
        [Key(6)]
        public long time;
    }

    [Serializable]
    [MessagePackObject]
    public class RecordLog
    {
        [Key(0)]
        public List<Record> records = new();
    }

    [GlobalSetup]
    public void Setup()
    {
        _records = Shape == "Records";
        _progress = SerializerBenchmarks.MakeProgress();
        _log = MakeLog();
        _tagged = _records
            ? BinarySerializer.Instance.Serialize(typeof(RecordLog), _log, default)
            : BinarySerializer.Instance.Serialize(typeof(Progress), _progress, default);
        _json = _records ? JsonSerializer.SerializeToUtf8Bytes(_log, s_json) : JsonSerializer.SerializeToUtf8Bytes(_progress, s_json);
        _packed = _records ? MessagePackSerializer.Serialize(_log) : MessagePackSerializer.Serialize(_progress);
        Console.WriteLine("// Sizes: tagged " + _tagged.data!.Length + " bytes, MessagePack " + _packed.Length + " bytes, JSON " + _json.Length + " bytes");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public int MessagePackWrite() =>
        _records ? MessagePackSerializer.Serialize(_log).Length : MessagePackSerializer.Serialize(_progress).Length;

    [Benchmark]
    [BenchmarkCategory("Write")]
    public int TaggedWrite() => _records
        ? BinarySerializer.Instance.Serialize(typeof(RecordLog), _log, default).data!.Length
        : BinarySerializer.Instance.Serialize(typeof(Progress), _progress, default).data!.Length;

    /// <summary>
    /// The least any write of the tagged bytes costs: a new array of their size with the bytes copied in. Past the
    /// large-object size this alone is a large share of the write.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("Write")]
    public int TaggedCopyOnly()
    {
        var bytes = _tagged.data!;
        var copy = GC.AllocateUninitializedArray<byte>(bytes.Length);
        bytes.AsSpan().CopyTo(copy);
        return copy.Length;
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public int JsonWrite() => _records
        ? JsonSerializer.SerializeToUtf8Bytes(_log, s_json).Length
        : JsonSerializer.SerializeToUtf8Bytes(_progress, s_json).Length;

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public int MessagePackRead() => _records
        ? MessagePackSerializer.Deserialize<RecordLog>(_packed).records.Count
        : MessagePackSerializer.Deserialize<Progress>(_packed).levels.Count;

    [Benchmark]
    [BenchmarkCategory("Read")]
    public int TaggedRead() => _records
        ? BinaryDeserializer.Instance.Deserialize<RecordLog>(_tagged)!.records.Count
        : BinaryDeserializer.Instance.Deserialize<Progress>(_tagged)!.levels.Count;

    [Benchmark]
    [BenchmarkCategory("Read")]
    public int JsonRead() => _records
        ? JsonSerializer.Deserialize<RecordLog>(_json, s_json)!.records.Count
        : JsonSerializer.Deserialize<Progress>(_json, s_json)!.levels.Count;

    /// <summary>Records as a shop or reward history would keep them: short names, small numbers, times in ticks.</summary>
    private static RecordLog MakeLog()
    {
        var random = new Random(5);
        var log = new RecordLog();
        for (int i = 0; i < RecordCount; i++)
        {
            log.records.Add(new Record
            {
                id = 10_000 + i,
                amount = random.NextSingle() * 500f,
                level = (short)random.Next(1, 300),
                kind = (RecordKind)(i % 4),
                name = "reward_" + random.Next(1000),
                claimed = i % 3 != 0,
                time = 638_000_000_000_000_000 + i * 10_000_000L,
            });
        }

        return log;
    }
}
