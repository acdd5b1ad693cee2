/*
 * Checks the level ID, which packs four parts into one int: world in bits 24 to 31, level in 10 to
 * 23, sub level in 4 to 9 and a fourth part in 0 to 3. Each part is stored plus one, so zero means
 * empty and reads back as -1. Equality, hash and the stored form all rest on that raw value.
 */
using System;
using Kovra.Core;
using Kovra.Serialization;
using ID = Kovra.Core.ALevelSet.ID;

namespace Kovra.Tests.Level.Model;

public class LevelIdTests
{
    /// <summary>
    /// ID.New(2, 5) stores 3 and 6, giving 50331648 + 6144 = 50337792. ID.New() without arguments
    /// fills all the fields and is not the default id. Depth counts set parts from the world down
    /// and stops at the first empty one, so (1, -1, 3) has depth 1. World 200 needs unchecked
    /// because 201 &lt;&lt; 24 exceeds int.MaxValue.
    /// </summary>
    public static TheoryData<ID, int, int, string> Packings => new()
    {
        { default, 0, 0, "{-1, -1, -1, -1}" },
        { ID.New(0), 1 << 24, 1, "{0, -1, -1, -1}" },
        { ID.New(2, 5), (3 << 24) | (6 << 10), 2, "{2, 5, -1, -1}" },
        { ID.FromWorldLevel(2, 5), (3 << 24) | (6 << 10), 2, "{2, 5, -1, -1}" },
        { ID.New(0, 0, 0, 0), (1 << 24) | (1 << 10) | (1 << 4) | 1, 4, "{0, 0, 0, 0}" },
        { ID.New(1, -1, 3), (2 << 24) | (4 << 4), 1, "{1, -1, 3, -1}" },
        { ID.New(254, 16382, 62, 14), -1, 4, "{254, 16382, 62, 14}" },
        { ID.New(), -1, 4, "{254, 16382, 62, 14}" },
        { ID.New(200, 1), unchecked((int)(201u << 24)) | (2 << 10), 2, "{200, 1, -1, -1}" },
    };

    [Theory]
    [MemberData(nameof(Packings))]
    public void PacksPartsPlusOneIntoTheirFields(ID id, int raw, int depth, string text)
    {
        Assert.Equal(raw, id.Value);
        Assert.Equal(raw, (int)id);
        Assert.Equal(depth, id.Depth);
        Assert.Equal(text, id.ToString());
        Assert.Equal(id, ALevelSet.IdFromValue(raw));
        Assert.Equal(id.World, id[0]);
        Assert.Equal(id.Level, id[1]);
        Assert.Equal(id.SubLevel, id[2]);
    }

    [Theory]
    [InlineData(1, -1, "{3, -1, 7, 2}")] // clearing the level leaves the others
    [InlineData(1, 16383, "{3, -1, 7, 2}")] // one past the field wraps to empty
    [InlineData(1, -2, "{3, 16382, 7, 2}")] // below -1 wraps to the maximum
    [InlineData(0, 255, "{-1, 4, 7, 2}")]
    [InlineData(2, 63, "{3, 4, -1, 2}")]
    [InlineData(3, 15, "{3, 4, 7, -1}")]
    [InlineData(3, 14, "{3, 4, 7, 14}")]
    [InlineData(0, 254, "{254, 4, 7, 2}")]
    public void WritingOnePartTouchesOnlyItsField(int part, int value, string expected)
    {
        var id = ID.New(3, 4, 7, 2);
        // The value plus one is cut to the field's width instead of carrying into the next field:
        // sub level 63 becomes 64, which leaves 0 in six bits and reads as -1.
        id[part] = value;
        Assert.Equal(expected, id.ToString());
    }

    [Fact]
    public void NamedPartSettersWriteTheirField()
    {
        var id = default(ID);
        // The parts are set out of order to show that the result does not depend on it.
        id.SubLevel = 2;
        id.World = 1;
        id.Level = 9;
        Assert.Equal(ID.New(1, 9, 2), id);
        id.Value = 0;
        Assert.Equal(0, id.Depth);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void APartOutsideTheFourIsAClearError(int part)
    {
        var id = ID.New(1, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => id[part]);
        Assert.Throws<ArgumentOutOfRangeException>(() => id[part] = 0);
        // A refused write must leave the id unchanged.
        Assert.Equal(ID.New(1, 2), id);
    }

    [Fact]
    public void EqualityAndHashUseTheRawValueOnly()
    {
        var a = ID.New(0, 4);
        var b = ALevelSet.IdFromValue(a.Value);
        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a.Equals((object)b));
        Assert.False(a.Equals((object)a.Value)); // an int with the same bits is not an id
        Assert.Equal(a.Value, a.GetHashCode());
        Assert.NotEqual(default, ID.New());
        // Sub level 0 is stored as 1 and an absent one as 0, so these are two different ids.
        Assert.NotEqual(ID.New(0, 4), ID.New(0, 4, 0));
    }

    [Fact]
    public void SurvivesTheTaggedFormatUnderItsFieldName()
    {
        // The literal pins the field name; the round trip below would still pass if both sides
        // changed together.
        Assert.Equal("_id", ID.c_valueFieldName);
        var id = ID.New(7, 300, 2, 1);
        var data = BinarySerializer.Instance.Serialize(typeof(ID), id, default);
        Assert.Equal(id, BinaryDeserializer.Instance.Deserialize<ID>(data));
    }
}
