/*
 * Checks when the lifecycle callbacks of a DataAsset run: on registration, on a first load through
 * a factory, on creation, cloning and destruction. The nested Table logs its callbacks in Calls,
 * counts enables in Version and decodes Blob in OnAfterLoad, so a test can see both the order and
 * the effect.
 */
using System;
using System.Collections.Generic;
using Engine.Assets;

namespace Engine.Tests.Assets;

using Assets = Engine.Assets.Assets;

public class DataAssetTests
{
    public class Table : DataAsset
    {
        public int Version;
        public string Blob = string.Empty;
        public List<string> Calls = new();
        public int[] Decoded = Array.Empty<int>();

        public override void OnAfterLoad()
        {
            Calls.Add("AfterLoad");
            // Empty entries are dropped, so an empty Blob gives an empty array instead of an error
            // from int.Parse.
            Decoded = Array.ConvertAll(Blob.Split(',', StringSplitOptions.RemoveEmptyEntries), int.Parse);
        }

        protected override void OnEnable()
        {
            Calls.Add("Enable");
            Version++;
        }

        protected override void OnDisable() => Calls.Add("Disable");
    }

    [Fact]
    public void RegistrationRunsAfterLoadThenEnableOnce()
    {
        using var host = new HeadlessHost();
        var table = new Table { Blob = "1,2,3" };
        Assets.Catalog.Register("tables/a", table);
        // Registering the same instance again, here or as a built-in resource, is accepted and
        // does not repeat the callbacks; Version stays 1.
        Assets.Catalog.Register("tables/a", table);
        BuiltInResources.Register("Table", table);

        Assert.Equal(new[] { "AfterLoad", "Enable" }, table.Calls);
        Assert.Equal(new[] { 1, 2, 3 }, table.Decoded);
        Assert.Equal(1, table.Version);
        Assert.True(table.IsEnabled);
    }

    [Fact]
    public void FactoryMadeDataAssetsStartAtTheirFirstLoad()
    {
        using var host = new HeadlessHost();
        Table? made = null;
        Assets.Catalog.Register("tables/lazy", () => made = new Table { Blob = "7" });
        // Registering a factory does not run it; the table is made while the load is carried out
        // in the step below.
        Assert.Null(made);
        var handle = Assets.LoadAsync<Table>("tables/lazy");
        host.Step();
        Assert.Same(made, handle.Result);
        Assert.Equal(new[] { "AfterLoad", "Enable" }, made!.Calls);
        Assert.Equal(new[] { 7 }, made.Decoded);
    }

    [Fact]
    public void CreateRunsEnableAndDestroyRunsDisable()
    {
        var table = DataAsset.Create<Table>();
        // Create enables the asset without OnAfterLoad, because nothing was loaded.
        Assert.Equal(new[] { "Enable" }, table.Calls);
        Assert.IsType<Table>(DataAsset.Create(typeof(Table)));
        // TextAsset is not a DataAsset, so the overload taking a type rejects it.
        Assert.Throws<ArgumentException>(() => DataAsset.Create(typeof(TextAsset)));
        EngineObject.DestroyImmediate(table);
        Assert.Equal(new[] { "Enable", "Disable" }, table.Calls);
    }

    [Fact]
    public void ACloneIsEnabledWithItsOwnCopy()
    {
        var table = DataAsset.Create<Table>();
        table.Name = "t";
        var clone = EngineObject.Instantiate(table);
        Assert.Equal("t", clone.Name);
        Assert.True(clone.IsEnabled);
        // The clone takes over Version = 1 and its own OnEnable adds one, giving 2.
        Assert.Equal(2, clone.Version);
    }
}
