using System;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kovra.Serialization;
using MessagePack;
using Progress = Bramblecast.Bench.SerializerBenchmarks.Progress;

namespace Bramblecast.Bench;

/// <summary>
/// Writes and reads of the progress record by the tagged format and by System.Text.Json, each against
/// MessagePack with integer keys on the same object (the baseline of its group): a ratio below 1 is faster
/// than the peer.
/// </summary>
[MemoryDiagnoser]
[MinIterationCount(8)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SerializerPeerBenchmarks
{
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    private Progress _progress = null!;
    private BinaryObjectData _tagged;
    private byte[] _json = null!;
    private byte[] _packed = null!;

    [GlobalSetup]
    public void Setup()
    {
        _progress = SerializerBenchmarks.MakeProgress();
        _tagged = BinarySerializer.Instance.Serialize(typeof(Progress), _progress, default);
        _json = JsonSerializer.SerializeToUtf8Bytes(_progress, s_json);
        _packed = MessagePackSerializer.Serialize(_progress);
        Console.WriteLine("// Sizes: tagged " + _tagged.data!.Length + " bytes, MessagePack " + _packed.Length + " bytes, JSON " + _json.Length + " bytes");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public int MessagePackWrite() => MessagePackSerializer.Serialize(_progress).Length;

    [Benchmark]
    [BenchmarkCategory("Write")]
    public int TaggedWrite() => BinarySerializer.Instance.Serialize(typeof(Progress), _progress, default).data!.Length;

    [Benchmark]
    [BenchmarkCategory("Write")]
    public int JsonWrite() => JsonSerializer.SerializeToUtf8Bytes(_progress, s_json).Length;

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public int MessagePackRead() => MessagePackSerializer.Deserialize<Progress>(_packed).levels.Count;

    [Benchmark]
    [BenchmarkCategory("Read")]
    public int TaggedRead() => BinaryDeserializer.Instance.Deserialize<Progress>(_tagged)!.levels.Count;

    [Benchmark]
    [BenchmarkCategory("Read")]
    public int JsonRead() => JsonSerializer.Deserialize<Progress>(_json, s_json)!.levels.Count;
}
