/*
 * Feeds truncated, malformed and randomly mutated bytes to the deserializer and checks how each
 * read fails, what it allocates and whether the next read still works. Hex.Parse turns byte text
 * into data and Hex.Read reads it into a slot of a chosen type. In these blobs a value starts with
 * a tag: 03 int, 0A string, 0F list or array, 10 array with a rank, 14 object, 15 engine object,
 * 16 dictionary, 17 struct image. Counts follow as 7-bit groups, lowest first. The round-trip and
 * fuzz tests share MakeRich, which builds a record from a seed, and AssertSameAsWritten, which
 * compares the copy read back.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>
/// The reader takes outside input (the save file): damaged data fails with the serializer's one exception type,
/// allocates no more than the bytes left could describe, and leaves the reader ready for the next read.
/// </summary>
public class ReaderBadInputTests
{
    public enum Kind
    {
        A,
        B,
    }

    /// <summary>
    /// A occupies bytes 0 to 3 and B bytes 4 to 7, so a matching struct image is tag 17, length 08
    /// and eight bytes. StructImageOfAnotherSizeIsSkipped relies on this size.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 8)]
    public struct Packed
    {
        [FieldOffset(0)] public int A;
        [FieldOffset(4)] public int B;
    }

    [Serializable]
    public class Item
    {
        public string? name;
        public List<int>? counts;
        public Kind kind;
        public Vector3 at;
    }

    /// <summary>
    /// One field for each shape of slot the tests exercise: dictionaries, arrays of rank 1 and 2, a
    /// list with null elements, structs, plain numbers, an engine object and an untyped object. A
    /// mutated blob can therefore go wrong in many different kinds of value.
    /// </summary>
    [Serializable]
    public class Rich
    {
        public Dictionary<int, Item> byId = new();
        public Dictionary<string, float> values = new();
        public Item[]? items;
        public List<string?> names = new();
        public int[,]? grid;
        public Packed packed;
        public Matrix4x4 matrix;
        public double score;
        public long ticks;
        public bool flag;
        public TaggedFormatBytesTests.TestAsset? asset;
        public object? anything;
        public byte[]? raw;
    }

    /// <summary>
    /// One shared instance, because an engine object must come back as the same reference and
    /// AssertSameAsWritten checks it with Assert.Same.
    /// </summary>
    private static readonly TaggedFormatBytesTests.TestAsset s_asset = new();

    /// <summary>
    /// The same seed gives the same record, so a fuzz failure can be repeated. The random lengths
    /// include zero, which puts empty arrays and grids such as 0 by 2 among the inputs.
    /// </summary>
    private static Rich MakeRich(int seed)
    {
        var random = new Random(seed);
        var rich = new Rich
        {
            items = new Item[random.Next(0, 4)],
            grid = new int[random.Next(0, 3), random.Next(0, 3)],
            packed = new Packed { A = random.Next(), B = -random.Next() },
            matrix = Matrix4x4.CreateTranslation(random.Next(), 2, 3),
            score = random.NextDouble(),
            ticks = random.NextInt64(),
            flag = random.Next(2) == 1,
            asset = s_asset,
            anything = new object(),
            raw = new byte[random.Next(0, 6)],
        };
        for (int i = 0; i < rich.items.Length; i++)
        {
            rich.items[i] = new Item { name = "item" + i, counts = new() { i, -i }, kind = Kind.B, at = new Vector3(i, 1, 2) };
        }

        // The bound is drawn again at each check, so the loop runs one to four times. Adding or
        // moving a draw changes the rest of the record for that seed.
        for (int i = 0; i < random.Next(1, 5); i++)
        {
            rich.byId[random.Next()] = new Item { name = "é" + i, counts = new() { i } };
            rich.values["v" + i] = random.NextSingle();
            rich.names.Add(i % 2 == 0 ? null : "n" + i);
        }

        return rich;
    }

    /// <summary>
    /// Item has no equality of its own, so items are compared by count and byId by its keys in
    /// order. The plain object in anything carries no state and is not compared.
    /// </summary>
    private static void AssertSameAsWritten(Rich expected, Rich actual)
    {
        Assert.Equal(expected.byId.Keys, actual.byId.Keys);
        Assert.Equal(expected.values, actual.values);
        Assert.Equal(expected.items!.Length, actual.items!.Length);
        Assert.Equal(expected.names, actual.names);
        Assert.Equal(expected.grid, actual.grid);
        Assert.Equal((expected.packed.A, expected.packed.B), (actual.packed.A, actual.packed.B));
        Assert.Equal((expected.matrix, expected.score, expected.ticks), (actual.matrix, actual.score, actual.ticks));
        Assert.Same(s_asset, actual.asset);
        Assert.Equal(expected.raw, actual.raw);
    }

    /// <summary>
    /// Shows that undamaged data passes the comparison the fuzz test depends on.
    /// </summary>
    [Fact]
    public void TheRichFixtureRoundTrips()
    {
        var rich = MakeRich(1);

        AssertSameAsWritten(rich, Hex.Read<Rich>(Hex.Write(rich))!);
    }

    /// <summary>
    /// The offset is where the bad value starts, not where reading stopped: a broken count right
    /// after its tag reports 1. A count is weighed against the bytes left, so 16 02 with three
    /// bytes after it fails, as two entries need at least four bytes for their keys and values. In
    /// the rank 2 rows 80 80 04 is 65536, and 65536 by 65536 is 2^32, which would wrap to 0 in 32
    /// bits; the lengths must be refused without trusting such a product.
    /// </summary>
    [Theory]
    [InlineData("0A 80 80 80 80 80", "Bad 7 bit encoded int.", 1)]
    [InlineData("0A 80 80 80 80 8F 01", "Bad 7 bit encoded int.", 1)]
    [InlineData("03 2C 01", "The data ends inside a value", 1)]
    [InlineData("0A 05 61", "The data ends inside a value", 1)]
    [InlineData("", "The data ends inside a value", 0)]
    [InlineData("0F FF FF FF FF 0F", "a count of 4294967295", 1)]
    [InlineData("0F 7F 00", "a count of 127", 1)]
    [InlineData("16 02 00 00 00", "a count of 2", 1)]
    [InlineData("10 02 80 80 04 80 80 04 00", "65536 by 65536", 2)]
    [InlineData("10 02 FF FF FF FF 0F 00", "4294967295 by 0", 2)]
    [InlineData("14 7F 00", "a count of 127", 1)]
    [InlineData("17 08 00 00", "a count of 8", 1)]
    public void DamagedDataFailsWithWhereItFailed(string hex, string message, int offset)
    {
        var error = Assert.Throws<BinarySerializationException>(() => Hex.Read<object>(Hex.Parse(hex)));

        Assert.Contains(message, error.Message);
        Assert.Equal(offset, error.Offset);
        // The deserializer instance is shared, so a failed read has to rewind it or the next one
        // would start in the middle of its data.
        Assert.Equal(0, BinaryDeserializer.Instance.Position);
    }

    /// <summary>
    /// FF FF FF FF 07 is 2147483647 and FF FF 03 is 65535. Each blob ends right after its counts,
    /// so nothing could back the elements they claim.
    /// </summary>
    [Theory]
    [InlineData(typeof(int[]), "0F FF FF FF FF 07")]
    [InlineData(typeof(List<Matrix4x4>), "0F FF FF FF 7F")]
    [InlineData(typeof(Dictionary<int, int>), "16 FF FF FF FF 07")]
    [InlineData(typeof(Matrix4x4[,]), "10 02 FF FF 03 FF FF 03")]
    [InlineData(typeof(string), "0A FF FF FF FF 07")]
    [InlineData(typeof(Packed), "17 FF FF FF FF 07")]
    public void HugeCountsAreRefusedBeforeAllocating(Type type, string hex)
    {
        // The counter covers this thread alone, so other tests do not disturb it. The 64 KB limit
        // leaves room for parsing the hex and building the exception, yet is far below any array
        // of the claimed size.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<BinarySerializationException>(() => Hex.Read(Hex.Parse(hex), type));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    /// <summary>
    /// With one length 0 there are no elements, so comparing the element count with the bytes left
    /// cannot reject these. The other length, 2147483647, is above Array.MaxLength and has to be
    /// refused by itself, before the runtime throws an exception of another type.
    /// </summary>
    [Theory]
    [InlineData(typeof(int[,]), "10 02 00 FF FF FF FF 07")]
    [InlineData(typeof(Matrix4x4[,]), "10 02 FF FF FF FF 07 00")]
    [InlineData(typeof(object), "10 02 00 FF FF FF FF 07")]
    public void Rank2LengthsNoArrayCanHaveFailAsFormatErrors(Type type, string hex)
    {
        var error = Assert.Throws<BinarySerializationException>(() => Hex.Read(Hex.Parse(hex), type));

        Assert.Contains("2147483647", error.Message);
    }

    /// <summary>
    /// C7 FF FF FF 07 is 0x7FFFFFC7, or Array.MaxLength, the largest length still accepted. The
    /// time limit catches a reader that walks over two billion rows that hold no columns.
    /// </summary>
    [Fact]
    public void TheLongestEmptyRank2ArrayReadsAtOnce()
    {
        var clock = Stopwatch.StartNew();

        var empty = (int[,])Hex.Read(Hex.Parse("10 02 C7 FF FF FF 07 00"), typeof(int[,]))!;

        Assert.Equal((Array.MaxLength, 0), (empty.GetLength(0), empty.GetLength(1)));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), clock.Elapsed.ToString());
    }

    [Fact]
    public void DeepNestingFailsInsteadOfOverflowingTheStack()
    {
        // Each pair 0F 01 opens a list of one element, so 100,000 pairs nest that deep before the
        // closing 00. A real stack overflow cannot be caught in .NET and would end the whole test
        // run.
        var deep = new List<byte>();
        for (int i = 0; i < 100_000; i++)
        {
            deep.Add(0x0F);
            deep.Add(0x01);
        }

        deep.Add(0x00);

        var asObject = Assert.Throws<BinarySerializationException>(() => Hex.Read<object>(deep.ToArray()));
        // Typed lists at the outer levels must count towards the depth just as untyped slots do.
        var asLists = Assert.Throws<BinarySerializationException>(() => Hex.Read<List<List<List<object>>>>(deep.ToArray()));

        Assert.Contains("nests deeper", asObject.Message);
        Assert.Contains("nests deeper", asLists.Message);
        // A shallow read after the two failures shows that the depth they reached is not carried
        // over.
        Assert.Single(Hex.Read<object[]>(Hex.Parse("0F 01 00"))!);
    }

    /// <summary>
    /// The data is a lone 00, a value that is absent, so there is nothing to fill the target from.
    /// The int read afterwards, 2C 01 00 00 or 300, comes out right only if the position went back
    /// to 0.
    /// </summary>
    [Fact]
    public void DeserializeToNeedsAnObjectAndTheNextReadStartsAtItsOwnFirstByte()
    {
        var target = new Item();

        var error = Assert.Throws<BinarySerializationException>(
            () => BinaryDeserializer.Instance.DeserializeTo(Hex.Parse("00"), target, default));

        Assert.Equal("Specified data is not an object. DeserializeTo method only works when data is an object.", error.Message);
        Assert.Equal(0, BinaryDeserializer.Instance.Position);
        Assert.Equal(300, Hex.Read<int>(Hex.Parse("03 2C 01 00 00")));
    }

    /// <summary>
    /// An engine object is stored as an index into a list kept beside the bytes. Passing only
    /// data.data drops that list, and the second read supplies one with no entries, so the two
    /// failures carry different messages.
    /// </summary>
    [Fact]
    public void EngineObjectReferenceNeedsASideListThatHoldsIt()
    {
        var data = Hex.Write(new Rich { asset = s_asset });

        var withoutList = Assert.Throws<BinarySerializationException>(() => Hex.Read<Rich>(data.data!));
        var shortList = Assert.Throws<BinarySerializationException>(
            () => Hex.Read<Rich>(new BinaryObjectData(data.data!, Array.Empty<EngineObject>())));

        Assert.Contains("without a list of engine objects", withoutList.Message);
        Assert.Contains("outside the list of 0", shortList.Message);

        // Data without engine-object values needs no list, and a slot that holds no engine objects skips the index.
        Assert.Equal(3, Hex.Read<int[]>(Hex.Write(new[] { 3 }).data!)![0]);
        Assert.Null(Hex.Read<string>(Hex.Parse("15 05")));
    }

    /// <summary>
    /// Key 1 appears twice in the first row. In the others a key or element yields nothing for its
    /// slot: 00 is an absent value, 63 is a tag the reader does not know, and 16 00 is an empty
    /// dictionary where an int belongs.
    /// </summary>
    [Theory]
    [InlineData(typeof(Dictionary<int, int>), "16 02 03 01 00 00 00 00 03 01 00 00 00 00", "repeats an earlier key")]
    [InlineData(typeof(Dictionary<string, int>), "16 01 00 00", "key reads as no value")]
    [InlineData(typeof(Dictionary<int, int>), "16 01 16 00 00", "key reads as no value")]
    [InlineData(typeof(List<int>), "0F 01 16 00", "no value")]
    [InlineData(typeof(List<int>), "0F 01 63", "no value")]
    [InlineData(typeof(List<int>), "0F 01 00", "no value")]
    [InlineData(typeof(Dictionary<int, int>), "16 01 00 03 05 00 00 00", "key reads as no value")]
    public void ContainersRefusingWhatTheDataHoldsFailAsSerializationErrors(Type type, string hex, string message)
    {
        var error = Assert.Throws<BinarySerializationException>(() => Hex.Read(Hex.Parse(hex), type));

        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// The counterpart of the refusals above: a list of strings can hold null, and an int array
    /// already holds 0 at the index, so the same element bytes are accepted here.
    /// </summary>
    [Fact]
    public void ListsOfClassesAndArraysOfValuesTakeNoValueElements()
    {
        Assert.Equal(new string?[] { null }, Hex.Read<List<string?>>(Hex.Parse("0F 01 63")));
        Assert.Equal(new[] { 0 }, Hex.Read<int[]>(Hex.Parse("0F 01 16 00")));
    }

    /// <summary>
    /// The first image claims 4 bytes where Packed has 8, so the element stays at its default. Its
    /// 4 bytes must still be consumed, or the second image would be read from the wrong place.
    /// </summary>
    [Fact]
    public void StructImageOfAnotherSizeIsSkipped()
    {
        var back = Hex.Read<Packed[]>(Hex.Parse("0F 02 17 04 01 00 00 00 17 08 01 00 00 00 02 00 00 00"))!;

        Assert.Equal((0, 0), (back[0].A, back[0].B));
        Assert.Equal((1, 2), (back[1].A, back[1].B));
    }

    /// <summary>
    /// The first four are the ends of the two signalling NaN ranges, 0xFF800001 to 0xFFBFFFFF and
    /// 0x7F800001 to 0x7FBFFFFF. The last two are a quiet NaN and negative zero.
    /// </summary>
    public static IEnumerable<object[]> FloatBitPatterns()
    {
        yield return new object[] { unchecked((int)0xFFBFFFFF) };
        yield return new object[] { -8_388_607 };
        yield return new object[] { 0x7F800001 };
        yield return new object[] { 2_143_289_343 };
        yield return new object[] { unchecked((int)0x7FC00000) };
        yield return new object[] { unchecked((int)0x80000000) };
    }

    [Theory]
    [MemberData(nameof(FloatBitPatterns))]
    public void FloatsKeepTheirBitPatterns(int bits)
    {
        float value = BitConverter.Int32BitsToSingle(bits);

        float back = Hex.Read<float>(Hex.Write(value));
        var inRecord = Hex.Read<Dictionary<string, float>>(Hex.Write(new Dictionary<string, float> { ["k"] = value }))!;

        // Bits are compared because float equality would accept 0 for negative zero and could not
        // tell one NaN from another.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(back));
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(inRecord["k"]));
    }

    /// <summary>
    /// Steps of 4099 take 1024 samples from each signalling NaN range, where a conversion that
    /// quiets the NaN would change a bit.
    /// </summary>
    [Fact]
    public void IntsKeptAsFloatBitsComeBackUnchangedAcrossTheSignallingNanRanges()
    {
        var values = new Dictionary<string, float>();
        for (long i = -8_388_607; i <= -4_194_305; i += 4099)
        {
            values["n" + i] = BitConverter.Int32BitsToSingle((int)i);
        }

        for (long i = 2_139_095_041; i <= 2_143_289_343; i += 4099)
        {
            values["p" + i] = BitConverter.Int32BitsToSingle((int)i);
        }

        var back = Hex.Read<Dictionary<string, float>>(Hex.Write(values))!;

        foreach (var pair in values)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(pair.Value), BitConverter.SingleToInt32Bits(back[pair.Key]));
        }
    }

    /// <summary>
    /// Mutated copies of valid blobs: every read either succeeds or throws the serializer's exception, allocates
    /// at most a bounded multiple of the input, and the good read after it still succeeds.
    /// </summary>
    [Fact]
    public void FuzzedBlobsFailCleanlyAndNeverDisturbTheNextRead()
    {
        const int Mutations = 100_000;
        var random = new Random(20240611);
        var originals = new List<(Rich Value, BinaryObjectData Data)>();
        for (int i = 0; i < 8; i++)
        {
            var value = MakeRich(i);
            originals.Add((value, Hex.Write(value)));
        }

        int failures = 0;
        long worstRatio = 0;
        var clock = Stopwatch.StartNew();
        for (int n = 0; n < Mutations; n++)
        {
            var (value, good) = originals[n % originals.Count];
            byte[] bytes = Mutate(good.data!, random);
            // About one read in eight loses its engine object list, which mixes that failure with
            // the byte damage.
            var targets = random.Next(8) == 0 ? null : good.targets;

            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                if (n % 3 == 0)
                {
                    Hex.Read<object>(new BinaryObjectData(bytes, targets));
                }
                else
                {
                    Hex.Read<Rich>(new BinaryObjectData(bytes, targets));
                }
            }
            catch (BinarySerializationException)
            {
                // Only the serializer's exception is caught; any other type escapes and fails the
                // test.
                failures++;
            }

            // Taken before the good blob is read again, so that read is not charged to the mutated
            // one. The 64 added to the length keeps fixed costs from dominating when a blob has
            // been cut to a few bytes.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            worstRatio = Math.Max(worstRatio, allocated / (bytes.Length + 64));

            if (n % 16 == 0)
            {
                AssertSameAsWritten(value, Hex.Read<Rich>(good)!);
            }
        }

        clock.Stop();
        // At least a tenth of the reads must fail, otherwise the mutations would not be testing
        // the error paths.
        Assert.InRange(failures, Mutations / 10, Mutations);
        Assert.True(worstRatio < 128, "allocated " + worstRatio + " bytes per input byte");
        // About 2 s here; the bound is for a blob that makes a read run away, with room for a loaded machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), clock.Elapsed.ToString());
    }

    /// <summary>
    /// Applies one to three edits to a copy, leaving the source as it was. The loop stops once the
    /// list is empty, since there is no byte left to index. An edit may write the value already
    /// there, so a copy can equal its source.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 4:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 8), bytes.Count - at));
                    break;
                default:
                    // Both values have the top bit set, which in a count means that another group
                    // follows.
                    bytes[at] = random.Next(2) == 0 ? (byte)0xFF : (byte)0x80;
                    break;
            }
        }

        return bytes.ToArray();
    }
}
