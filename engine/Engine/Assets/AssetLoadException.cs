using System;

namespace Engine.Assets;

/// <summary>Why a load by address failed; the message names the address.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string key, string message, Exception? inner = null)
        : base(message, inner)
    {
        Key = key;
    }

    /// <summary>The address or guid that was asked for.</summary>
    public string Key { get; }
}
