using System;
using System.Collections;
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
/// </summary>
public class DiskSaveManager : SaveManager
{
    private const string CorruptSuffix = "_corrupt_";

    private bool _directoryEnsured;
    private readonly string _filePath;
    private readonly string _backupFilePath;

    public DiskSaveManager(string saveID)
        : base(saveID)
    {
        _filePath = DataFolder.Combine(saveID);
        _backupFilePath = DataFolder.Combine(saveID + "_bak");
    }

    public string FilePath => _filePath;

    public string BackupFilePath => _backupFilePath;

    public bool SaveExist() => File.Exists(_filePath);

    public DateTime GetLastSaveTimeUtc() => File.GetLastWriteTimeUtc(_filePath);

    public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound)
    {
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
                SetAside(_filePath);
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
        if (!_directoryEnsured)
        {
            _directoryEnsured = true;
            var folder = Path.GetDirectoryName(_filePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }

        var temp = _filePath + ".tmp";
        WriteFlushed(temp, bytes);

        // The previous save becomes the backup in the same step that puts the new one in place.
        DataFolder.ReplaceAtomically(temp, _filePath, _backupFilePath);

        if (!File.Exists(_backupFilePath))
        {
            // First save: the backup starts as the same bytes.
            var bakTemp = _backupFilePath + ".tmp";
            WriteFlushed(bakTemp, bytes);
            File.Move(bakTemp, _backupFilePath, overwrite: true);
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
        if (File.Exists(_filePath))
        {
            return;
        }

        try
        {
            var temp = _filePath + ".tmp";
            File.Copy(_backupFilePath, temp, overwrite: true);
            File.Move(temp, _filePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The save could not be restored from its backup: " + e.Message);
        }
    }

    private static void SetAside(string path)
    {
        var aside = path + CorruptSuffix + DateTime.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The unreadable save " + path + " could not be moved aside: " + e.Message);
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
