/*
 * Lets a shop test decide how each rewarded advertisement ends and read back what was reported and
 * saved. ClaimReward queues its callback without calling it, and Answer later hands over a result.
 * Saving goes through a nested manager that counts the write and passes the bytes to a disk
 * manager, so the save file is still written.
 */
using System;
using System.Collections.Generic;
using Kovra.Tests.Frame;

namespace Kovra.Tests.Meta;

/// <summary>
/// A casual context whose rewarded advertisements wait for the test to answer them, that records its
/// analytics events and counts the writes of its save file.
/// </summary>
public class ShopContext : RecordingContext
{
    public readonly List<(string? Key, Action<ClaimResult>? Callback)> Claims = new();
    public readonly List<string> Events = new();

    /// <summary>
    /// Stays 0 until CreateNewSaveManager has run, and starts again from 0 if that runs a second
    /// time.
    /// </summary>
    public int SaveWrites => _saves?.Writes ?? 0;

    private RecordingSaveManager? _saves;

    public override Kovra.SaveManager CreateNewSaveManager() => _saves = new RecordingSaveManager(saveFile);

    public override void ClaimReward(string? eventName, Action<ClaimResult>? onStateChanged) => Claims.Add((eventName, onStateChanged));

    public override void FireAnalyticsEvent(string eventName, KeyValuePair<string, string>[]? extraParams, int levelIndex)
    {
        string text = eventName;
        if (extraParams is not null)
        {
            foreach (var pair in extraParams)
            {
                text += " " + pair.Key + "=" + pair.Value;
            }
        }

        Events.Add(text);
    }

    /// <summary>Answers the oldest unanswered advertisement.</summary>
    public void Answer(ClaimResult result)
    {
        // Throws when no advertisement is waiting. The claim leaves the list before its callback
        // runs, so a callback that asks for another advertisement finds just the unanswered ones
        // there.
        var claim = Claims[0];
        Claims.RemoveAt(0);
        claim.Callback?.Invoke(result);
    }

    private sealed class RecordingSaveManager : Kovra.SaveManager
    {
        private readonly Kovra.DiskSaveManager _disk;

        public RecordingSaveManager(string path)
            : base(path) => _disk = new Kovra.DiskSaveManager(path);

        public int Writes { get; private set; }

        public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound) => _disk.Read(onReadSuccess, onReadFail, onNoSaveFound);

        public override void Write(byte[] bytes)
        {
            // Counted before the disk is touched, so a write that throws counts too.
            Writes++;
            _disk.Write(bytes);
        }

        public override System.Collections.IEnumerator DeleteSaveCoroutine() => _disk.DeleteSaveCoroutine();

        public override void DeleteSaveAsync(Action? onComplete) => _disk.DeleteSaveAsync(onComplete);
    }
}
