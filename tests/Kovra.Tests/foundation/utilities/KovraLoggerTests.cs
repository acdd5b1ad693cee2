/*
 * Checks that KovraLogger prefixes messages with the sender's type name and fills the placeholders
 * in a development build, and stays silent otherwise. Log.Capture collects the entries for both
 * tests.
 */
using Engine;

namespace Kovra.Tests.Foundation.Utilities;

/// <summary>
/// One test changes the static Application.IsDevelopmentBuild, so tests that share this collection
/// do not run at the same time.
/// </summary>
[Collection("NonParallel")]
public class KovraLoggerTests
{
    private sealed class Foo : Behaviour
    {
    }

    private sealed class Plain
    {
    }

    [Fact]
    public void DevelopmentBuildsLogTheTypeNameAndTheFilledMessageWithTheObjectAsContext()
    {
        using var host = new HeadlessHost();
        var foo = new SceneObject("foo").AddComponent<Foo>();
        using var capture = Log.Capture();

        KovraLogger.Log(foo, "x = {0}", 5, LogKind.Log);
        KovraLogger.LogWarning(new Plain(), "{0} and {1}", "a", "b");
        KovraLogger.LogError(foo, "{0}{1}{2}", 1, 2, 3);

        // Assert.Collection also demands exactly three entries in this order. Plain is no engine
        // object, so its context is null.
        Assert.Collection(capture.Entries,
            e => Assert.Equal((LogKind.Log, "Foo:: x = 5", (EngineObject?)foo), (e.Kind, e.Message, e.Context)),
            e => Assert.Equal((LogKind.Warning, "Plain:: a and b", (EngineObject?)null), (e.Kind, e.Message, e.Context)),
            e => Assert.Equal((LogKind.Error, "Foo:: 123", (EngineObject?)foo), (e.Kind, e.Message, e.Context)));
    }

    [Fact]
    public void AReleaseBuildLogsNothing()
    {
        bool was = Application.IsDevelopmentBuild;
        Application.IsDevelopmentBuild = false;
        try
        {
            using var capture = Log.Capture();
            KovraLogger.Log(new Plain(), "x = {0}", 5, LogKind.Log);
            KovraLogger.LogWarning(new Plain(), "w");
            KovraLogger.LogError(new Plain(), "e {0} {1} {2}", 1, 2, 3);
            Assert.Empty(capture.Entries);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would run with logging off.
            Application.IsDevelopmentBuild = was;
        }
    }
}
