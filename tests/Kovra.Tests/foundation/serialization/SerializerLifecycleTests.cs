/*
 * Covers what surrounds plain reading and writing: surrogates that stand in for a type,
 * replacement of the shared writer and reader, the marshalling helper, and reading from two
 * threads. The surrogate test sends one formatter through both directions, since the reader needs
 * the same registration as the writer. The helper is initialised before use and disposed
 * afterwards, even when an assertion fails.
 */
using System;
using System.Collections.Generic;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>Shared writer and reader instances, surrogates and the native buffer for fixed-layout values.</summary>
public class SerializerLifecycleTests
{
    public sealed class Point
    {
        public Point(int x, int y)
        {
            X = x;
            Y = y;
        }

        public int X { get; }

        public int Y { get; }
    }

    /// <summary>
    /// The field after the point shows whether the reader stops exactly at the end of the
    /// surrogate's data; a misjudged length would spoil its value.
    /// </summary>
    [Serializable]
    public class Holder
    {
        public Point? point;
        public int after = 1;
    }

    /// <summary>Writes a point as its sum and difference; a null pair is left out.</summary>
    private sealed class PointSurrogate : BinarySerializationBase.ISurrogate
    {
        public void Serialize(object source, Dictionary<string, object?> values)
        {
            var p = (Point)source;
            values["sum"] = p.X + p.Y;
            values["diff"] = p.X - p.Y;
            values["none"] = null;
        }

        /// <summary>
        /// Tells the reader which type to expect for each name; null marks a name this surrogate
        /// does not know.
        /// </summary>
        public Type? FieldType(string name) => name is "sum" or "diff" ? typeof(int) : null;

        public void Deserialize(ref object? target, Dictionary<string, object?> values)
        {
            int sum = (int)values["sum"]!;
            int diff = (int)values["diff"]!;
            // Inverts the two sums: for (5, 2) the pairs are 7 and 3, giving (7 + 3) / 2 = 5 and
            // (7 - 3) / 2 = 2. The halves are exact because sum and difference are both even or
            // both odd.
            target = new Point((sum + diff) / 2, (sum - diff) / 2);
        }
    }

    [Fact]
    public void SurrogateWritesAndReadsATypeThatHasNoFieldsToPersist()
    {
        var formatter = new BinarySerializationBase.Formatter();
        formatter.surrogates.AddSurrogate(typeof(Point), new PointSurrogate());

        var data = BinarySerializer.Instance.Serialize(typeof(Holder), new Holder { point = new Point(5, 2), after = 3 }, formatter);
        var back = (Holder)BinaryDeserializer.Instance.Deserialize(data, typeof(Holder), formatter)!;

        Assert.Equal((5, 2, 3), (back.point!.X, back.point.Y, back.after));
        // The working list has to be empty again after a write and a read, so that nothing carries
        // over into the next use of the formatter.
        Assert.Empty(formatter.surrogates.Objects!);
        // The same bytes cannot be read without the surrogate, and a second surrogate for an
        // already registered type is refused.
        Assert.Throws<BinarySerializationException>(() => Hex.Read<Holder>(data));
        Assert.Throws<BinarySerializationException>(() => formatter.surrogates.AddSurrogate(typeof(Point), new PointSurrogate()));
    }

    [Fact]
    public void EmptyRegistryFindsNoSurrogate()
    {
        // A default registry has no list at all, so the lookup must cope with null instead of
        // relying on a constructor.
        Assert.False(default(BinarySerializationBase.Surrogates).TryGetSurrogate(typeof(Point), out _));
        Assert.Null(default(BinarySerializationBase.Surrogates).Objects);
    }

    [Fact]
    public void DestroyedInstancesAreReplacedOnNextUse()
    {
        // Both references are taken before the destruction, as they are the only way to tell the
        // new instances from the old.
        var writer = BinarySerializer.Instance;
        var reader = BinaryDeserializer.Instance;

        BinarySerializer.DestroyInstance();
        BinaryDeserializer.DestroyInstance();

        Assert.NotSame(writer, BinarySerializer.Instance);
        Assert.NotSame(reader, BinaryDeserializer.Instance);
        Assert.Equal(7, Hex.Read<int>(Hex.Write(7)));
    }

    [Fact]
    public void MarshalHelperCopiesImagesAndRefusesASecondInitialization()
    {
        var helper = new BinarySerializationBase.MarshalHelper();
        helper.Initialize(4);
        try
        {
            var value = new ReaderBadInputTests.Packed { A = 3, B = 4 };
            // Ten bytes are a two-byte offset plus the eight-byte image, so the write has to end
            // exactly at the end of the array.
            var bytes = new byte[10];

            Assert.Equal(8, helper.SizeOf(value));
            Assert.Equal(8, helper.Write(value, bytes, 2));
            var back = (ReaderBadInputTests.Packed)helper.Read(typeof(ReaderBadInputTests.Packed), bytes, 2, 8);
            Assert.Equal((3, 4), (back.A, back.B));
            Assert.Equal("Already Initialized.", Assert.Throws<BinarySerializationException>(() => helper.Initialize(8)).Message);
        }
        finally
        {
            helper.Dispose();
        }
    }

    [Fact]
    public void ReadingWorksOnOtherThreadsAlongsideThisOne()
    {
        var data = Hex.Write(new Holder { after = 9 });
        int fromOther = 0;
        var thread = new System.Threading.Thread(() => fromOther = Hex.Read<Holder>(data)!.after);

        thread.Start();
        int here = Hex.Read<Holder>(data)!.after;
        // Joining first guarantees that the other thread's result is stored and visible before it
        // is compared.
        thread.Join();

        Assert.Equal((9, 9), (here, fromOther));
    }
}
