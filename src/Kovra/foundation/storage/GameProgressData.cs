using System;
using System.Collections.Generic;
using Engine;
using Kovra.Serialization;

namespace Kovra;

/// <summary>
/// Holds the one live instance of the saved progress: reads it from the save manager when created
/// (or makes default data), hands it to listeners, and writes it back at once or coalesced behind a
/// cool-down timer on the owner's routine scheduler.
/// </summary>
public class GameProgressData
{
    public BinarySerializationBase.Formatter _formatter;
    private object? _t;
    private List<Action<object?>>? _listeners;
    public float cooldown;
    private RoutineManager.RoutineFinish? _writeAfterCooldown;
    private readonly RoutineManager _routineManager;
    private RoutineManager.Routine _saveRoutine;
    private readonly SaveManager _saveManager;
    private bool _writeFailureReported;

    public GameProgressData(RoutineManager routineManager, SaveManager saveManager, Type dataType)
    {
        _routineManager = routineManager;
        _saveManager = saveManager;
        DataType = dataType;
        ReadSave();
    }

    /// <summary>The class of the stored value, also the static type it is written and read as.</summary>
    public Type DataType { get; }

    /// <summary>The current value, with no readiness check.</summary>
    public object? ValueUnsafe => _t;

    private void ReadSave()
    {
        // One retry after a failed read: the disk manager has set the bad files aside by then.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            bool failed = false;
            _saveManager.Read(OnReadSuccess, () => failed = true, OnNoSaveFound);
            if (!failed)
            {
                return;
            }
        }

        Log.Warning("GameProgressData:: The save could not be read; creating default data.");
        OnNoSaveFound();
    }

    private void OnReadSuccess(byte[] bytes)
    {
        // A save is one record of the data type: bytes of any other kind (a zeroed or truncated file, another
        // class) are damaged, and reading them as defaults would let the next save replace the good backup.
        var value = BinaryDeserializer.Instance.DeserializeExact(new BinaryObjectData(bytes, null), DataType, _formatter, false);
        if (value is null || !DataType.IsInstanceOfType(value))
        {
            throw new BinarySerializationException("The save holds no " + DataType.Name + ".");
        }

        (value as BaseGameProgress)?.RepairLoadedAmounts();
        _t = value;
        ScheduleReady(false);
    }

    private void OnNoSaveFound()
    {
        Log.Info("GameProgressData:: Creating default data.");
        _t = CreateDefaultData();
        ScheduleReady(true);
    }

    private void ScheduleReady(bool newlyCreated)
    {
        _routineManager.DoRoutine(null, 0f, (complete, data) =>
        {
            if (complete)
            {
                BecomeReady((bool)data!);
            }
        }, newlyCreated);
    }

    /// <summary>Run one scheduler tick after the value became available.</summary>
    protected virtual void BecomeReady(bool dataNewlyCreated)
    {
    }

    protected virtual object CreateDefaultData() => Activator.CreateInstance(DataType)!;

    /// <summary>Calls every waiting listener, this one included, with the current value, then empties the list.</summary>
    public void RequestValue(Action<object?> onReady)
    {
        (_listeners ??= new List<Action<object?>>()).Add(onReady);
        // A listener that throws leaves the list as it was, so the next request calls every one again.
        for (int i = 0; i < _listeners.Count; i++)
        {
            _listeners[i](_t);
        }

        _listeners.Clear();
    }

    /// <summary>Makes the value current and writes it, at once or through the cool-down timer.</summary>
    public void SaveValue(object value)
    {
        _t = value;
        if (!(cooldown > 0f))
        {
            Write();
            return;
        }

        if (!_saveRoutine.IsFinished)
        {
            return;
        }

        _saveRoutine = _routineManager.DoRoutine(null, cooldown, _writeAfterCooldown ??= (_, _) => Write());
    }

    /// <summary>Ends a pending cool-down timer at once, which performs its write.</summary>
    public void SaveImmediately()
    {
        if (!_saveRoutine.IsFinished)
        {
            _saveRoutine.Stop();
        }
    }

    /// <summary>Drops a pending cool-down timer without writing.</summary>
    public void CancelPendingSaveSafe()
    {
        if (!_saveRoutine.IsFinished)
        {
            _saveRoutine.OnFinish = null;
            _saveRoutine.Stop();
        }
    }

    public void DeleteSave(Action? onComplete)
    {
        CancelPendingSaveSafe();
        _saveManager.DeleteSaveAsync(onComplete);
    }

    private void Write()
    {
        var data = BinarySerializer.Instance.Serialize(DataType, _t, _formatter);
        try
        {
            _saveManager.Write(data.data ?? Array.Empty<byte>());
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            // Play goes on from the value in memory and every later save tries again; the player's moves since
            // are lost only if none of those succeeds. One report per run of failures, not one per save.
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                Log.Warning("GameProgressData:: " + e.Message + " Play goes on, and each later save tries again.");
            }
        }
    }
}

/// <summary>The progress store with a typed value.</summary>
public class GameProgressData<T> : GameProgressData where T : class
{
    private List<Action<T?>>? _listeners;

    public GameProgressData(RoutineManager routineManager, SaveManager saveManager)
        : base(routineManager, saveManager, typeof(T))
    {
    }

    public new T? ValueUnsafe => Convert(base.ValueUnsafe);

    public void RequestValue(Action<T?> onReady)
    {
        (_listeners ??= new List<Action<T?>>()).Add(onReady);
        base.RequestValue(value =>
        {
            var typed = Convert(value);
            for (int i = 0; i < _listeners.Count; i++)
            {
                _listeners[i](typed);
            }

            _listeners.Clear();
        });
    }

    private static T? Convert(object? value) => value switch
    {
        null => null,
        T t => t,
        _ => throw new InvalidCastException("The stored progress is a " + value.GetType().Name + ", not a " + typeof(T).Name + "."),
    };
}
