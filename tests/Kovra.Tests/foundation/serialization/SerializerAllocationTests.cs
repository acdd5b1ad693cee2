/*
 * Fills a record with a dictionary, strings, numbers and a matrix, writes it repeatedly with the
 * shared writer, and compares the bytes allocated per write with the length of the output.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>A reused writer allocates only the arrays it returns.</summary>
[Collection("NonParallel")]
public class SerializerAllocationTests
{
    [Serializable]
    public class Result
    {
        public int stars = 3;
        public float time = 1.5f;
        public Vector3 best = new(1, 2, 3);
    }

    [Serializable]
    public class Record
    {
        public Dictionary<int, Result> levels = new();
        public List<string> names = new() { "a", "bé" };
        public int[] counts = { 1, 2, 3 };
        public Matrix4x4 pose = Matrix4x4.Identity;
        public string? title = "title";
    }

    [Fact]
    public void WritingAllocatesOnlyTheReturnedBytes()
    {
        var record = new Record();
        for (int i = 0; i < 50; i++)
        {
            record.levels[i] = new Result { stars = i };
        }

        var writer = BinarySerializer.Instance;
        int length = 0;
        // These writes are the warm-up, which is why the probe below is given none: one-time
        // allocations must be over before measuring starts.
        for (int i = 0; i < 3; i++)
        {
            length = writer.Serialize(typeof(Record), record, default).data!.Length;
        }

        // The total over 20 runs is divided by 20. The 32 spare bytes allowed below cover the
        // array's header and its alignment padding.
        long perWrite = AllocationProbe.Measure(() => writer.Serialize(typeof(Record), record, default), warmUp: 0, runs: 20) / 20;

        // The byte array and its header, nothing else.
        Assert.InRange(perWrite, length, length + 32);
    }
}
