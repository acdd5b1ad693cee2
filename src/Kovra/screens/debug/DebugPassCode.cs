using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Platform;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The debug menu's pass code as a setting of the device: "debug-menu.json" in the data folder holds a
/// salted PBKDF2-SHA-256 hash of it, never the code. Checks compare in constant time.
/// </summary>
public sealed class DebugPassCode : IDebugPassCode
{
    public const string FileName = "debug-menu.json";
    public const int Iterations = 210_000;
    public const int MinLength = 4;
    public const int MaxLength = 16;

    private const int SaltBytes = 16;
    private const int HashBytes = 32;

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
        return JsonSerializer.Serialize(new Stored("PBKDF2-SHA256", Iterations, Convert.ToBase64String(salt), Convert.ToBase64String(hash)));
    }

    /// <summary>Writes the hash of the code to the folder's settings file (atomically: a half-written file never replaces a good one).</summary>
    public static void Write(string folder, string code)
    {
        string text = HashText(code);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        string temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The pass code set in the current world's data folder; <see cref="None"/> when there is none or the file is unreadable.</summary>
    public static DebugPassCode Load() => Load(DataFolder.Path, out _);

    /// <summary>The pass code set in the folder; <paramref name="problem"/> says why a file present could not be used.</summary>
    public static DebugPassCode Load(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return None;
            }

            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
            if (stored is null || stored.algorithm != "PBKDF2-SHA256" || stored.iterations < 10_000 ||
                string.IsNullOrEmpty(stored.salt) || string.IsNullOrEmpty(stored.hash))
            {
                problem = "The pass code file " + path + " is not a PBKDF2-SHA256 hash; no code unlocks until it is set again.";
                return None;
            }

            var salt = Convert.FromBase64String(stored.salt);
            var hash = Convert.FromBase64String(stored.hash);
            if (salt.Length < 8 || hash.Length < 16)
            {
                problem = "The pass code file " + path + " holds a salt or hash too short to use.";
                return None;
            }

            return new DebugPassCode(salt, hash, stored.iterations);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            problem = "The pass code file " + path + " could not be read: " + e.Message;
            return None;
        }
    }

    private sealed record Stored(string algorithm, int iterations, string salt, string hash);
}
