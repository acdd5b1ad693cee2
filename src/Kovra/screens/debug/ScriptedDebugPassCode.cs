using System;
using System.Security.Cryptography;
using System.Text;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>A pass code for tests and demonstrations: it keeps only a hash of the code it was made with.</summary>
public sealed class ScriptedDebugPassCode : IDebugPassCode
{
    private readonly byte[] _hash;

    public ScriptedDebugPassCode(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        _hash = SHA256.HashData(Encoding.UTF8.GetBytes(code));
    }

    public bool IsSet => true;

    /// <summary>How many codes were checked.</summary>
    public int Attempts { get; private set; }

    public bool Verify(string code)
    {
        Attempts++;
        return code is not null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(code)), _hash);
    }
}
