using System;
using System.Collections.Generic;
using Engine.Assets;

namespace Kovra;

/// <summary>
/// Waits for a set of asset loads at once: counts their completions, keeps the latest failure, and raises
/// <see cref="OnCompleted"/> whenever a status update finds the group started and every load complete.
/// </summary>
public class AsyncOperationGroup
{
    private readonly List<LoadHandle> _operations = new();
    private readonly Action<LoadHandle> _operationCompleted;
    private int _completedCount;
    private bool _started;
    private bool _failed;
    private Action<AsyncOperationGroup>? _completed;
    private LoadStatus _status;
    private Exception? _exception;

    private AsyncOperationGroup()
    {
        _operationCompleted = OperationCompleted;
    }

    public event Action<AsyncOperationGroup>? OnCompleted
    {
        add => _completed += value;
        remove => _completed -= value;
    }

    /// <summary>None until the group completes, then succeeded, or failed when any load failed.</summary>
    public LoadStatus Status => _status;

    /// <summary>The exception of the latest load that failed; null when none failed.</summary>
    public Exception? Exception => _exception;

    /// <summary>0 before <see cref="Start"/>; then the mean completion of the loads (1 with none).</summary>
    public float Progress
    {
        get
        {
            if (!_started)
            {
                return 0f;
            }

            if (_operations.Count == 0)
            {
                return 1f;
            }

            float sum = 0f;
            for (int i = 0; i < _operations.Count; i++)
            {
                sum += _operations[i].Progress;
            }

            return sum / _operations.Count;
        }
    }

    public int OperationCount => _operations.Count;

    public static AsyncOperationGroup New() => new();

    public LoadHandle GetOperation(int index) => _operations[index];

    /// <summary>Adds a load of any asset type; a load that already completed is still counted when it reports.</summary>
    public void Add(LoadHandle operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        operation.Completed += _operationCompleted;
        _operations.Add(operation);
        UpdateStatus(false);
    }

    /// <summary>Starts waiting; a group without loads completes at once.</summary>
    public void Start()
    {
        _started = true;
        UpdateStatus(false);
    }

    public override string ToString() => GetType().Name + ": " + _operations.Count;

    protected void Execute() => Start();

    /// <summary>Empties the group for reuse; status, exception and subscribers stay.</summary>
    protected void Destroy()
    {
        // Loads still pending must not report into the emptied group and complete its next use early.
        for (int i = 0; i < _operations.Count; i++)
        {
            _operations[i].Completed -= _operationCompleted;
        }

        _completedCount = 0;
        _started = false;
        _failed = false;
        _operations.Clear();
    }

    private void OperationCompleted(LoadHandle operation)
    {
        _completedCount++;
        bool failed = operation.Status == LoadStatus.Failed;
        if (failed)
        {
            _exception = operation.Exception;
        }

        UpdateStatus(failed);
    }

    private void UpdateStatus(bool fail)
    {
        if (fail)
        {
            _failed = true;
        }

        if (_started && _completedCount == _operations.Count)
        {
            _status = _failed ? LoadStatus.Failed : LoadStatus.Succeeded;
            _completed?.Invoke(this);
        }
    }
}
