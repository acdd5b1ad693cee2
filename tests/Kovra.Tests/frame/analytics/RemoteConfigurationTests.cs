/*
 * Checks how remote values are parsed, replaced by defaults and cached. The typed variables read
 * through a references asset, while other tests read through the context's remote slot and through
 * a level element that sends a remote number. In each test a headless host is opened first, then a
 * scripted remote service is installed, and only then are the objects that read from it created.
 * The scripted service lists its lookups, which shows when a value came from a cache.
 */
using Engine;
using Engine.Platform;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Level;

namespace Kovra.Tests.Frame.Analytics;

public class RemoteConfigurationTests
{
    /// <summary>
    /// The service is installed before the asset is created, because the references take it when
    /// they are enabled. Callers open a headless host first.
    /// </summary>
    private static (AnalyticsReferences references, ScriptedRemoteValues remote) Remote()
    {
        var remote = new ScriptedRemoteValues();
        PlatformServices.Current.RemoteValues = remote;
        return (DataAsset.Create<AnalyticsReferences>(), remote);
    }

    /// <summary>
    /// The result is as long as the remote text, not the defaults. In "5,x,7" the bad second piece
    /// takes the default 20 from the same position. In "x,,y" the first takes the default 1, and
    /// the other two lie past the end of the defaults and become 0. Spaces around a number are
    /// accepted, and the defaults may be null.
    /// </summary>
    public static TheoryData<string?, int[]?, int[]?> IntArrays => new()
    {
        { "5,x,7", new[] { 10, 20 }, new[] { 5, 20, 7 } },
        { "1,2,3,4", new[] { 10, 20 }, new[] { 1, 2, 3, 4 } },
        { " 6 , -2", null, new[] { 6, -2 } },
        { "x,,y", new[] { 1 }, new[] { 1, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(IntArrays))]
    public void AnIntegerListParsesEachPieceWithTheDefaultsElementForABadOne(string? text, int[]? defaults, int[]? expected)
    {
        using var host = new HeadlessHost();
        var (references, remote) = Remote();
        remote.Set("waves", text!);
        var variable = new IntArrayRemoteVariable { name = new AnalyticsEvent("waves", references) };
        variable.variable.defaultValue = defaults!;
        Assert.Equal(expected, variable.Value);
    }

    [Fact]
    public void AnEmptyRemoteListIsTheDefaultItselfAndAFloatListPadsWithZero()
    {
        using var host = new HeadlessHost();
        var (references, remote) = Remote();
        var defaults = new[] { 0.5f };
        var empty = new FloatArrayRemoteVariable { name = new AnalyticsEvent("rates", references) };
        empty.variable.defaultValue = defaults;
        // The default array itself comes back and not a copy, so changing the returned array would
        // change the default.
        Assert.Same(defaults, empty.Value);

        // The default has a single element, so the bad pieces at positions 1 and 2 have nothing to
        // fall back on and become 0.
        remote.Set("speeds", "1.25,fast,bad");
        var speeds = new FloatArrayRemoteVariable { name = new AnalyticsEvent("speeds", references) };
        speeds.variable.defaultValue = defaults;
        Assert.Equal(new[] { 1.25f, 0f, 0f }, speeds.Value);

        // Without references the authored default stands, and nothing is asked.
        var loose = new FloatArrayRemoteVariable();
        loose.variable.defaultValue = defaults;
        Assert.Same(defaults, loose.Value);
        // The two lookups are for "rates" and "speeds"; the variable without references added
        // none.
        Assert.Equal(2, remote.Lookups.Count);
    }

    [Fact]
    public void AValueIsAskedForOncePerEnableOfItsReferences()
    {
        using var host = new HeadlessHost();
        var (references, remote) = Remote();
        remote.Set("first", "4").Set("speed", "2.5");
        var first = new IntRemoveVariable { name = new AnalyticsEvent("first", references) };
        first.variable.defaultValue = 1;
        var speed = new FloatRemoteVariable { name = new AnalyticsEvent("speed", references) };
        // No remote value is set for this key, so the variable falls back to its default.
        var title = new StringRemoteVariable { name = new AnalyticsEvent("title", references) };
        title.variable.defaultValue = "Bramble";

        Assert.Equal((4, 4), (first.Value, first.Value));
        Assert.Equal(("Bramble", "Bramble"), (title.Value, title.Value));

        // A cached number keeps the default it was first asked with.
        remote.Values.Remove("speed");
        Assert.Equal(7f, speed.GetValue(7f));
        // The first call stored its fallback of 7, so a different fallback is ignored from then
        // on.
        Assert.Equal(7f, speed.GetValue(9f));
        // Each key appears once although each variable was read twice. That includes "title", so a
        // missing value is remembered as well.
        Assert.Equal(new[] { "first", "title", "speed" }, remote.Lookups);

    }

    [Fact]
    public void TheContextsRemoteSlotReadsThePlatformsValues()
    {
        using var host = new HeadlessHost();
        var remote = new ScriptedRemoteValues().Set("price", "12").Set("rate", "0.25").Set("on", "false").Set("name", "x");
        PlatformServices.Current.RemoteValues = remote;
        var obj = new SceneObject("context");
        // The object stays inactive while both components are added, so that neither wakes before
        // the other is there.
        obj.SetActive(false);
        var context = obj.AddComponent<GameContext>();
        obj.AddComponent<GameContextRemoteSupport>();
        obj.SetActive(true);
        var config = context.RemoteConfig;
        Assert.IsType<GameContextRemoteSupport.PlindorRemoteConfig>(config);
        // Each getter converts the stored text to its own type, and only the absent key returns
        // the fallback passed in.
        Assert.Equal((12, 0.25f, false, "x", "d"), (config.GetInt("price", 1), config.GetFloat("rate", 1f), config.GetBool("on", true), config.Get("name", "d"), config.Get("absent", "d")));
    }

    /// <summary>
    /// A missing or unreadable text gives 0 and is still sent. With the automatic trigger off,
    /// nothing is sent until input 1 arrives.
    /// </summary>
    [Theory]
    [InlineData("0.75", true, 0.75f)]
    [InlineData(null, true, 0f)]
    [InlineData("lots", true, 0f)]
    [InlineData("0.75", false, 0.75f)]
    public void TheLevelElementSendsItsNumberAtTheNextStepOrOnInputOne(string? remoteText, bool autoTrigger, float value)
    {
        using var host = new HeadlessHost();
        var remote = new ScriptedRemoteValues();
        if (remoteText is not null)
        {
            remote.Set("gate_speed", remoteText);
        }

        PlatformServices.Current.RemoteValues = remote;
        var builder = new LevelBuilder();
        int source = builder.Add<RemoteConfigComponent>(new RemoteConfigComponent.Data { configName = "gate_speed", autoTrigger = autoTrigger });
        int sink = builder.Add<InputLogKind>(new InputLogKind.Data());
        // Connects output 0 of the remote element to input 3 of the recorder, so whatever the
        // element sends is logged there.
        builder.Wire(source, 0, sink, 3);
        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        player.LoadLevel(builder.BuildLevel("remote"), null, true, null);
        // Two short steps, 0.01 s in all, load the level without reaching the step at which the
        // element sends; the longer run further down reaches it.
        host.Run(2, 0.005f);
        var element = (RemoteConfigComponent.Data)player.AllComponents[0];
        var recorder = (InputLogKind.Data)player.AllComponents[1];
        Assert.Empty(recorder.Received);

        host.Run(4, 0.01f);
        Assert.Equal(autoTrigger ? new object?[] { value } : new object?[0], recorder.Values());
        // Input 0 hands the number back as its result and sends nothing, so the received count
        // stays as it was.
        Assert.Equal(value, element.HandleInput(null, 0, null));
        Assert.Equal(autoTrigger ? 1 : 0, recorder.Received.Count);
        // Input 1 works the other way round: it returns null and sends the number through the
        // output.
        Assert.Null(element.HandleInput(null, 1, null));
        Assert.Equal(value, recorder.Values()[^1]);
    }
}
