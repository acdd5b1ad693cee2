/*
 * Tests web requests from the call to their completion on a host step, with HttpWebClient against
 * a loopback server and with ScriptedWebClient, which needs no network. Failures of either client
 * come back in the operation's Success, StatusCode and Error, so the tests inspect the operation
 * and expect no exception.
 */
using System;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class WebRequestTests
{
    /// <summary>
    /// The host is stepped while waiting because completion is delivered during a step; waiting
    /// without stepping would not end the request.
    /// </summary>
    private static void StepUntilDone(HeadlessHost host, WebRequestOperation operation) =>
        Wait.Until(() => operation.IsDone, "the request to complete", () => host.Step(0.016f));

    /// <summary>
    /// The server has no route for /absent. The body of /big is 100 characters against a limit of
    /// 64, so it fails with an empty text yet keeps status 200.
    /// </summary>
    [Theory]
    [InlineData("/ok", true, 200, "hello")]
    [InlineData("/absent", false, 404, "")]
    [InlineData("/big", false, 200, "")]
    public void AGetCompletesOnTheMainThreadWithTheBodyOrAReason(string path, bool success, int status, string text)
    {
        using var server = new LoopbackHttpServer();
        server.Route("/ok", "hello");
        server.Route("/big", new string('x', 100));
        using var host = new HeadlessHost();
        using var client = new HttpWebClient(host.World, TimeSpan.FromSeconds(5), maxResponseBytes: 64);
        // WebRequest.Get goes through the current platform services, so the client must be
        // installed before the call.
        PlatformServices.Current.Web = client;
        int completedOn = 0;

        var operation = WebRequest.Get(server.Prefix + path.TrimStart('/'));
        // Attaching after Get is early enough, since the operation cannot complete before the host
        // steps.
        operation.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Assert.False(operation.IsDone);
        StepUntilDone(host, operation);

        Assert.Equal((success, status, text), (operation.Success, operation.StatusCode, operation.Text));
        Assert.Equal(success, operation.Error.Length == 0);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
    }

    /// <summary>
    /// An unsupported scheme, text that is no address, and a port where no server is expected.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.org/file")]
    [InlineData("not an address")]
    [InlineData("http://127.0.0.1:1/closed")]
    public void AddressesThatCannotBeFetchedFail(string url)
    {
        using var host = new HeadlessHost();
        using var client = new HttpWebClient(host.World, TimeSpan.FromSeconds(5));
        var operation = client.Get(url);
        StepUntilDone(host, operation);
        Assert.False(operation.Success);
        Assert.NotEmpty(operation.Error);
    }

    [Fact]
    public void TheScriptedClientAnswersAtTheDispatchPointOfTheFrame()
    {
        using var host = new HeadlessHost();
        var web = new ScriptedWebClient(host.World);
        web.Answer("https://dev/a", "[1]");
        web.FailWith("https://dev/b", 500, "boom");
        var a = web.Get("https://dev/a");
        var b = web.Get("https://dev/b");
        var c = web.Get("https://dev/c");
        Assert.False(a.IsDone);
        host.Step(0.016f);
        Assert.Equal((true, "[1]"), (a.Success, a.Text));
        Assert.Equal((false, 500, "boom"), (b.Success, b.StatusCode, b.Error));
        // An address with no scripted answer fails, but is still listed in Requests.
        Assert.False(c.Success);
        Assert.Equal(new[] { "https://dev/a", "https://dev/b", "https://dev/c" }, web.Requests);
    }
}
