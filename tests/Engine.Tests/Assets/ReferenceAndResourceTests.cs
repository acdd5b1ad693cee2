/*
 * Checks how asset references and built-in resources hand out the objects registered for them. An
 * AssetRef finds its asset in the static catalogue by key or by guid, keeps one load handle, and
 * gives the asset only once the host has stepped. BuiltInResources answers at once from its own
 * table of paths. The last test covers the decoding of TextAsset and its protection against
 * changes from outside.
 */
using System;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests.Assets;

using Assets = Engine.Assets.Assets;

public class ReferenceAndResourceTests
{
    public class Holder : Behaviour
    {
        public AssetRef<TextAsset> Text = new();
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("texts/a", "", true)]
    [InlineData("", "guid-1", true)]
    [InlineData("not/registered", "", true)]
    public void RuntimeKeyIsValidMeansTheKeyIsNotEmpty(string key, string guid, bool valid) =>
        Assert.Equal(valid, new AssetRef(key, guid).RuntimeKeyIsValid());

    [Fact]
    public void AReferenceHoldsOneLoadUntilReleased()
    {
        using var host = new HeadlessHost();
        var asset = new TextAsset("a");
        Assets.Catalog.Register("texts/a", asset);
        // The guid leads to the key, so a load by guid is counted under texts/a.
        Assets.Catalog.RegisterGuid("guid-1", "texts/a");
        var byGuid = new AssetRef<TextAsset>("", "guid-1");

        var handle = byGuid.LoadAssetAsync();
        // A repeated load returns the held handle and adds no count, so the count below is 1 and
        // one release brings it to 0.
        Assert.Same(handle, byGuid.LoadAssetAsync());
        Assert.Same(handle, byGuid.OperationHandle);
        Assert.Null(byGuid.Asset);
        Assert.Throws<InvalidOperationException>(() => byGuid.LoadAssetAsync<Texture2D>());
        host.Step();
        Assert.Same(asset, byGuid.Asset);
        Assert.Equal(1, Assets.Catalog.ReferenceCount("texts/a"));

        byGuid.ReleaseAsset();
        Assert.Null(byGuid.Asset);
        Assert.Null(byGuid.OperationHandle);
        Assert.False(handle.IsValid);
        Assert.Equal(0, Assets.Catalog.ReferenceCount("texts/a"));
    }

    [Fact]
    public void ClonesKeepTheKeyButNotTheLoad()
    {
        using var host = new HeadlessHost();
        Assets.Catalog.Register("texts/a", new TextAsset("a"));
        var template = SceneObject.CreateTemplate("holder");
        var holder = template.AddComponent<Holder>();
        holder.Text = new AssetRef<TextAsset>("texts/a");
        holder.Text.LoadAssetAsync();
        host.Step();

        // The template's load has finished by now, so a clone that shared its reference or handle
        // would fail the checks below.
        var clone = EngineObject.Instantiate(template).GetComponent<Holder>()!;
        Assert.NotSame(holder.Text, clone.Text);
        Assert.Equal("texts/a", clone.Text.Key);
        Assert.Null(clone.Text.OperationHandle);
        Assert.NotNull(holder.Text.Asset);
    }

    [Fact]
    public void BuiltInResourcesAreOnePerPathWithEitherSeparator()
    {
        using var host = new HeadlessHost();
        int made = 0;
        BuiltInResources.Register("KovraSettings/Audio", () =>
        {
            // Counts the factory's runs: two loads, one with each separator, must leave it at 1.
            made++;
            return new TextAsset("volume");
        });
        var banner = SceneObject.CreateTemplate("banner");
        BuiltInResources.Register("ad_banner_bg", banner);

        var first = BuiltInResources.Load<TextAsset>("KovraSettings\\Audio");
        var second = BuiltInResources.Load<TextAsset>("KovraSettings/Audio");
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, made);
        Assert.Same(banner, BuiltInResources.Load<SceneObject>("ad_banner_bg"));
        // A wrong type and an unregistered path both give null, whereas registering a taken path
        // throws, even with the other separator.
        Assert.Null(BuiltInResources.Load<Texture2D>("ad_banner_bg"));
        Assert.Null(BuiltInResources.Load<TextAsset>("GitCommitVersionData"));
        Assert.Throws<ArgumentException>(() => BuiltInResources.Register("KovraSettings\\Audio", new TextAsset("again")));
    }

    [Fact]
    public void TextAssetsDecodeUtf8AndHandOutCopies()
    {
        // The first three bytes are the UTF-8 byte order mark, which Text drops but Bytes and Span
        // keep, so 'o' is at index 3.
        var asset = new TextAsset(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k' });
        Assert.Equal("ok", asset.Text);
        asset.Bytes[3] = (byte)'X';
        Assert.Equal((byte)'o', asset.Span[3]);
    }
}
