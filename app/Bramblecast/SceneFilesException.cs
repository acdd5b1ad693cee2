using System;

namespace Bramblecast;

/// <summary>A file a scene reads at start is missing or damaged; the app reports it in one line.</summary>
public sealed class SceneFilesException : Exception
{
    public SceneFilesException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
