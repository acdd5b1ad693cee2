/*
 * Tests data tables stored as assets and the references that point into them. A DataRef pairs a
 * table with an index and looks the entry up on each read, so it follows later edits and becomes
 * invalid when the table or the index is gone. Speeds builds the table that most tests share, and
 * Ref wraps it. The remaining tests carry references through serialization, a running script and
 * the asset catalog, where loading completes only after the host steps.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Assets;
using Kovra.Core;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Containers;

public class DataAssetContainerTests
{
    /// <summary>An int table named "speeds" with 7 at index 3 and indexes 0, 2, 3 in use.</summary>
    private static DataInt Speeds()
    {
        var table = DataAsset.Create<DataInt>();
        table.Name = "speeds";
        for (int i = 0; i < 4; i++)
        {
            // Stores 0, 10, 20 and 7. The odd value at index 3 cannot be mistaken for the result
            // of a wrong index.
            table.map.AddElement(new Pair<int> { value = i == 3 ? 7 : i * 10 });
        }

        // Leaves a hole at 1 without moving the entries above it, so 20 is still at index 2.
        table.map.RemoveElement(1);
        return table;
    }

    private static DataRef Ref(_Data? data, int index) => new(data, index);

    [Fact]
    public void ATableAnswersByIndexAndWalksItsUsedIndexes()
    {
        var table = Speeds();
        Assert.Equal(new[] { true, false, true, true, false, false }, new[]
        {
            table.HasIndex(0), table.HasIndex(1), table.HasIndex(2), table.HasIndex(3), table.HasIndex(4), table.HasIndex(-1),
        });
        Assert.Equal(20, table.GetValueOf(2));
        Assert.Equal("There is no such key in map.", Assert.Throws<InvalidOperationException>(() => table.GetValueOf(1)).Message);

        var keys = new List<int>();
        // The enumerator yields the used indexes as objects, not the stored values, hence the cast
        // to int.
        var e = table.GetEnumerator();
        while (e.MoveNext())
        {
            keys.Add((int)e.Current!);
        }

        Assert.Equal(new[] { 0, 2, 3 }, keys);
    }

    [Fact]
    public void AReferenceReadsItsEntryAndNamesItByAssetAndIndex()
    {
        var speeds = Speeds();
        var r = Ref(speeds, 3);
        Assert.True(r.IsValid());
        Assert.Equal(7, r.GetValue<int>());
        Assert.Equal(7, r.Value);
        Assert.Equal("speeds : 3", r.ToString());

        speeds.map[3] = new Pair<int> { value = 9 }; // one place to change it
        Assert.Equal(9, r.GetValue<int>());
    }

    /// <summary>
    /// Each row breaks one condition: no table, a removed index, an index beyond the four entries,
    /// or a table destroyed although index 0 was in use.
    /// </summary>
    public static TheoryData<string, int> Invalid => new() { { "no asset", 0 }, { "free index", 1 }, { "past the table", 12 }, { "destroyed asset", 0 } };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void AReferenceToNothingIsInvalidAndSaysSo(string kind, int index)
    {
        using var host = new HeadlessHost();
        var speeds = Speeds();
        if (kind == "destroyed asset")
        {
            // The variable still refers to the object after this call, so validity has to depend
            // on whether the asset is alive and not only on a null check.
            EngineObject.DestroyImmediate(speeds);
        }

        var r = Ref(kind == "no asset" ? null : speeds, index);
        Assert.False(r.IsValid());
        Assert.Equal("NULL DATA!!", r.ToString());
        Assert.ThrowsAny<Exception>(() => r.GetValue<int>());
    }

    [Fact]
    public void ReadingWithoutAnAssetIsAClearError()
    {
        Assert.Equal("The data reference names no data asset.", Assert.Throws<InvalidOperationException>(() => new DataRef().Value).Message);
    }

    [Fact]
    public void TypedReadsConvertOnlyWhatTheEntryHolds()
    {
        var texts = DataAsset.Create<DataString>();
        texts.Name = "texts";
        texts.map.AddElement(new Pair<string> { value = "hello" });
        texts.map.AddElement(new Pair<string>()); // an entry left empty
        var floats = DataAsset.Create<DataFloat>();
        floats.map.AddElement(new Pair<float> { value = 2.5f });

        Assert.Equal("hello", Ref(texts, 0).GetValue<string>());
        // An empty entry is a valid null when read as a reference type, and a string may also be
        // read as object because the types are compatible.
        Assert.Null(Ref(texts, 1).GetValue<string>());
        Assert.Equal("hello", Ref(texts, 0).GetValue<object>());
        Assert.Equal(2.5f, Ref(floats, 0).GetValue<float>());

        // A value type must be stored as exactly that type; nothing stored is not a zero.
        Assert.Throws<InvalidCastException>(() => Ref(texts, 1).GetValue<int>());
        Assert.Throws<InvalidCastException>(() => Ref(floats, 0).GetValue<int>());
        // No numeric conversion takes place: the stored int 7 is refused as a float, just as the
        // float above is refused as an int.
        Assert.Throws<InvalidCastException>(() => Ref(Speeds(), 3).GetValue<float>());
        Assert.Throws<InvalidCastException>(() => Ref(floats, 0).GetValue<string>());
    }

    /// <summary>
    /// Holds a DataRef as a field, so the round trip covers a reference nested in another object
    /// instead of one serialized alone.
    /// </summary>
    [Serializable]
    public class Tuned
    {
        public DataRef speed = new();
    }

    [Fact]
    public void AReferenceInElementDataKeepsItsAssetAndIndexThroughTheTaggedFormat()
    {
        var speeds = Speeds();
        var data = BinarySerializer.Instance.Serialize(typeof(Tuned), new Tuned { speed = Ref(speeds, 3) }, default);
        var back = BinaryDeserializer.Instance.Deserialize<Tuned>(data)!;
        // Index 3 makes a loss visible: an index reset to zero would read 0 and print "speeds :
        // 0".
        Assert.Equal(7, back.speed.GetValue<int>());
        Assert.Equal("speeds : 3", back.speed.ToString());
    }

    [Fact]
    public void TheSampleScriptLogsItsValueWhenItStarts()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var script = new SceneObject("sample").AddComponent<SomeScript>();
        // Must be set before the host steps, because the script reads the reference when it
        // starts.
        script.someData = Ref(Speeds(), 3);
        host.Step();
        Assert.True(logs.Contains("7"));
    }

    [Fact]
    public void ATypedReferenceShowsItsLoadedAssetOnlyWhenItIsOfItsType()
    {
        using var host = new HeadlessHost();
        var speeds = Speeds();
        Assets.Catalog.Register("data/speeds", speeds);
        // Maps the guid to the path registered above, which is how the typed reference below
        // reaches the table.
        Assets.Catalog.RegisterGuid("guid-speeds", "data/speeds");
        Assets.Catalog.Register("texts/readme", new TextAsset("hi"));

        var byGuid = new AssetReferenceTyped<DataInt>("guid-speeds");
        Assert.Equal("guid-speeds", byGuid.Guid);
        Assert.True(byGuid.RuntimeKeyIsValid());
        Assert.Null(byGuid.LoadedAsset);
        // Only starts the load; the asset becomes visible after the step, and releasing it makes
        // LoadedAsset null again.
        byGuid.LoadAssetAsync();
        host.Step();
        Assert.Same(speeds, byGuid.LoadedAsset);
        byGuid.ReleaseAsset();
        Assert.Null(byGuid.LoadedAsset);

        var other = new AssetReferenceTyped<DataInt>("texts/readme", "");
        other.LoadAssetAsync<TextAsset>();
        host.Step();
        // The base type shows that the text asset did load. LoadedAsset stays null because the
        // asset is not a DataInt, so a null there does not prove that nothing was loaded.
        Assert.NotNull(((AssetRef)other).Asset);
        Assert.Null(other.LoadedAsset);
        Assert.False(new AssetReferenceTyped<DataInt>().RuntimeKeyIsValid());
    }
}
