using System;

namespace Engine.Platform;

/// <summary>A web request in progress; a routine can wait on it. It completes at a frame's dispatch point, on the main thread.</summary>
public sealed class WebRequestOperation : IRoutineWait
{
    private Action<WebRequestOperation>? _completed;

    public WebRequestOperation(string url) => Url = url ?? throw new ArgumentNullException(nameof(url));

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when the server answered with a success status and the whole body was read.</summary>
    public bool Success { get; private set; }

    /// <summary>The response body as UTF-8 text; empty unless the request succeeded.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Why the request failed; empty on success.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The HTTP status code, or 0 when no response came.</summary>
    public int StatusCode { get; private set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once when the request completes (at once for a late subscriber).</summary>
    public event Action<WebRequestOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
                return;
            }

            _completed += value;
        }

        remove => _completed -= value;
    }

    /// <summary>Completes the request with a body; a second completion is ignored.</summary>
    public void Succeed(int statusCode, string text) => Finish(true, statusCode, text ?? string.Empty, string.Empty);

    /// <summary>Completes the request as failed; a second completion is ignored.</summary>
    public void Fail(int statusCode, string error) => Finish(false, statusCode, string.Empty, string.IsNullOrEmpty(error) ? "The request failed." : error);

    private void Finish(bool success, int statusCode, string text, string error)
    {
        if (IsDone)
        {
            return;
        }

        Success = success;
        StatusCode = statusCode;
        Text = text;
        Error = error;
        IsDone = true;
        var done = _completed;
        _completed = null;
        done?.Invoke(this);
    }
}
