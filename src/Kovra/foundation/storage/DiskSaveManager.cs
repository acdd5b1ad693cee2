using System;
using System.Collections;
using System.Globalization;
using System.IO;
using Engine;
using Engine.Platform;
using Kovra.Serialization;

namespace Kovra;

/// <summary>
/// Keeps the save in a file under the persistent data folder with a backup beside it holding the
/// previous save. Writes go to a temporary file that is flushed and then swapped into place, so at
/// every moment a complete save exists as the file or its backup. A file whose bytes the reader
/// rejects is never deleted: it is moved aside with a "_corrupt_" suffix and the backup is used.
/// A folder, named pipe, device or socket (or a link to one) standing in the save file's place is left
/// alone and never opened: the save is read from the backup and written there until it is gone, with one
/// warning; one in the backup's place is neither read nor written over. A write that fails leaves no
/// temporary file behind.
/// </summary>
public class DiskSaveManager : SaveManager
{
    private const string CorruptSuffix = "_corrupt_";
    private const string TemporarySuffix = ".tmp";

    /// <summary>The longest save file read: far beyond any progress a game keeps, short of the memory a read could take.</summary>
    public const int MaxSaveBytes = 256 * 1024 * 1024;

    // A temporary file left by a write that never finished (the process was killed) is this old at least
    // before it is cleared away; a write in progress takes milliseconds.
    private static readonly TimeSpan s_abandonedTemporaryAge = TimeSpan.FromHours(1);
    private static int s_nextManager;

    private bool _directoryEnsured;
    private bool _mainRefused;
    private bool _mainBlockedReported;
    private bool _backupFailureReported;
    private bool _backupBlockedReported;
    private readonly string _filePath;
    private readonly string _backupFilePath;
    private readonly string _temporaryFilePath;
    private readonly string _backupTemporaryFilePath;

    public DiskSaveManager(string saveID)
        : base(saveID)
    {
        _filePath = DataFolder.Combine(saveID);
        _backupFilePath = DataFolder.Combine(saveID + "_bak");

        // Each manager has a temporary file of its own: two managers saving to one file (two processes, or a
        // second store in one) would otherwise write into each other's half-finished file.
        int manager = System.Threading.Interlocked.Increment(ref s_nextManager);
        string token = "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
            + manager.ToString(CultureInfo.InvariantCulture);
        _temporaryFilePath = _filePath + token + TemporarySuffix;
        _backupTemporaryFilePath = _filePath + token + ".bak" + TemporarySuffix;
    }

    public string FilePath => _filePath;

    public string BackupFilePath => _backupFilePath;

    /// <summary>The file this manager writes a save to before putting it in place.</summary>
    public string TemporaryFilePath => _temporaryFilePath;

    public bool SaveExist() => DataFile.KindOf(_filePath) == DataFileKind.Regular;

    public DateTime GetLastSaveTimeUtc() => File.GetLastWriteTimeUtc(_filePath);

    public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound)
    {
        ClearAbandonedTemporaries();
        _mainRefused = false;
        var mainKind = DataFile.KindOf(_filePath);
        if (mainKind is not (DataFileKind.Missing or DataFileKind.Regular))
        {
            ReportMainBlocked();
        }

        bool mainExists = mainKind == DataFileKind.Regular;
        if (!mainExists && !BackupReadable())
        {
            onNoSaveFound?.Invoke();
            return;
        }

        if (mainExists)
        {
            var result = TryDeliver(_filePath, onReadSuccess);
            if (result == ReadResult.Delivered)
            {
                return;
            }

            if (result == ReadResult.Corrupt)
            {
                _mainRefused = !SetAside(_filePath);
            }
        }

        // The save file is missing (a write was cut short between its steps), unreadable or set aside:
        // the backup holds the previous save.
        if (BackupReadable())
        {
            var result = TryDeliver(_backupFilePath, onReadSuccess);
            if (result == ReadResult.Delivered)
            {
                RestoreFromBackup();
                return;
            }

            if (result == ReadResult.Corrupt)
            {
                SetAside(_backupFilePath);
            }
        }

        onReadFail?.Invoke();
    }

    public override void Write(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            if (!_directoryEnsured)
            {
                var folder = Path.GetDirectoryName(_filePath);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                _directoryEnsured = true;
            }

            WriteFlushed(_temporaryFilePath, bytes);
            if (DataFile.StandsInTheWay(_filePath))
            {
                // The reader falls back to the backup while something else holds the save's place, so the newest
                // save is kept there rather than lost; a rename over the folder or pipe would remove it.
                ReportMainBlocked();
                DataFile.RefuseInTheWay(_backupFilePath);
                File.Move(_temporaryFilePath, _backupFilePath, overwrite: true);
                return;
            }

            // The previous save becomes the backup, then the new one takes its place. Each file changes by one
            // rename of a complete file, so both stay whole at every moment, also when another manager saves
            // the same file at once. A file the reader refused and that could not be moved aside never becomes
            // the backup: the backup keeps the last good save.
            if (!_mainRefused && File.Exists(_filePath))
            {
                TryWriteBackup(null);
            }

            File.Move(_temporaryFilePath, _filePath, overwrite: true);
            _mainRefused = false;
            _mainBlockedReported = false;

            if (DataFile.KindOf(_backupFilePath) != DataFileKind.Regular)
            {
                // First save: the backup starts as the same bytes.
                TryWriteBackup(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemporary(_temporaryFilePath);
            throw new IOException("The save " + _filePath + " could not be written: " + e.Message, e);
        }
    }

    /// <summary>
    /// Puts the bytes (null: those of the save file now) in the backup's place. A backup that cannot be written
    /// (a folder in its place, no room) is reported once and does not hold up the save itself.
    /// </summary>
    private void TryWriteBackup(byte[]? bytes)
    {
        if (DataFile.StandsInTheWay(_backupFilePath))
        {
            // A rename over a pipe or a device would remove it.
            ReportBackupBlocked();
            return;
        }

        try
        {
            WriteFlushed(_backupTemporaryFilePath, bytes ?? DataFile.ReadAllBytes(_filePath, MaxSaveBytes));
            File.Move(_backupTemporaryFilePath, _backupFilePath, overwrite: true);
            _backupFailureReported = false;
            _backupBlockedReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemporary(_backupTemporaryFilePath);
            if (!_backupFailureReported)
            {
                _backupFailureReported = true;
                Log.Warning("The save's backup " + _backupFilePath + " cannot be written (" + e.Message + "); the save goes on without a fresh backup.");
            }
        }
    }

    private void ReportMainBlocked()
    {
        if (_mainBlockedReported)
        {
            return;
        }

        _mainBlockedReported = true;
        Log.Warning("The save file " + _filePath + " is " + DataFile.Describe(_filePath) + "; the save is read from its backup " +
                    _backupFilePath + " and written there until it is moved away.");
    }

    /// <summary>True when the backup is a regular file; a folder, pipe, device or socket there is reported once and never opened.</summary>
    private bool BackupReadable()
    {
        var kind = DataFile.KindOf(_backupFilePath);
        if (kind is not (DataFileKind.Missing or DataFileKind.Regular))
        {
            ReportBackupBlocked();
        }

        return kind == DataFileKind.Regular;
    }

    private void ReportBackupBlocked()
    {
        if (_backupBlockedReported)
        {
            return;
        }

        _backupBlockedReported = true;
        Log.Warning("The save's backup " + _backupFilePath + " is " + DataFile.Describe(_backupFilePath) +
                    "; it is neither read nor written, and the save goes on without a backup until it is moved away.");
    }

    /// <summary>Removes a temporary file of a write that failed; a folder of that name is not ours and stays.</summary>
    private static void DeleteTemporary(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cleared as an abandoned temporary by a later start.
        }
    }

    public override void DeleteSaveAsync(Action? onComplete)
    {
        DeleteFile(_filePath);
        DeleteFile(_backupFilePath);
        onComplete?.Invoke();
    }

    public override IEnumerator DeleteSaveCoroutine() => new DeleteRoutine(this);

    private enum ReadResult
    {
        Delivered,
        Corrupt,
        IoError,
    }

    private static ReadResult TryDeliver(string path, Action<byte[]>? onReadSuccess)
    {
        byte[] bytes;
        try
        {
            var read = DataFile.TryRead(path, MaxSaveBytes, out bytes);
            if (read == DataFileRead.TooLarge)
            {
                Log.Error("The save file " + path + " is more than " + MaxSaveBytes + " bytes long, not a save; it is kept aside.");
                return ReadResult.Corrupt;
            }

            if (read != DataFileRead.Read)
            {
                // Gone or replaced since it was looked at: not evidence that the file is bad.
                string now = read == DataFileRead.Missing ? "it is no longer there" : "it is " + DataFile.Describe(path) + " now";
                Log.Warning("The save file " + path + " could not be read: " + now + ".");
                return ReadResult.IoError;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not evidence that the file is bad: leave it where it is.
            Log.Warning("The save file " + path + " could not be read: " + e.Message);
            return ReadResult.IoError;
        }

        try
        {
            onReadSuccess?.Invoke(bytes);
            return ReadResult.Delivered;
        }
        catch (BinarySerializationException e)
        {
            Log.Error("The save file " + path + " is not a valid save (" + e.Message + "); it is kept aside.");
            return ReadResult.Corrupt;
        }
    }

    private void RestoreFromBackup()
    {
        if (File.Exists(_filePath) || Directory.Exists(_filePath))
        {
            return;
        }

        try
        {
            File.Copy(_backupFilePath, _temporaryFilePath, overwrite: true);
            File.Move(_temporaryFilePath, _filePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemporary(_temporaryFilePath);
            Log.Warning("The save " + _filePath + " could not be restored from its backup: " + e.Message);
        }
    }

    /// <summary>Moves a refused file out of the way; false when it stays where it is.</summary>
    private static bool SetAside(string path)
    {
        var aside = path + CorruptSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The unreadable save " + path + " could not be moved aside: " + e.Message);
            return false;
        }
    }

    /// <summary>Deletes the temporary files of this save that writes cut short by a kill left behind long ago.</summary>
    private void ClearAbandonedTemporaries()
    {
        var folder = Path.GetDirectoryName(_filePath);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return;
        }

        try
        {
            var cutoff = DateTime.UtcNow - s_abandonedTemporaryAge;
            foreach (var file in Directory.EnumerateFiles(folder, Path.GetFileName(_filePath) + ".*" + TemporarySuffix))
            {
                if (File.GetLastWriteTimeUtc(file) < cutoff)
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only housekeeping: the save itself is untouched.
        }
    }

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Deletes a save file (a link, not what it leads to); a folder, pipe, device or socket in its place is not the game's and stays.</summary>
    private static void DeleteFile(string path)
    {
        if (File.Exists(path) && !DataFile.StandsInTheWay(path))
        {
            File.Delete(path);
        }
    }

    private sealed class DeleteRoutine : IEnumerator
    {
        private readonly DiskSaveManager _owner;
        private int _step;

        public DeleteRoutine(DiskSaveManager owner) => _owner = owner;

        public object? Current => null;

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    DeleteFile(_owner._filePath);
                    DeleteFile(_owner._backupFilePath);
                    return true;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("The delete routine cannot be restarted.");
    }
}
