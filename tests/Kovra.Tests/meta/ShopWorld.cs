/*
 * Builds a running game for shop tests and takes it down again. The constructor points the data
 * folder at a temporary one, registers a flow template, activates a ShopContext that refers to it
 * and steps one frame before a test touches the progress. GemCount and Money act on the context's
 * progress in memory, while ReadSave goes to the file.
 */
using System;
using Engine;
using Engine.Assets;
using Engine.Platform;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Frame;

namespace Kovra.Tests.Meta;

/// <summary>A headless world with a <see cref="ShopContext"/> over a save file in a temp folder, and the item sets a shop sells.</summary>
public sealed class ShopWorld : IDisposable
{
    private const string FlowKey = "shop-test/flow";

    public readonly HeadlessHost Host = new();
    public readonly TempFolder Folder = new();

    public ShopWorld()
    {
        DataFolder.Override(Folder.Path);
        var flow = SceneObject.CreateTemplate("flow");
        flow.AddComponent<RecordingFlow>();
        Assets.Catalog.Register(FlowKey, flow);

        var obj = new SceneObject("context");
        // Kept inactive until menuManagerRes is set, so the context does not start without its
        // flow.
        obj.SetActive(false);
        Context = obj.AddComponent<ShopContext>();
        Context.menuManagerRes = new AssetRef(FlowKey);
        obj.SetActive(true);
        Host.Step();

        Gems = TestItems.Set("gems", stackable: true).With(0, TestItems.Item("Gem"));
        Skins = TestItems.Set("skins").With(0, TestItems.Item("Leaf")).With(1, TestItems.Item("Berry"));
    }

    public ShopContext Context { get; }

    public GameProgress<LevelResult> Progress => Context.GameProgressValue;

    public ItemSet Gems { get; }

    public ItemSet Skins { get; }

    public int GemCount
    {
        get => Progress.GetQuantityItemSet(Gems)[0];
        // Does not call SaveValue, unlike the Money setter.
        set => Progress.GetQuantityItemSet(Gems)[0] = value;
    }

    public float Money
    {
        get => Progress.TotalScore;
        set
        {
            // The progress takes a change, not a total: going from 30 to 100 passes 70. Clearing
            // Context.Money afterwards keeps this set-up out of what a test checks there.
            Progress.ChangeTotalScore(Context, value - Progress.TotalScore, "test");
            Context.GameProgress!.SaveValue(Progress);
            Context.Money.Clear();
        }
    }

    /// <summary>The saved progress as the file holds it now.</summary>
    public GameProgress<LevelResult> ReadSave()
    {
        var bytes = System.IO.File.ReadAllBytes(System.IO.Path.Combine(Folder.Path, Context.saveFile));
        return (GameProgress<LevelResult>)Kovra.Serialization.BinaryDeserializer.Instance.Deserialize(
            new Kovra.Serialization.BinaryObjectData(bytes, null), typeof(GameProgress<LevelResult>), default)!;
    }

    public void Dispose()
    {
        // The host goes first, so the world no longer runs when its folder is removed.
        Host.Dispose();
        Folder.Dispose();
    }
}
