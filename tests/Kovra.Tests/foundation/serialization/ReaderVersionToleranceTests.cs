/*
 * Checks how stored values map onto classes and slots that differ from the ones they were written
 * from. Hex.Reread writes a value as one type and reads it as another, while the hand-written
 * blobs cover data the writer would not produce from these classes. The tests together pin three
 * outcomes for a field: a convertible value is converted, a value of the wrong kind sets the slot
 * to null or zero, and a field the data does not name keeps what it had.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>Data written by an older version of a class reads into the newer one by field name.</summary>
public class ReaderVersionToleranceTests
{
    /// <summary>
    /// The values are neither zero-based nor consecutive, so confusing a member's number with its
    /// position, or with the default 0, would show.
    /// </summary>
    public enum Suit
    {
        Hearts = 1,
        Spades = 4,
    }

    [Serializable]
    public class Inner
    {
        public string? text = "inner";
        public List<int> values = new() { 1, 2 };
    }

    /// <summary>
    /// The removed fields hold nested objects, a dictionary, a grid and an array between fields
    /// that survive. The reader has to step over each of them exactly, or last, declared after them
    /// all, would not come back as 99.
    /// </summary>
    [Serializable]
    public class OldRecord
    {
        public int kept = 11;
        public Inner removedObject = new();
        public Dictionary<string, Inner> removedDictionary = new() { ["k"] = new Inner() };
        public int[,] removedGrid = { { 1, 2 }, { 3, 4 } };
        public Inner[] removedArray = { new(), new() };
        public int retypedToFloat = 300;
        public float retypedToInt = -2.7f;
        public List<int> listToArray = new() { 5, 6 };
        public int[] arrayToList = { 7, 8 };
        public string textToInt = "12";
        public int intToText = 13;
        public Suit[] suits = { Suit.Spades, Suit.Hearts };
        public List<Suit> suitList = new() { Suit.Hearts };
        public TaggedFormatBytesTests.TestAsset? asset;
        public int last = 99;
    }

    /// <summary>The same record later: fields reordered, some removed, some added, some retyped.</summary>
    [Serializable]
    public class NewRecord
    {
        public int last;
        /// <summary>
        /// Missing from OldRecord, so 42 must survive the read.
        /// </summary>
        public int added = 42;
        public List<int>? arrayToList;
        public int[]? listToArray;
        public float retypedToFloat;
        public int retypedToInt;
        /// <summary>
        /// The initial values here and in intToText differ from the type defaults, which separates
        /// a field that was reset from one that was left alone.
        /// </summary>
        public int textToInt = -1;
        public string? intToText = "ctor";
        public List<Suit>? suits;
        public Suit[]? suitList;
        public int asset = 5;
        public int kept;
    }

    [Fact]
    public void OlderDataReadsIntoTheNewerClassByName()
    {
        var old = new OldRecord { asset = new TaggedFormatBytesTests.TestAsset() };

        // The int 300 becomes 300f and -2.7f is cut towards zero to -2. The text "12" is not
        // parsed, so textToInt goes from -1 to 0, and intToText goes from "ctor" to null. An
        // engine object read into an int gives 0.
        var back = Hex.Reread<OldRecord, NewRecord>(old)!;

        Assert.Equal(11, back.kept);
        Assert.Equal(99, back.last);
        Assert.Equal(42, back.added);
        Assert.Equal(300f, back.retypedToFloat);
        Assert.Equal(-2, back.retypedToInt);
        Assert.Equal(new[] { 5, 6 }, back.listToArray);
        Assert.Equal(new List<int> { 7, 8 }, back.arrayToList);
        Assert.Equal(0, back.textToInt);
        Assert.Null(back.intToText);
        Assert.Equal(new List<Suit> { Suit.Spades, Suit.Hearts }, back.suits);
        Assert.Equal(new[] { Suit.Hearts }, back.suitList);
        Assert.Equal(0, back.asset);
    }

    [Serializable]
    public class NumbersBefore
    {
        public int a = 300;
        public float b = -2.7f;
        public bool c = true;
        public long d = 5;
        public double e = 0.5;
    }

    /// <summary>The same fields in the same order, each of another number type.</summary>
    [Serializable]
    public class NumbersAfter
    {
        public float a;
        public int b;
        public int c;
        public double d;
        public bool e = true;
    }

    /// <summary>
    /// Covers changed types where names and order still match: 300 to 300f, -2.7f to -2, true to 1,
    /// 5 to 5.0 and 0.5 to false. NumbersAfter.e starts as true, so false proves the value was
    /// stored.
    /// </summary>
    [Fact]
    public void NumbersRetypedInPlaceConvertLikeLooseValues()
    {
        var back = Hex.Reread<NumbersBefore, NumbersAfter>(new NumbersBefore())!;

        Assert.Equal((300f, -2, 1, 5.0, false), (back.a, back.b, back.c, back.d, back.e));
    }

    [Fact]
    public void NewerDataReadsIntoTheOlderClassByName()
    {
        var back = Hex.Reread<NewRecord, OldRecord>(
            new NewRecord { kept = 1, last = 2, retypedToFloat = 2.5f, arrayToList = new() { 7, 8 } })!;

        // The 2.5f is cut to 2. removedObject is not named in the newer data and keeps the
        // constructor's Inner, whereas listToArray is named with null, which replaces the initial
        // 5, 6. The int stored for asset cannot become an engine object and gives null.
        Assert.Equal((1, 2, 2), (back.kept, back.last, back.retypedToFloat));
        Assert.Equal("inner", back.removedObject.text);
        Assert.Equal(new[] { 7, 8 }, back.arrayToList);
        Assert.Null(back.listToArray);
        Assert.Null(back.asset);
    }

    /// <summary>
    /// Each row is the written type, its value, the slot type and the expected result. Narrowing
    /// integers keeps the low bits: 300 - 256 = 44 for byte and 70000 - 65536 = 4464 for short, and
    /// 256 becomes false. Floating values are cut towards zero, NaN gives 0 and 1e20 stops at
    /// long.MaxValue. Text is not parsed and numbers are not formatted. An sbyte slot takes nothing
    /// from an int, even though 5 would fit, and containers or objects read into an unrelated slot
    /// give null or 0.
    /// </summary>
    public static TheoryData<Type, object, Type, object?> Conversions => new()
    {
        { typeof(int), 300, typeof(byte), (byte)44 },
        { typeof(int), 300, typeof(float), 300f },
        { typeof(int), 300, typeof(double), 300.0 },
        { typeof(int), 300, typeof(long), 300L },
        { typeof(int), -1, typeof(uint), uint.MaxValue },
        { typeof(int), 70000, typeof(short), (short)4464 },
        { typeof(int), 256, typeof(bool), false },
        { typeof(int), 1, typeof(bool), true },
        { typeof(int), 4, typeof(Suit), Suit.Spades },
        { typeof(Suit), Suit.Spades, typeof(int), 4 },
        { typeof(float), 2.7f, typeof(int), 2 },
        { typeof(float), -2.7f, typeof(int), -2 },
        { typeof(float), float.NaN, typeof(int), 0 },
        { typeof(double), 1e20, typeof(long), long.MaxValue },
        { typeof(float), 0.1f, typeof(double), (double)0.1f },
        { typeof(double), 0.1, typeof(float), 0.1f },
        { typeof(long), 0x1_0000_0005L, typeof(int), 5 },
        { typeof(byte), (byte)200, typeof(int), 200 },
        { typeof(short), (short)-3, typeof(long), -3L },
        { typeof(bool), true, typeof(int), 1 },
        { typeof(string), "5", typeof(int), 0 },
        { typeof(int), 5, typeof(string), null },
        { typeof(int), 5, typeof(sbyte), (sbyte)0 },
        { typeof(string), "s", typeof(object), "s" },
        { typeof(string), "s", typeof(IComparable), "s" },
        { typeof(int), 5, typeof(int?), 5 },
        { typeof(int[]), new[] { 1 }, typeof(int), 0 },
        { typeof(Dictionary<int, int>), new Dictionary<int, int> { [1] = 2 }, typeof(int[]), null },
        { typeof(int[,]), new int[1, 1], typeof(int[]), null },
        { typeof(Inner), new Inner(), typeof(string), null },
        { typeof(Inner), new Inner(), typeof(int[]), null },
        { typeof(Inner), new Inner(), typeof(int), 0 },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void ValuesConvertToTheSlotTheyAreReadInto(Type written, object value, Type read, object? expected)
    {
        Assert.Equal(expected, Hex.Read(Hex.Write(written, value).data!, read));
    }

    /// <summary>
    /// A list slot ends up with an empty list here, unlike the int[] slot in the table above, which
    /// gets null from the same object.
    /// </summary>
    [Fact]
    public void ObjectDataReadIntoAListSlotGivesANewEmptyList()
    {
        Assert.Equal(new List<int>(), Hex.Read(Hex.Write(new Inner()).data!, typeof(List<int>)));
    }

    [Fact]
    public void AbsentTopLevelValueIsNullForClassesAndZeroForNumbers()
    {
        Assert.Null(Hex.Read<Inner>(Hex.Parse("00")));
        Assert.Equal(0, Hex.Read<int>(Hex.Parse("00")));
        Assert.Equal(0f, Hex.Read<float>(Hex.Parse("00")));
    }

    /// <summary>
    /// Code that treats null as "not set" depends on an empty list not turning into null, or the
    /// reverse.
    /// </summary>
    [Fact]
    public void EmptyAndAbsentListsStayApart()
    {
        Assert.Empty(Hex.Read<List<int>>(Hex.Write(new List<int>()))!);
        Assert.Null(Hex.Read<List<int>>(Hex.Write<List<int>?>(null)));
    }

    /// <summary>
    /// The blob ends at the rank byte, so reading any lengths would fail as truncated data. Null
    /// shows that the reader stops at a rank of 3, whatever rank the slot has.
    /// </summary>
    [Fact]
    public void Rank3ArrayReadsBackAsNoValue()
    {
        Assert.Null(Hex.Read<int[,,]>(Hex.Parse("10 03")));
        Assert.Null(Hex.Read<int[,]>(Hex.Parse("10 03")));
    }

    /// <summary>
    /// The byte after tag 09 is 04, the length of the name "kept". Consuming even one byte for the
    /// unknown value would misread that name, and kept would not become 7.
    /// </summary>
    [Fact]
    public void UnknownTagGivesNoValueAndReadsNothingMore()
    {
        // A field holding tag 9, then a field that still reads.
        var back = Hex.Read<NewRecord>(Hex.Parse("14 02 04 6C 61 73 74 09 04 6B 65 70 74 03 07 00 00 00"))!;

        Assert.Equal((0, 7), (back.last, back.kept));
    }

    /// <summary>
    /// The data does not name added, so the target keeps 1. It does name textToInt, with a string,
    /// so 2 becomes 0 instead of being kept.
    /// </summary>
    [Fact]
    public void FieldsTheDataDoesNotNameKeepTheirCurrentValuesWhenUpdating()
    {
        var target = new NewRecord { added = 1, textToInt = 2 };

        BinaryDeserializer.Instance.DeserializeTo(Hex.Write(new OldRecord()), target, default);

        Assert.Equal((1, 0, 11), (target.added, target.textToInt, target.kept));
    }

    /// <summary>
    /// The blob sets one field, y, to 5 (00 00 A0 40). Filling an unboxed copy would leave the
    /// caller's object at 1, 2, 3, so the fields must be written into the box itself.
    /// </summary>
    [Fact]
    public void UpdatingABoxedStructFillsThatBox()
    {
        object boxed = new System.Numerics.Vector3(1, 2, 3);

        BinaryDeserializer.Instance.DeserializeTo(Hex.Parse("14 01 01 79 05 00 00 A0 40"), boxed, default);

        Assert.Equal(new System.Numerics.Vector3(1, 5, 3), boxed);
    }

    /// <summary>
    /// The object names no fields, so the failure comes from creating the instance and not from its
    /// contents. The position must return to 0 on this path too.
    /// </summary>
    [Fact]
    public void ClassWithoutAParameterlessConstructorCannotBeRead()
    {
        var error = Assert.Throws<BinarySerializationException>(() => Hex.Read<NeedsArgument>(Hex.Parse("14 00")));

        Assert.Contains("parameterless constructor", error.Message);
        Assert.Equal(0, BinaryDeserializer.Instance.Position);
    }

    [Serializable]
    public class Frozen
    {
        public readonly int value = 1;
        [SerializeField] private readonly string _name = "ctor";

        public string Name => _name;
    }

    /// <summary>
    /// The constructor sets values other than zero, which tells a constructed struct from a default
    /// one.
    /// </summary>
    [Serializable]
    public struct WithConstructor
    {
        public int a;
        public int b;

        public WithConstructor()
        {
            a = 5;
            b = 6;
        }
    }

    /// <summary>
    /// The blob for Frozen lists value before _name, while the writer's expected bytes put _name
    /// first, so reading does not depend on that order. WithConstructor names only b, and a is 5
    /// because the constructor ran before the fields were filled; a default struct would give 0.
    /// </summary>
    [Fact]
    public void ReadOnlyFieldsAndStructConstructorsAreHonoured()
    {
        var frozen = Hex.Read<Frozen>(Hex.Parse("14 02 05 76 61 6C 75 65 03 07 00 00 00 05 5F 6E 61 6D 65 0A 01 78"))!;
        var partial = Hex.Read<WithConstructor>(Hex.Parse("14 01 01 62 03 09 00 00 00"));

        Assert.Equal((7, "x"), (frozen.value, frozen.Name));
        Assert.Equal((5, 9), (partial.a, partial.b));
        Assert.Equal("14 02 05 5F 6E 61 6D 65 0A 04 63 74 6F 72 05 76 61 6C 75 65 03 01 00 00 00", Hex.WriteHex(new Frozen()));
    }

    /// <summary>
    /// Declaring a constructor with an argument removes the implicit parameterless one, which is
    /// what makes this class unreadable.
    /// </summary>
    [Serializable]
    public class NeedsArgument
    {
        public NeedsArgument(int value)
        {
            Value = value;
        }

        public int Value { get; }
    }
}
