/*
 * Exercises the desktop services behind PlatformServices.Current: the event log, the social
 * service and the remote values. Each test makes a temporary folder and a host, then overrides the
 * data folder before it uses a service, so files are read and written in that folder. Log.Capture
 * counts warnings where a service should carry on after bad input or a failed write.
 */
using System.Collections.Generic;
using System.IO;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void DesktopEventsAreKeptAndAppendedAsJsonLines()
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);
        var services = PlatformServices.Current;
        var parameters = new AnalyticsParameters();
        parameters.Set("levelName", "Level 1");
        parameters.Set("bonus", "a \"quoted\" value");
        // Setting a key again replaces its value, so "Level 2" is expected below.
        parameters.Set("levelName", "Level 2");

        services.Analytics.CustomEvent("gift_opened", 3, parameters);
        services.Analytics.LevelStarted(1);
        services.Analytics.LevelCompleted(1);
        services.Analytics.LevelFailed(2);
        services.Analytics.Transaction("money", 2, 150, 320, "source_LevelEnd");
        services.Attribution.TrackEvent("tok3n");
        services.Social.LogAppEvent("fb_mobile_level_started", null, new Dictionary<string, object> { ["level_index"] = 1, ["Score"] = 1.5f });

        // Reads the file back from disk, which also proves that the lines are written without
        // disposing the host; the count is then compared with the events in memory.
        var read = PlatformEventLog.ReadFile(temp.File(PlatformEventLog.FileName));
        Assert.Equal(7, read.Count);
        Assert.Equal(services.EventLog.Events.Count, read.Count);
        // A missing name or level adds empty text, so a level start reads "level_started::1" and
        // an attribution event ends in a colon.
        var kinds = read.ConvertAll(e => e.Kind + ":" + e.Name + ":" + e.Level);
        Assert.Equal(new[]
        {
            "custom:gift_opened:3", "level_started::1", "level_completed::1", "level_failed::2", "transaction:money:2",
            "attribution:tok3n:", "social:fb_mobile_level_started:",
        }, kinds);
        Assert.Equal(new[] { "Level 2", "a \"quoted\" value" }, new[] { read[0].Parameter("levelName"), read[0].Parameter("bonus") });
        Assert.Equal(("150", "320", "source_LevelEnd"), (read[4].Parameter("amount"), read[4].Parameter("total"), read[4].Parameter("source")));
        // Numbers come back as text in the invariant form, so 1.5f is "1.5" whatever the machine's
        // culture.
        Assert.Equal(("1", "1.5"), (read[6].Parameter("level_index"), read[6].Parameter("Score")));
        Assert.Equal(System.DateTimeKind.Utc, read[0].TimeUtc.Kind);
    }

    [Fact]
    public void AnUnwritableLogKeepsEventsInMemoryWithOneWarning()
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);
        // A folder under the log's own file name makes every append fail.
        Directory.CreateDirectory(temp.File(PlatformEventLog.FileName));
        using var log = Log.Capture();

        var analytics = PlatformServices.Current.Analytics;
        analytics.LevelStarted(1);
        analytics.LevelCompleted(1);
        Assert.Equal(2, PlatformServices.Current.EventLog.Events.Count);
        // Both events failed to reach the disk, yet the warning is given once, not per event.
        Assert.Equal(1, log.Count(LogKind.Warning));
        Assert.True(log.Contains("kept in memory"));
    }

    [Fact]
    public void TheSocialServiceStartsAtTheEndOfTheFrame()
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);
        var social = PlatformServices.Current.Social;
        int started = 0;
        social.Init(() => started++);
        // Init only queues the start; the callback and the flag both wait for the end of the
        // frame.
        Assert.False(social.IsInitialized);
        host.Step();
        Assert.True(social.IsInitialized);
        Assert.Equal(1, started);
    }

    [Fact]
    public void RemoteValuesComeFromTheFileOverTheCallersDefaultsInTheInvariantCulture()
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);
        // Numbers and booleans may be JSON values or strings: "lives" is a number, while "speed"
        // and "popup" are text that the getters parse, ignoring case for the boolean.
        File.WriteAllText(temp.File(DesktopRemoteValues.FileName),
            """{ "lives": 3, "speed": "1.5", "popup": "TRUE", "name": "forest", "comma": "1,5", "list": "5,x,7" }""");
        var remote = PlatformServices.Current.RemoteValues;
        using var log = Log.Capture();

        Assert.Equal(3, remote.GetInt("lives", 1));
        Assert.Equal(1.5f, remote.GetFloat("speed", 0f));
        Assert.True(remote.GetBool("popup", false));
        Assert.Equal("forest", remote.GetString("name", "desert"));
        Assert.Equal("5,x,7", remote.GetString("list"));
        Assert.Null(remote.GetString("absent"));
        Assert.Equal(7, remote.GetInt("absent", 7));
        Assert.Equal(0, log.Count(LogKind.Warning));

        // A value of the wrong form gives the caller's default, with one warning that names the key.
        Assert.Equal(2f, remote.GetFloat("comma", 2f));
        // The repeated read adds no warning: three bad reads over two keys give a count of 2.
        Assert.Equal(2f, remote.GetFloat("comma", 2f));
        Assert.Equal(4, remote.GetInt("name", 4));
        Assert.Equal(2, log.Count(LogKind.Warning));
        Assert.True(log.Contains("\"comma\""));
        Assert.True(log.Contains("\"name\""));

        // A text that is not an object replaces nothing.
        Assert.False(remote.InitializeFromJson("[1, 2]"));
        // The rejected array left the file's values in place, so "lives" is still 3.
        Assert.Equal(3, remote.GetInt("lives", 1));
        Assert.True(remote.InitializeFromJson("""{ "lives": "9" }"""));
        Assert.Equal(9, remote.GetInt("lives", 1));
        // A valid object replaces the whole set and is not merged: "name" was "forest" in the file
        // and now falls back to the default.
        Assert.Equal("desert", remote.GetString("name", "desert"));
    }

    /// <summary>
    /// The last case is valid JSON but not an object, and is treated like text that cannot be
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData("{ \"lives\": 3,,, }")]
    [InlineData("not json")]
    [InlineData("42")]
    public void AMalformedRemoteFileGivesTheDefaultsWithOneWarning(string text)
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost();
        DataFolder.Override(temp.Path);
        File.WriteAllText(temp.File(DesktopRemoteValues.FileName), text);
        // Capturing starts before the service is first used, so a warning given while the file
        // loads is counted too.
        using var log = Log.Capture();
        var remote = PlatformServices.Current.RemoteValues;
        Assert.Equal(1, remote.GetInt("lives", 1));
        Assert.Equal("d", remote.GetString("name", "d"));
        // Two reads share one warning because the fault lies in the file as a whole, not in a
        // single key.
        Assert.Equal(1, log.Count(LogKind.Warning));
    }
}
