using System;
using System.Collections.Generic;
using System.Threading;

namespace Kovra;

/// <summary>
/// Process-wide dispenser of reusable unsigned ids. Each construction draws a new current id under one
/// lock: the oldest released id when there is one, otherwise the next fresh id (1, 2, 3 ...). Every id
/// handed out remembers its holder, so a release that comes late (from a holder whose id has since gone
/// to another) or twice is ignored, and no id can be handed to two holders.
/// </summary>
public class AutoID
{
    private static readonly object Lock = new();
    private static readonly Queue<uint> ReUse = new();
    private static readonly Dictionary<uint, AutoID> s_holders = new();
    private static uint UsedCounter;
    private static uint id = 1;

    // The holder each thread drew last: the one the static Dispose gives back.
    [ThreadStatic] private static AutoID? t_lastDrawn;

    public AutoID()
    {
        lock (Lock)
        {
            uint drawn;
            if (ReUse.Count > 0)
            {
                drawn = ReUse.Dequeue();
            }
            else
            {
                drawn = ++UsedCounter;
            }

            Value = drawn;
            s_holders[drawn] = this;
            Volatile.Write(ref id, drawn);
        }

        t_lastDrawn = this;
    }

    /// <summary>The id this construction drew; unlike <see cref="ID"/> it is not changed by later draws on other threads.</summary>
    public uint Value { get; }

    /// <summary>The shared current id: the one drawn last.</summary>
    public static uint ID() => Volatile.Read(ref id);

    /// <summary>Releases the id the calling thread drew last, while that draw still holds it.</summary>
    public static void Dispose()
    {
        var holder = t_lastDrawn;
        t_lastDrawn = null;
        holder?.Release();
    }

    /// <summary>Releases this holder's id for reuse; nothing when it was released already or went to another holder.</summary>
    public void Release()
    {
        lock (Lock)
        {
            if (s_holders.TryGetValue(Value, out var holder) && ReferenceEquals(holder, this))
            {
                s_holders.Remove(Value);
                ReUse.Enqueue(Value);
            }
        }
    }

    /// <summary>
    /// Releases a given id for reuse when it is handed out; an id already queued, or not handed out since the
    /// last <see cref="Reset"/>, is ignored. The id alone cannot tell a late release from its new holder's:
    /// holders release through <see cref="Release()"/>.
    /// </summary>
    public static void Release(uint released)
    {
        lock (Lock)
        {
            if (s_holders.Remove(released))
            {
                ReUse.Enqueue(released);
            }
        }
    }

    /// <summary>Fresh ids start again from 1; released ids and the holders of ids handed out are forgotten.</summary>
    public static void Reset()
    {
        lock (Lock)
        {
            UsedCounter = 0;
            ReUse.Clear();
            s_holders.Clear();
        }
    }

    public override string ToString() => ID().ToString();
}
