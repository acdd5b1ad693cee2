using System;
using System.IO;
using System.Reflection;
using System.Threading;

namespace Engine.Platform;

/// <summary>
/// The persistent data folder: the app's folder under the user's data folder (XDG), unless a host or test
/// moved it. The app names its folder through the host's options; the move is kept per world so that
/// worlds running side by side (parallel tests) each have their own; threads without a world of their
/// own see the process default. Relative paths given to the helpers are taken inside the folder;
/// absolute paths are used as they are.
/// </summary>
public static class DataFolder
{
    private static readonly object s_gate = new();
    private static string? s_appFolderName;
    private static string? s_userFolder;
    private static string? s_processDefault;

    /// <summary>
    /// The app's folder under the user's data folder, as a host's options named it; until one does, the
    /// entry assembly's name.
    /// </summary>
    public static string AppFolderName => Volatile.Read(ref s_appFolderName) ?? EntryName();

    /// <summary>The current world's data folder (absolute).</summary>
    public static string Path
    {
        get
        {
            var moved = World.CurrentOrNull?.FindService<DataFolderService>()?.OverridePath;
            return moved ?? ProcessDefault;
        }
    }

    /// <summary>
    /// The folder of every world that was not moved: the app's folder under the user's, unless
    /// <see cref="OverrideProcessDefault"/> changed it.
    /// </summary>
    public static string ProcessDefault
    {
        get
        {
            var moved = Volatile.Read(ref s_processDefault);
            if (moved is not null)
            {
                return moved;
            }

            lock (s_gate)
            {
                return s_userFolder ??= UserDataPath(Environment.GetEnvironmentVariable, AppFolderName);
            }
        }
    }

    /// <summary>
    /// Names the app's folder under the user's data folder for the whole process (one app runs in a
    /// process); a host does it with its options' name. A name is one folder: no separators, not "." or "..".
    /// </summary>
    public static void UseAppFolder(string name)
    {
        CheckFolderName(name);
        lock (s_gate)
        {
            if (!string.Equals(s_appFolderName, name, StringComparison.Ordinal))
            {
                Volatile.Write(ref s_appFolderName, name);
                s_userFolder = null;
            }
        }
    }

    /// <summary>The app's folder under the user's data folder, whatever folder the process uses now.</summary>
    public static string UserDataPath(string appFolderName)
    {
        CheckFolderName(appFolderName);
        return UserDataPath(Environment.GetEnvironmentVariable, appFolderName);
    }

    /// <summary>Moves the current world's data folder; null goes back to the process default.</summary>
    public static void Override(string? path)
    {
        World.Current.GetService<DataFolderService>().OverridePath = path is null ? null : Absolute(path);
    }

    /// <summary>Moves the folder of every world not moved by itself, and of threads without a world.</summary>
    public static void OverrideProcessDefault(string? path)
    {
        Volatile.Write(ref s_processDefault, path is null ? null : Absolute(path));
    }

    /// <summary>A path inside the data folder. Rooted paths and ".." steps that leave the folder are refused.</summary>
    public static string Combine(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        if (System.IO.Path.IsPathRooted(relative))
        {
            throw new ArgumentException("'" + relative + "' is not a path relative to the data folder.", nameof(relative));
        }

        var root = Path;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative));
        var prefix = System.IO.Path.EndsInDirectorySeparator(root) ? root : root + System.IO.Path.DirectorySeparatorChar;
        if (full != root && !full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new ArgumentException("'" + relative + "' leads out of the data folder.", nameof(relative));
        }

        return full;
    }

    /// <summary>A relative path inside the data folder, or an absolute path as it is.</summary>
    public static string Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return System.IO.Path.IsPathRooted(path) ? path : Combine(path);
    }

    /// <summary>True when the file exists.</summary>
    public static bool Exists(string path) => File.Exists(Resolve(path));

    public static bool FolderExists(string path) => Directory.Exists(Resolve(path));

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/> bytes (see <see cref="DataFile.ReadAllBytes"/>).</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes) => DataFile.ReadAllBytes(Resolve(path), maxBytes);

    /// <summary>
    /// Writes the file, creating its folder. Not atomic: see <see cref="WriteAtomically"/>. What
    /// <see cref="DataFile.StandsInTheWay"/> is refused with an <see cref="IOException"/>, as by every writer here.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = Resolve(path);
        CreateParent(full);
        DataFile.RefuseInTheWay(full);
        File.WriteAllBytes(full, bytes);
    }

    public static void Move(string from, string to, bool overwrite = false)
    {
        var target = Resolve(to);
        CreateParent(target);
        DataFile.RefuseInTheWay(target);
        File.Move(Resolve(from), target, overwrite);
    }

    public static void Copy(string from, string to, bool overwrite = false)
    {
        var source = Resolve(from);
        var target = Resolve(to);
        CreateParent(target);
        DataFile.RefuseInTheWay(source);
        DataFile.RefuseInTheWay(target);
        File.Copy(source, target, overwrite);
    }

    /// <summary>
    /// Deletes the file (a link, not what it leads to); a missing file is not an error, and a folder, pipe,
    /// device or socket in its place is not the game's and stays.
    /// </summary>
    public static void Delete(string path)
    {
        var full = Resolve(path);
        if (File.Exists(full) && !DataFile.StandsInTheWay(full))
        {
            File.Delete(full);
        }
    }

    /// <summary>The file's last write time in UTC; <see cref="DateTime.MinValue"/> when it does not exist.</summary>
    public static DateTime LastWriteTime(string path)
    {
        var full = Resolve(path);
        return File.Exists(full) ? File.GetLastWriteTimeUtc(full) : DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
    }

    public static void CreateFolder(string path) => Directory.CreateDirectory(Resolve(path));

    /// <summary>
    /// Writes the bytes to a temporary file beside the target, flushes them to the disk, then puts them in
    /// place with <see cref="ReplaceAtomically"/>. When that fails (a folder, pipe, device or socket in the
    /// target's or the temporary file's place, a full disk) the temporary file is removed if this call made it,
    /// the target is left as it was, and the error reaches the caller.
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes, string? backupPath = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var target = Resolve(path);
        var temp = target + ".tmp";
        bool created = false;
        try
        {
            CreateParent(target);
            DataFile.RefuseInTheWay(target);

            // Creating a file over a pipe would open the pipe and wait for a reader.
            DataFile.RefuseInTheWay(temp);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }

            ReplaceAtomically(temp, target, backupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (created && File.Exists(temp))
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
                {
                    // The next write over it starts the temporary file afresh.
                }
            }

            throw;
        }
    }

    /// <summary>
    /// Puts a fully written temporary file in the target's place, moving the previous target to the backup
    /// path when one is given. Guarantee: whenever the target existed before the call, at every moment of
    /// the call (and after a crash in it) a complete file is at the target: the old one until a single
    /// rename swaps in the new one. The backup is made as a hard link (or a copy) of the old target before
    /// that rename, so its loss never leaves the target missing. When there was no target, the temporary
    /// file is renamed into place and an existing backup is left alone. The temporary file is flushed to
    /// the disk first, so a power loss leaves the old or the new contents, never a torn file. Keep the
    /// temporary file in the target's folder: a rename across volumes is a copy.
    /// </summary>
    public static void ReplaceAtomically(string tempPath, string targetPath, string? backupPath)
    {
        var temp = Resolve(tempPath);
        var target = Resolve(targetPath);
        var backup = backupPath is null ? null : Resolve(backupPath);
        if (SamePath(temp, target) || (backup is not null && (SamePath(backup, target) || SamePath(backup, temp))))
        {
            throw new ArgumentException("The temporary, target and backup paths must be three different files.");
        }

        if (!File.Exists(temp))
        {
            throw new FileNotFoundException("The new file to put in place does not exist: " + temp, temp);
        }

        // The swap renames over the target and the backup: a pipe, device or socket there is not the game's to remove.
        DataFile.RefuseInTheWay(temp);
        DataFile.RefuseInTheWay(target);
        if (backup is not null)
        {
            DataFile.RefuseInTheWay(backup);
        }

        using (var fs = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            fs.Flush(flushToDisk: true);
        }

        CreateParent(target);
        if (File.Exists(target))
        {
            if (backup is not null)
            {
                CreateParent(backup);
                File.Replace(temp, target, backup, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, target, overwrite: true);
            }
        }
        else
        {
            File.Move(temp, target, overwrite: true);
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(System.IO.Path.GetFullPath(a), System.IO.Path.GetFullPath(b),
            OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    private static void CreateParent(string fullPath)
    {
        var dir = System.IO.Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
    }

    private static string Absolute(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("A data folder path must not be empty.", nameof(path));
        }

        return System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
    }

    private static void CheckFolderName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == ".." ||
            name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0 ||
            name.Contains(System.IO.Path.DirectorySeparatorChar) || name.Contains(System.IO.Path.AltDirectorySeparatorChar))
        {
            throw new ArgumentException("'" + name + "' is not the name of one folder under the user's data folder.", nameof(name));
        }
    }

    private static string EntryName()
    {
        var name = Assembly.GetEntryAssembly()?.GetName().Name;
        return string.IsNullOrWhiteSpace(name) ? AppDomain.CurrentDomain.FriendlyName : name;
    }

    /// <summary>
    /// $XDG_DATA_HOME (when absolute, as the XDG rules require) or ~/.local/share, elsewhere the local
    /// application data folder, with the app's folder in it.
    /// </summary>
    internal static string UserDataPath(Func<string, string?> environment, string appFolderName)
    {
        string baseDir;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            {
                baseDir = xdg;
            }
            else
            {
                var home = environment("HOME");
                if (string.IsNullOrEmpty(home))
                {
                    home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                }

                baseDir = System.IO.Path.Combine(home, ".local", "share");
            }
        }
        else
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }

        return System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(System.IO.Path.Combine(baseDir, appFolderName)));
    }
}
