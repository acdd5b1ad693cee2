using System;
using System.Collections;

namespace Kovra;

/// <summary>Stores one blob of bytes under a save id and gives it back.</summary>
public abstract class SaveManager
{
    protected string _saveID;

    protected SaveManager(string saveID) => _saveID = saveID;

    /// <summary>Delivers the stored bytes, or reports that they cannot be read or that there is no save.</summary>
    public abstract void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound);

    /// <summary>Stores the bytes as the new save; errors reach the caller (the progress store reports them once and goes on).</summary>
    public abstract void Write(byte[] bytes);

    /// <summary>A routine that deletes the save at its first step.</summary>
    public abstract IEnumerator DeleteSaveCoroutine();

    public abstract void DeleteSaveAsync(Action? onComplete);
}
