using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Platform;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The debug menu's pass code as a setting of the device: "debug-menu.json" in the data folder holds a
/// salted PBKDF2-SHA-256 hash of it, never the code. Checks compare in constant time. A file is used only
/// when it has the shape this class writes: anyone who can edit the data folder could otherwise make each
/// check as slow as they like, or hand over a hash of any length.
/// </summary>
public sealed class DebugPassCode : IDebugPassCode
{
    public const string FileName = "debug-menu.json";
    public const string Algorithm = "PBKDF2-SHA256";
    public const int Iterations = 210_000;

    /// <summary>
    /// The fewest iterations a file may hold. The writer only ever writes <see cref="Iterations"/>, so a
    /// lower count never came from it, and it would only make guessing the code from a copy of the file cheaper.
    /// </summary>
    public const int MinIterations = Iterations;

    /// <summary>The most iterations a file may hold: room for a later release to raise the cost, never more than ten checks' worth.</summary>
    public const int MaxIterations = 10 * Iterations;

    public const int MinSaltBytes = 16;
    public const int MaxSaltBytes = 64;
    public const int HashBytes = 32;
    public const int MinLength = 4;
    public const int MaxLength = 16;

    // A file this class writes is under 200 bytes; a longer one is refused after reading one byte past this.
    private const int MaxFileBytes = 4096;

    private const int SaltBytes = 16;

    private readonly byte[]? _salt;
    private readonly byte[]? _hash;
    private readonly int _iterations;

    private DebugPassCode(byte[]? salt, byte[]? hash, int iterations)
    {
        _salt = salt;
        _hash = hash;
        _iterations = iterations;
    }

    /// <summary>No pass code: nothing unlocks.</summary>
    public static DebugPassCode None { get; } = new(null, null, 0);

    public bool IsSet => _hash is not null;

    /// <summary>Costs up to <see cref="MaxIterations"/> rounds of the hash: call it off the frame loop.</summary>
    public bool Verify(string code)
    {
        if (_hash is null || _salt is null || code is null)
        {
            return false;
        }

        var candidate = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(code), _salt, _iterations, HashAlgorithmName.SHA256, _hash.Length);
        return CryptographicOperations.FixedTimeEquals(candidate, _hash);
    }

    /// <summary>Why the code cannot be a pass code typed on the menu's number pad, or null when it can.</summary>
    public static string? Validate(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length < MinLength || code.Length > MaxLength)
        {
            return "The pass code must be " + MinLength + " to " + MaxLength + " digits.";
        }

        foreach (char c in code)
        {
            if (c < '0' || c > '9')
            {
                return "The pass code must be digits only (the menu's pad has 0 to 9).";
            }
        }

        return null;
    }

    /// <summary>The hash file's text for a code, with a fresh random salt.</summary>
    public static string HashText(string code)
    {
        if (Validate(code) is { } problem)
        {
            throw new ArgumentException(problem, nameof(code));
        }

        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(code), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return JsonSerializer.Serialize(new Stored(Algorithm, Iterations, Convert.ToBase64String(salt), Convert.ToBase64String(hash)));
    }

    /// <summary>
    /// Writes the hash of the code to the folder's settings file, atomically: a half-written file never
    /// replaces a good one, and a write that fails leaves no temporary file behind. A folder, pipe, device or
    /// socket in the file's place is an <see cref="IOException"/> and stays as it is.
    /// </summary>
    public static void Write(string folder, string code)
    {
        var bytes = Encoding.UTF8.GetBytes(HashText(code));
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            DataFolder.WriteAtomically(path, bytes);
        }
        catch (IOException e) when (DataFile.StandsInTheWay(path))
        {
            throw new IOException(e.Message + " Move it away and set the code again.", e);
        }
    }

    /// <summary>The pass code set in the current world's data folder; <see cref="None"/>, with one warning, when the file there cannot be used.</summary>
    public static DebugPassCode Load()
    {
        var code = Load(DataFolder.Path, out string? problem);
        if (problem is not null)
        {
            Log.Warning(problem);
        }

        return code;
    }

    /// <summary>
    /// The pass code set in the folder; <paramref name="problem"/> says why a file present could not be used.
    /// A file refused for its contents is moved aside (as damaged preferences are), so the next start does
    /// not refuse it again and a new code can be set.
    /// </summary>
    public static DebugPassCode Load(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        string refusal;
        try
        {
            switch (DataFile.TryRead(path, MaxFileBytes, out var bytes))
            {
                case DataFileRead.Missing:
                    return None;
                case DataFileRead.NotAFile:
                    // Not the game's to move: left where it is, and reported at each start until it is moved away.
                    problem = "The pass code file " + path + " is " + DataFile.Describe(path) + "; it is not read and no code unlocks" +
                              " until it is moved away and a code is set again with --set-debug-code.";
                    return None;
                case DataFileRead.TooLarge:
                    refusal = "it is more than " + MaxFileBytes + " bytes long, far more than a pass code file";
                    break;
                default:
                    var stored = JsonSerializer.Deserialize<Stored>(bytes);
                    if (Check(stored, out var salt, out var hash) is { } wrong)
                    {
                        refusal = wrong;
                        break;
                    }

                    return new DebugPassCode(salt, hash, stored!.iterations);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "The pass code file " + path + " could not be read (" + e.Message + "); no code unlocks.";
            return None;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            refusal = "it is not a pass code file: " + e.Message;
        }

        problem = "The pass code file " + path + " was refused: " + refusal + ". " + SetAside(path) +
                  " No code unlocks until one is set again with --set-debug-code.";
        return None;
    }

    /// <summary>Why the stored values are not what this class writes, or null when they are; the salt and hash are decoded.</summary>
    private static string? Check(Stored? stored, out byte[] salt, out byte[] hash)
    {
        salt = hash = Array.Empty<byte>();
        if (stored is null || stored.algorithm != Algorithm)
        {
            return "its algorithm is not " + Algorithm;
        }

        if (stored.iterations < MinIterations || stored.iterations > MaxIterations)
        {
            return "its iteration count " + stored.iterations + " lies outside " + MinIterations + " to " + MaxIterations;
        }

        if (string.IsNullOrEmpty(stored.salt) || string.IsNullOrEmpty(stored.hash))
        {
            return "its salt or hash is missing";
        }

        salt = Convert.FromBase64String(stored.salt);
        hash = Convert.FromBase64String(stored.hash);
        if (salt.Length < MinSaltBytes || salt.Length > MaxSaltBytes)
        {
            return "its salt is " + salt.Length + " bytes, not " + MinSaltBytes + " to " + MaxSaltBytes;
        }

        if (hash.Length != HashBytes)
        {
            return "its hash is " + hash.Length + " bytes, not " + HashBytes;
        }

        return null;
    }

    private static string SetAside(string path)
    {
        string aside = path + PreferenceStore.CorruptSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            return "It was moved to " + aside + ".";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "It could not be moved aside (" + e.Message + ").";
        }
    }

    private sealed record Stored(string algorithm, int iterations, string salt, string hash);
}
