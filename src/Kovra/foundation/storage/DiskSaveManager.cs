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
/// A folder standing in the save file's place is left alone: the save is read from the backup and
/// written there until the folder is gone, with one warning. A write that fails leaves no temporary
/// file behind.
/// </summary>
public class DiskSaveManager : SaveManager
{
    private const string CorruptSuffix = "_corrupt_";
    private const string TemporarySuffix = ".tmp";

    // A temporary file left by a write that never finished (the process was killed) is this old at least
    // before it is cleared away; a write in progress takes milliseconds.
    private static readonly TimeSpan s_abandonedTemporaryAge = TimeSpan.FromHours(1);
    private static int s_nextManager;

    private bool _directoryEnsured;
    private bool _mainRefused;
    private bool _mainBlockedReported;
    private bool _backupFailureReported;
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

    public bool SaveExist() => File.Exists(_filePath);

    public DateTime GetLastSaveTimeUtc() => File.GetLastWriteTimeUtc(_filePath);

    public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound)
    {
        ClearAbandonedTemporaries();
        _mainRefused = false;
        if (Directory.Exists(_filePath))
        {
            ReportMainBlocked();
        }

        bool mainExists = File.Exists(_filePath);
        if (!mainExists && !File.Exists(_backupFilePath))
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
        if (File.Exists(_backupFilePath))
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
            if (Directory.Exists(_filePath))
            {
                // The reader falls back to the backup while a folder holds the save's place, so the newest save
                // is kept there rather than lost.
                ReportMainBlocked();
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

            if (!File.Exists(_backupFilePath))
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
        try
        {
            WriteFlushed(_backupTemporaryFilePath, bytes ?? File.ReadAllBytes(_filePath));
            File.Move(_backupTemporaryFilePath, _backupFilePath, overwrite: true);
            _backupFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemporary(_backupTemporaryFilePath);
            if (!_backupFailureReported)
            {
                _backupFailureReported = true;
                string reason = Directory.Exists(_backupFilePath) ? "a folder is in its place" : e.Message;
                Log.Warning("The save's backup " + _backupFilePath + " cannot be written (" + reason + "); the save goes on without a fresh backup.");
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
        Log.Warning("The save file " + _filePath + " is a folder; the save is read from its backup " + _backupFilePath +
                    " and written there until the folder is moved away.");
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
            bytes = File.ReadAllBytes(path);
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

    private static void DeleteFile(string path)
    {
        if (File.Exists(path))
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
