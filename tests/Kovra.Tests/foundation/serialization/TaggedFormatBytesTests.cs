/*
 * Pins the binary format byte by byte, so any change that would make existing data unreadable
 * shows up here. A value is a tag byte followed by its payload; 00 alone means no value. The table
 * of cases drives one test that writes, compares the hex text and reads back, while the other
 * tests cover counts, engine objects, failures and growth. All writes share one writer instance,
 * so a test that fails a write or drives the writer by hand must leave nothing behind in it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>The exact bytes the writer produces for every form of the format, and that they read back.</summary>
public class TaggedFormatBytesTests
{
    public enum Mood
    {
        Calm = 0,
        Angry = 7,
    }

    /// <summary>
    /// Based on byte, which the format refuses: enumerations are written as signed 32-bit integers.
    /// </summary>
    public enum SmallMood : byte
    {
        Calm,
    }

    [Serializable]
    public class Example
    {
        public int count;
        public string? label;
        public float scale;
        /// <summary>
        /// Private, yet persisted because of its attribute. The expected bytes put it ahead of the
        /// public fields although it is declared last, so the field order is part of the format.
        /// </summary>
        [SerializeField] private bool locked;

        public bool Locked
        {
            get => locked;
            set => locked = value;
        }
    }

    [Serializable]
    public class Wide
    {
        public long big;
        public double ratio;
        /// <summary>
        /// Left null in the test case to show that an absent field is not skipped: its name is
        /// written, followed by 00.
        /// </summary>
        public string? tag;
        public int small;
        public bool on;
    }

    [Serializable]
    public class Empty
    {
    }

    public class Unmarked
    {
        public int value = 5;
    }

    /// <summary>
    /// An explicit layout with a size is written as one memory image, not field by field. The
    /// fields end at byte 6, and the expected image carries the two remaining bytes as zeros.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 8)]
    public struct Packed
    {
        [FieldOffset(0)] public int A;
        [FieldOffset(4)] public short B;
    }

    [Serializable]
    public class References
    {
        public TestAsset? first;
        public TestAsset? second;
        public TestAsset? destroyed;
        public TestAsset? none;
        public Asset? asBase;
    }

    public sealed class TestAsset : Asset
    {
    }

    /// <summary>
    /// Rows are label, declared type, value and expected hex. In the worked example, 14 opens an
    /// object and 04 counts its fields; then 06 and six letters spell "locked", and 01 01 is a Byte
    /// holding true. Numbers are little-endian, so 300 is 03 2C 01 00 00.
    /// </summary>
    public static TheoryData<string, Type, object?, string> Cases => new()
    {
        { "absent class", typeof(Example), null, "00" },
        { "bool", typeof(bool), true, "01 01" },
        { "byte", typeof(byte), (byte)200, "01 C8" },
        { "short", typeof(short), (short)-2, "02 FE FF" },
        { "ushort as its bits", typeof(ushort), (ushort)65535, "02 FF FF" },
        { "int", typeof(int), 300, "03 2C 01 00 00" },
        { "uint as its bits", typeof(uint), uint.MaxValue, "03 FF FF FF FF" },
        { "long", typeof(long), -2L, "04 FE FF FF FF FF FF FF FF" },
        { "ulong as its bits", typeof(ulong), ulong.MaxValue, "04 FF FF FF FF FF FF FF FF" },
        { "float", typeof(float), 1.5f, "05 00 00 C0 3F" },
        { "double", typeof(double), 1.5, "06 00 00 00 00 00 00 F8 3F" },
        { "sbyte has no form", typeof(sbyte), (sbyte)5, "00" },
        { "char has no form", typeof(char), 'a', "00" },
        { "nint has no form", typeof(nint), (nint)5, "00" },
        { "empty string", typeof(string), "", "0A 00" },
        { "string", typeof(string), "hi", "0A 02 68 69" },
        { "multi-byte UTF-8 counts bytes", typeof(string), "é€", "0A 05 C3 A9 E2 82 AC" },
        { "enum as Int32", typeof(Mood), Mood.Angry, "03 07 00 00 00" },
        { "rank-1 array", typeof(int[]), new[] { 1, 2 }, "0F 02 03 01 00 00 00 03 02 00 00 00" },
        { "list gives the array's bytes", typeof(List<int>), new List<int> { 1, 2 }, "0F 02 03 01 00 00 00 03 02 00 00 00" },
        { "array of strings with a null", typeof(string[]), new[] { "a", null }, "0F 02 0A 01 61 00" },
        {
            "rank-2 array row by row", typeof(int[,]), new[,] { { 1, 2, 3 }, { 4, 5, 6 } },
            "10 02 02 03 03 01 00 00 00 03 02 00 00 00 03 03 00 00 00 03 04 00 00 00 03 05 00 00 00 03 06 00 00 00"
        },
        { "rank-3 array keeps only its rank", typeof(int[,,]), new int[2, 2, 2], "10 03" },
        { "dictionary", typeof(Dictionary<string, int>), new Dictionary<string, int> { ["a"] = 1 }, "16 01 0A 01 61 03 01 00 00 00" },
        { "object without persisted fields", typeof(Empty), new Empty(), "14 00" },
        {
            "numbers of every width around an absent string", typeof(Wide), new Wide { big = -2, ratio = 1.5, small = 300 },
            "14 05 03 62 69 67 04 FE FF FF FF FF FF FF FF 05 72 61 74 69 6F 06 00 00 00 00 00 00 F8 3F 03 74 61 67 00 " +
            "05 73 6D 61 6C 6C 03 2C 01 00 00 02 6F 6E 01 00"
        },
        { "universal base type", typeof(object), new Empty(), "14 00" },
        { "class without the serializable mark", typeof(Unmarked), new Unmarked(), "00" },
        { "explicit layout with a size", typeof(Packed), new Packed { A = 1, B = 2 }, "17 08 01 00 00 00 02 00 00 00" },
        { "8-bit colour is four Byte fields", typeof(Color32), new Color32(1, 2, 3, 4), "14 04 01 72 01 01 01 67 01 02 01 62 01 03 01 61 01 04" },
        { "vector", typeof(Vector2), new Vector2(1, 2), "14 02 01 78 05 00 00 80 3F 01 79 05 00 00 00 40" },
        { "integer vector keeps its components", typeof(Vector2Int), new Vector2Int(3, -1), "14 02 01 78 03 03 00 00 00 01 79 03 FF FF FF FF" },
        { "nullable with a value", typeof(int?), (int?)5, "03 05 00 00 00" },
        { "nullable without a value", typeof(int?), null, "00" },
        {
            "the worked example",
            typeof(Example), new Example { count = 300, label = "hi", scale = 1.5f, Locked = true },
            "14 04 06 6C 6F 63 6B 65 64 01 01 05 63 6F 75 6E 74 03 2C 01 00 00 05 6C 61 62 65 6C 0A 02 68 69 05 73 63 61 6C 65 05 00 00 C0 3F"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WritesExactBytesAndReadsThemBack(string name, Type type, object? value, string hex)
    {
        var data = Hex.Write(type, value);

        Assert.True(hex == Hex.Of(data.data!), name + ": " + Hex.Of(data.data!));
        // No case holds an engine object, so the side list must be empty, though not null.
        Assert.Empty(data.targets!);

        object? back = Hex.Read(data.data!, type);
        // The null case comes first because the type patterns below never match null. Classes
        // without value equality are compared field by field.
        switch (value)
        {
            case null:
                Assert.Null(back);
                break;
            case Example e:
                var b = Assert.IsType<Example>(back);
                Assert.Equal((e.count, e.label, e.scale, e.Locked), (b.count, b.label, b.scale, b.Locked));
                break;
            case Wide w:
                var c = Assert.IsType<Wide>(back);
                Assert.Equal((w.big, w.ratio, w.tag, w.small, w.on), (c.big, c.ratio, c.tag, c.small, c.on));
                break;
            // Neither has a persisted value to compare, so the byte check above is the whole test.
            case Empty or Unmarked:
                break;
            case float or double or string or Array or List<int> or Dictionary<string, int>:
                // A rank-3 array is written without its elements and therefore comes back as null;
                // the other collections are compared element by element.
                Assert.Equal((value is int[,,]) ? null : value, back);
                break;
            default:
                // Types without a form are written as 00, which reads back as the type's default,
                // such as 0 for sbyte, and not as the value written.
                Assert.Equal(value is sbyte or char or nint ? Activator.CreateInstance(type) : value, back);
                break;
        }
    }

    /// <summary>
    /// Each byte carries seven bits, lowest first, and its top bit says that more follow. 300 is 2
    /// * 128 + 44, so it becomes 44 + 128 = AC, then 02.
    /// </summary>
    [Theory]
    [InlineData(127, "7F")]
    [InlineData(128, "80 01")]
    [InlineData(300, "AC 02")]
    [InlineData(16384, "80 80 01")]
    public void CountsAreVarints(int count, string varint)
    {
        var data = Hex.Write(new byte[count]).data!;

        // The hex text gives the varint's byte count: "80 01" has 5 characters, and 5 / 3 + 1 = 2.
        // With the tag, three bytes are compared.
        Assert.Equal("0F " + varint, Hex.Of(data[..(1 + varint.Length / 3 + 1)]));
        // Every element costs two bytes, its tag and its value. For 128 elements that is 1 + 2 +
        // 256 = 259.
        Assert.Equal(1 + (varint.Length + 1) / 3 + 2 * count, data.Length);
        Assert.Equal(count, Hex.Read<byte[]>(data)!.Length);
    }

    [Fact]
    public void NegativeVarintsTakeFiveBytes()
    {
        var writer = BinarySerializer.Instance;
        try
        {
            // All 32 bits of -1 are set: four groups of seven use 28 of them, and the last byte
            // holds the remaining four as 0F.
            writer.Write7BitEncodedInt(-1);
            Assert.Equal("FF FF FF FF 0F", Hex.Of(writer.CurrentArray));
        }
        finally
        {
            // The writer was driven by hand; drop it so no later write sees these bytes.
            BinarySerializer.DestroyInstance();
        }
    }

    [Fact]
    public void EngineObjectsGoToTheSideListOncePerReference()
    {
        var asset = new TestAsset();
        var gone = new TestAsset();
        EngineObject.DestroyImmediate(gone);
        // The same asset sits in three fields. Each one gets its own entry and index, 0 to 2,
        // because the list does not merge duplicates; the destroyed and the null field write 00
        // and use no index.
        var value = new References { first = asset, second = asset, destroyed = gone, none = null, asBase = asset };

        var data = Hex.Write(value);

        Assert.Equal(
            "14 05 05 66 69 72 73 74 15 00 06 73 65 63 6F 6E 64 15 01 09 64 65 73 74 72 6F 79 65 64 00 04 6E 6F 6E 65 00 06 61 73 42 61 73 65 15 02",
            Hex.Of(data.data!));
        Assert.Equal(new EngineObject[] { asset, asset, asset }, data.targets);

        var back = Hex.Read<References>(data)!;
        Assert.Same(asset, back.first);
        Assert.Same(asset, back.second);
        Assert.Same(asset, back.asBase);
        Assert.Null(back.destroyed);
    }

    [Fact]
    public void DestroyedEngineObjectInASlotOfTheUniversalTypeIsNull()
    {
        var gone = new TestAsset();
        EngineObject.DestroyImmediate(gone);

        // In a slot declared as object, a live asset is written as a plain object without fields
        // and not as an entry in the side list. A destroyed one must still count as null.
        Assert.Equal("00", Hex.Of(Hex.Write(typeof(object), gone).data!));
        Assert.Equal("14 00", Hex.Of(Hex.Write(typeof(object), new TestAsset()).data!));
    }

    [Fact]
    public void EnumerationNotBasedOnIntCannotBeWritten()
    {
        var error = Assert.Throws<BinarySerializationException>(() => Hex.Write(SmallMood.Calm));
        Assert.Contains("signed 32-bit integer", error.Message);
    }

    [Fact]
    public void FailedWriteLeavesNothingForTheNext()
    {
        // An array does not fit the declared int, so the write fails; the next write must then
        // hold only its own bytes.
        Assert.Throws<BinarySerializationException>(() => Hex.Write(typeof(int), new object[] { 1 }));

        Assert.Equal("03 2C 01 00 00", Hex.WriteHex(300));
    }

    [Fact]
    public void WriterGrowsPastItsFirstBuffer()
    {
        var text = new string('x', 5000);

        var data = Hex.Write(new[] { text, text }).data!;

        // Two bytes of tag and count, then per string a tag, a two-byte length (5000 lies between
        // 128 and 16383) and the text: 10008 in all.
        Assert.Equal(2 + 2 * (1 + 2 + 5000), data.Length);
        Assert.Equal(new[] { text, text }, Hex.Read<string[]>(data));
    }

    [Fact]
    public void ValueThatRefersToItselfFailsInsteadOfOverflowingTheStack()
    {
        // The cycle has to end in an exception from the depth limit, because .NET cannot catch a
        // stack overflow. The final assertion shows that the writer still works afterwards.
        var node = new Node();
        node.next = node;

        var error = Assert.Throws<BinarySerializationException>(() => Hex.Write(node));

        Assert.Contains("nests deeper", error.Message);
        Assert.Equal("14 01 04 6E 65 78 74 00", Hex.WriteHex(new Node()));
    }

    [Serializable]
    public class Node
    {
        public Node? next;
    }
}
