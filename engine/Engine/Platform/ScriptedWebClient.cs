using System;
using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>A web client for tests: answers come from a table by address, at the dispatch point of the frame that sent the request.</summary>
public sealed class ScriptedWebClient : IWebClient
{
    private readonly Dictionary<string, (bool ok, int status, string body)> _answers = new(StringComparer.Ordinal);
    private readonly World _world;

    public ScriptedWebClient(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Every address asked for, in order.</summary>
    public List<string> Requests { get; } = new();

    public void Answer(string url, string body, int status = 200) => _answers[url] = (true, status, body);

    public void FailWith(string url, int status, string error) => _answers[url] = (false, status, error);

    public WebRequestOperation Get(string url)
    {
        Requests.Add(url);
        var operation = new WebRequestOperation(url);
        _world.Post(() =>
        {
            if (_answers.TryGetValue(url, out var answer) && answer.ok)
            {
                operation.Succeed(answer.status, answer.body);
            }
            else if (_answers.TryGetValue(url, out answer))
            {
                operation.Fail(answer.status, answer.body);
            }
            else
            {
                operation.Fail(0, "Could not connect to '" + url + "'.");
            }
        });
        return operation;
    }
}
