/*
 * Compares two ways of writing the same value: as the field of an object, and alone under its own
 * type. Theory data supplies the types at run time, so the tests close Holder<T> through
 * reflection and reach its field by name. Mixed extends the comparison to a record whose expected
 * bytes are assembled field by field. The expected side also comes from Hex.Write and Hex.Read, so
 * what is pinned is agreement between the two paths.
 */
using System;
using System.Collections.Generic;
using Mood = Kovra.Tests.Foundation.Serialization.TaggedFormatBytesTests.Mood;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>
/// A field inside an object is written and read exactly as a value of its type on its own: the object's bytes
/// are its tag, its count, and per field the name and the value's own bytes, and a field reads data of another
/// kind the way its type's value does.
/// </summary>
public class ObjectFieldFormsTests
{
    [Serializable]
    public class Holder<T>
    {
        public T value = default!;
    }

    /// <summary>Fields of the kinds a small saved record mixes, a string between numbers.</summary>
    [Serializable]
    public class Mixed
    {
        public int id;
        public float amount;
        public short level;
        public Mood mood;
        public string? name;
        public bool claimed;
        public long time;
        public byte small;
        public ushort wide;
        public uint bits;
        public ulong stamp;
        /// <summary>
        /// Left unset by the test, so the record also covers a null string, at its very end.
        /// </summary>
        public string? none;
    }

    /// <summary>
    /// The bytes before the value in a Holder: the object tag, a count of one, then the length and
    /// letters of the field name. Renaming the field would change them.
    /// </summary>
    private const string HolderHead = "14 01 05 76 61 6C 75 65 ";

    /// <summary>
    /// Covers integer limits, a negative enum value, and strings whose UTF-8 length differs from
    /// their character count: 43 times é takes 86 bytes.
    /// </summary>
    public static TheoryData<Type, object?> Values => new()
    {
        { typeof(short), (short)-2 },
        { typeof(ushort), (ushort)65535 },
        { typeof(byte), (byte)200 },
        { typeof(bool), true },
        { typeof(int), int.MinValue },
        { typeof(uint), uint.MaxValue },
        { typeof(long), long.MinValue },
        { typeof(ulong), ulong.MaxValue },
        { typeof(float), BitConverter.Int32BitsToSingle(0x7F800001) },
        { typeof(double), -0.0 },
        { typeof(Mood), Mood.Angry },
        { typeof(Mood), (Mood)(-5) },
        { typeof(string), null },
        { typeof(string), "" },
        { typeof(string), "é€" },
        { typeof(string), new string('x', 42) },
        { typeof(string), new string('é', 43) },
        { typeof(string), new string('y', 200) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void AFieldIsWrittenAndReadAsItsValueOnItsOwn(Type type, object? value)
    {
        var holderType = typeof(Holder<>).MakeGenericType(type);
        var holder = Activator.CreateInstance(holderType)!;
        holderType.GetField("value")!.SetValue(holder, value);

        var bytes = Hex.Write(holderType, holder).data!;

        // Equals treats any two NaNs as equal, and -0.0 as equal to 0.0, so a difference in those
        // bits between the two writes shows in this hex comparison and not in the value check
        // below.
        Assert.Equal(HolderHead + Hex.Of(Hex.Write(type, value).data!), Hex.Of(bytes));
        var back = Hex.Read(bytes, holderType);
        Assert.Equal(value, holderType.GetField("value")!.GetValue(back));
    }

    [Fact]
    public void ARecordOfMixedFieldsIsItsFieldsInOrderAndReadsBack()
    {
        var record = new Mixed
        {
            id = 300, amount = 1.5f, level = -7, mood = Mood.Angry, name = "reward_12", claimed = true, time = 638_000_000_000_000_000,
            small = 9, wide = 40_000, bits = 3_000_000_000, stamp = ulong.MaxValue - 1,
        };
        // 0C is the number of fields in Mixed, 12, so adding a field means changing it.
        var expected = new List<string> { "14 0C" };
        foreach (var field in typeof(Mixed).GetFields())
        {
            // A string value starts with a type code that a field name lacks, so its two digits
            // and the space are cut: "0A 02 69 64" for id becomes "02 69 64".
            expected.Add(Hex.Of(Hex.Write(typeof(string), field.Name).data!)[3..]);
            expected.Add(Hex.Of(Hex.Write(field.FieldType, field.GetValue(record)).data!));
        }

        var bytes = Hex.Write(record).data!;

        Assert.Equal(string.Join(" ", expected), Hex.Of(bytes));
        var back = Hex.Read<Mixed>(bytes)!;
        foreach (var field in typeof(Mixed).GetFields())
        {
            Assert.Equal(field.GetValue(record), field.GetValue(back));
        }
    }

    /// <summary>
    /// Rows hold the type written, the value and the type read. They include narrowing (70,000 does
    /// not fit a short), sign changes, fractions and a null read as an enum.
    /// </summary>
    public static TheoryData<Type, object?, Type> Conversions => new()
    {
        { typeof(int), 70_000, typeof(short) },
        { typeof(int), -1, typeof(ushort) },
        { typeof(long), -1L, typeof(byte) },
        { typeof(short), (short)-2, typeof(uint) },
        { typeof(int), -2, typeof(ulong) },
        { typeof(float), 3.7f, typeof(ushort) },
        { typeof(double), 4.9, typeof(Mood) },
        { typeof(byte), (byte)7, typeof(Mood) },
        { typeof(long), (1L << 40) | 7, typeof(Mood) },
        { typeof(short), (short)5, typeof(int) },
        { typeof(int), 1, typeof(bool) },
        { typeof(int), 2, typeof(string) },
        { typeof(string), "3", typeof(short) },
        { typeof(string), null, typeof(Mood) },
        { typeof(Mood), Mood.Angry, typeof(float) },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void AFieldReadsDataOfAnotherKindAsItsValueOnItsOwnWould(Type written, object? value, Type read)
    {
        var from = typeof(Holder<>).MakeGenericType(written);
        var holder = Activator.CreateInstance(from)!;
        from.GetField("value")!.SetValue(holder, value);
        var to = typeof(Holder<>).MakeGenericType(read);

        // Bytes of one holder are read as the other, which works because both call their field
        // value.
        var back = Hex.Read(Hex.Write(from, holder).data!, to);

        // The expected result is the bare value's bytes read as the target type, so no conversion
        // result is spelled out in the rows.
        Assert.Equal(Hex.Read(Hex.Write(written, value).data!, read), to.GetField("value")!.GetValue(back));
    }
}
