using System;

namespace Kovra.Core;

/// <summary>A level's stored data could not be read; the load fails with this as its reason.</summary>
public sealed class LevelLoadException : Exception
{
    public LevelLoadException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
