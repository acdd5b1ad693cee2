/*
 * Pins which fields BinarySerializationBase.TryGetFields reports for a type and in what order,
 * then checks that written bytes follow that list. The nested classes are small hierarchies that
 * mix private, protected, internal, public, shadowed, static and non-serialized fields. Names
 * turns a type into its list of field names, which tests compare directly or use to locate names
 * in the bytes. In the expected lists non-public fields come first, from the derived class up to
 * its bases, and public fields follow in the same direction.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>Which fields a type persists, and in which order, across a class hierarchy.</summary>
public class FieldDiscoveryTests
{
    [Serializable]
    public class ProgressBase
    {
        /// <summary>
        /// Static, so it belongs to no instance and is absent from the expected field list.
        /// </summary>
        public static int Shared = 3;

        /// <summary>
        /// Reflection on a derived type does not return private fields of a base; finding these
        /// takes a walk up to this level, which puts them last in Progress.
        /// </summary>
        [SerializeField] private Dictionary<string, float> _generalUseValues = new();
        [SerializeField] private Dictionary<string, double> _generalUse64Bits = new();
        [SerializeField] private Dictionary<string, byte[]> _generalUseBytes = new();

        public Dictionary<string, float> Values => _generalUseValues;

        public Dictionary<string, double> Values64 => _generalUse64Bits;

        public Dictionary<string, byte[]> Bytes => _generalUseBytes;
    }

    [Serializable]
    public class ProgressMiddle : ProgressBase
    {
        [SerializeField] private Dictionary<string, List<string>>? _itemSets;
        [SerializeField] private Dictionary<string, List<int>>? _quantityItemSets;
        [SerializeField] private int _nextLevelToPlay;
        [SerializeField] private float _totalScore;
        /// <summary>
        /// Private and without SerializeField, so it is not persisted.
        /// </summary>
        private int _notMarked = 1;

        public int NotMarked => _notMarked;

        public int Next
        {
            get => _nextLevelToPlay;
            set => _nextLevelToPlay = value;
        }

        public float Score
        {
            get => _totalScore;
            set => _totalScore = value;
        }

        public Dictionary<string, List<string>>? ItemSets
        {
            get => _itemSets;
            set => _itemSets = value;
        }

        public Dictionary<string, List<int>>? Quantities
        {
            get => _quantityItemSets;
            set => _quantityItemSets = value;
        }
    }

    [Serializable]
    public class Progress : ProgressMiddle
    {
        /// <summary>
        /// NonSerialized keeps this public field out of the list, so the delegate is null after a
        /// read.
        /// </summary>
        [NonSerialized] public Action? OnTotalScoreChange;
        [SerializeField] private Dictionary<int, float> _levels = new();

        public Dictionary<int, float> Levels => _levels;
    }

    [Serializable]
    public class Base
    {
        /// <summary>
        /// Fields of differing visibility show at which level of the walk each one is found.
        /// </summary>
        [SerializeField] private int b1 = 1;
        [SerializeField] protected int b2 = 2;
        [SerializeField] internal int b3 = 3;
        public int pb = 4;

        public int B1 => b1;
    }

    [Serializable]
    public class Derived : Base
    {
        public int pd = 6;
        [SerializeField] private int d1 = 5;
        public int D1 => d1;
    }

    [Serializable]
    public class Shadowing : Base
    {
        /// <summary>
        /// Hides the protected b2 of Base without replacing it, so an instance holds two fields of
        /// that name, reached here through Own and Inherited.
        /// </summary>
        [SerializeField] private new int b2 = 7;

        public int Own
        {
            get => b2;
            set => b2 = value;
        }

        public int Inherited
        {
            get => base.b2;
            set => base.b2 = value;
        }
    }

    [Serializable]
    public abstract class Shape
    {
        public int sides = 3;
        [SerializeField] private string _name = "shape";

        public string Name
        {
            get => _name;
            set => _name = value;
        }
    }

    [Serializable]
    public sealed class Square : Shape
    {
        public float side = 2f;
    }

    public class NotMarked
    {
        public int a;
    }

    /// <summary>
    /// Asserts that the type is serializable before listing names, so an unmarked type fails here
    /// and does not pass as an empty list.
    /// </summary>
    private static string[] Names(Type type)
    {
        Assert.True(BinarySerializationBase.TryGetFields(type, out var fields));
        return fields.Select(f => f.Name).ToArray();
    }

    [Fact]
    public void SavedProgressWritesItsOwnFieldsFirstThenItsBases()
    {
        Assert.Equal(
            new[]
            {
                "_levels", "_itemSets", "_quantityItemSets", "_nextLevelToPlay", "_totalScore",
                "_generalUseValues", "_generalUse64Bits", "_generalUseBytes",
            },
            Names(typeof(Progress)));
    }

    [Fact]
    public void SavedProgressRoundTripsThroughItsBytesInThatOrder()
    {
        // Quantities is left unset to show that a null dictionary stays null.
        var progress = new Progress { Next = 12, Score = 2.5f, ItemSets = new() { ["hats"] = new() { "red" } } };
        progress.Levels[3] = 9f;
        progress.Values["a"] = 1f;
        progress.Values64["b"] = 2;
        progress.Bytes["c"] = new byte[] { 7 };
        progress.OnTotalScoreChange = () => { };

        var data = Hex.Write(progress).data!;
        var back = Hex.Read<Progress>(data)!;

        // Bytes that are not valid UTF-8 become replacement characters, which may shift positions
        // but not the order of the ASCII names.
        string text = System.Text.Encoding.UTF8.GetString(data);
        int[] at = Names(typeof(Progress)).Select(n => text.IndexOf(n, StringComparison.Ordinal)).ToArray();
        // The positions equal their sorted selves when the names first appear in the order of the
        // field list.
        Assert.Equal(at.OrderBy(x => x), at);
        // The second byte is the field count: one from Progress, four from ProgressMiddle and
        // three from ProgressBase.
        Assert.Equal(8, data[1]);
        Assert.Equal(9f, back.Levels[3]);
        Assert.Equal("red", back.ItemSets!["hats"].Single());
        Assert.Null(back.Quantities);
        Assert.Equal((12, 2.5f, 1f, 2.0, (byte)7), (back.Next, back.Score, back.Values["a"], back.Values64["b"], back.Bytes["c"][0]));
        Assert.Null(back.OnTotalScoreChange);
    }

    [Fact]
    public void InheritedProtectedAndInternalFieldsComeAtTheFirstLevelThatSeesThem()
    {
        // Derived sees its own d1 and the inherited b2 and b3; the private b1 turns up when Base
        // is visited, where b2 and b3 are not repeated. The public pd and pb come last.
        Assert.Equal(new[] { "d1", "b2", "b3", "b1", "pd", "pb" }, Names(typeof(Derived)));
    }

    [Fact]
    public void ALaterFieldOfTheSameNameTakesTheValueWhenReading()
    {
        // Both b2 fields are listed, the private one of Shadowing first and the one of Base
        // second.
        Assert.Equal(new[] { "b2", "b2", "b3", "b1", "pb" }, Names(typeof(Shadowing)));

        var fromDerived = Hex.Reread<Derived, Shadowing>(new Derived())!;
        // The single b2 in the data goes to the Base field, so Own keeps the 7 from its
        // initializer.
        Assert.Equal((7, 2), (fromDerived.Own, fromDerived.Inherited));

        // Both pairs named b2 land in the later field; the last one read wins.
        var fromItself = Hex.Reread<Shadowing, Shadowing>(new Shadowing { Own = 70, Inherited = 20 })!;
        // 70 and then 20 are read into the Base field, leaving 20 there; nothing is read into Own,
        // so it has its initial 7 and not 70.
        Assert.Equal((7, 20), (fromItself.Own, fromItself.Inherited));
    }

    [Fact]
    public void AnAbstractStaticTypeWritesItsOwnFieldsOfTheValueItHolds()
    {
        var square = new Square { sides = 4, side = 5f, Name = "box" };
        var data = Hex.Write(typeof(Shape), square);
        // sides and _name make two; side belongs to Square and is not written.
        Assert.Equal(2, data.data![1]);

        var back = (Square)BinaryDeserializer.Instance.Deserialize(data, typeof(Square), default)!;
        // Reading as Square creates an instance whose side starts at 2 and stays there, since the
        // 5 was not in the data.
        Assert.Equal((4, "box", 2f), (back.sides, back.Name, back.side));
    }

    [Fact]
    public void TypesWithoutTheMarkAreNotSerializableUntilMarked()
    {
        // These checks have to come before MarkSerializable, because the mark applies to the type
        // itself and holds for later calls.
        Assert.False(BinarySerializationBase.TryGetFields(typeof(NotMarked), out _));
        // An unmarked type is written as the same single zero byte as a null.
        Assert.Equal("00", Hex.WriteHex(new NotMarked { a = 1 }));

        BinarySerializationBase.MarkSerializable<NotMarked>();

        Assert.Equal(new[] { "a" }, Names(typeof(NotMarked)));
        Assert.Equal("14 01 01 61 03 01 00 00 00", Hex.WriteHex(new NotMarked { a = 1 }));
    }

    [Fact]
    public void EngineValueTypesUseTheFormatNames()
    {
        Assert.Equal(new[] { "x", "y", "z" }, Names(typeof(System.Numerics.Vector3)));
        Assert.Equal(new[] { "x", "y", "z", "w" }, Names(typeof(System.Numerics.Quaternion)));
        Assert.Equal(new[] { "x", "y", "z", "w" }, Names(typeof(System.Numerics.Vector4)));
        Assert.Equal(new[] { "r", "g", "b", "a" }, Names(typeof(Color)));
        Assert.Equal(new[] { "color", "time" }, Names(typeof(GradientColorKey)));
        Assert.Equal(new[] { "alpha", "time" }, Names(typeof(GradientAlphaKey)));
        Assert.Equal(new[] { "x", "y", "z" }, Names(typeof(Vector3Int)));
        // Names give row then column, and the order runs down one column at a time, so m10 comes
        // before m01.
        Assert.Equal(
            new[] { "m00", "m10", "m20", "m30", "m01", "m11", "m21", "m31", "m02", "m12", "m22", "m32", "m03", "m13", "m23", "m33" },
            Names(typeof(System.Numerics.Matrix4x4)));
        // object passes the assertion inside Names, so it counts as serializable while having no
        // fields.
        Assert.Empty(Names(typeof(object)));
    }
}
