using System.Collections.Generic;
using System.Threading;

namespace Kovra;

/// <summary>
/// Process-wide dispenser of reusable unsigned ids. Each construction draws a new current id under one
/// lock: the oldest released id when there is one, otherwise the next fresh id (1, 2, 3 ...). A release
/// of an id that is already queued, or that was not handed out since the last <see cref="Reset"/>, is
/// ignored, so no id can be handed to two holders.
/// </summary>
public class AutoID
{
    private static readonly object Lock = new();
    private static readonly Queue<uint> ReUse = new();
    private static readonly HashSet<uint> s_queued = new();
    private static uint UsedCounter;
    private static uint id = 1;

    public AutoID()
    {
        lock (Lock)
        {
            uint drawn;
            if (ReUse.Count > 0)
            {
                drawn = ReUse.Dequeue();
                s_queued.Remove(drawn);
            }
            else
            {
                drawn = ++UsedCounter;
            }

            Value = drawn;
            Volatile.Write(ref id, drawn);
        }
    }

    /// <summary>The id this construction drew; unlike <see cref="ID"/> it is not changed by later draws on other threads.</summary>
    public uint Value { get; }

    /// <summary>The shared current id: the one drawn last.</summary>
    public static uint ID() => Volatile.Read(ref id);

    /// <summary>Releases the current id for reuse.</summary>
    public static void Dispose()
    {
        lock (Lock)
        {
            Release(id);
        }
    }

    /// <summary>Releases a given id for reuse; the same checks as <see cref="Dispose"/> apply.</summary>
    public static void Release(uint released)
    {
        lock (Lock)
        {
            if (released == 0 || released > UsedCounter || !s_queued.Add(released))
            {
                return;
            }

            ReUse.Enqueue(released);
        }
    }

    /// <summary>Fresh ids start again from 1; released ids are forgotten.</summary>
    public static void Reset()
    {
        lock (Lock)
        {
            UsedCounter = 0;
            ReUse.Clear();
            s_queued.Clear();
        }
    }

    public override string ToString() => ID().ToString();
}
