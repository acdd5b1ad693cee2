/*
 * Checks how GameProgressData loads, delays, writes and deletes progress. The tests of timing and
 * listeners use MemorySaveManager and step RoutineManager by hand, so no real time passes. The
 * file tests use DiskSaveManager in a temporary folder and mostly reopen the save with a second
 * store, as a new run would. Store records the ready notifications, and CounterOf decodes written
 * bytes directly, so a test can tell which save a file or a write holds.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.Platform;
using SaveKillHelper;

namespace Kovra.Tests.Foundation.Storage;

public class GameProgressDataTests
{
    /// <summary>Records writes instead of touching the disk.</summary>
    private sealed class MemorySaveManager : SaveManager
    {
        /// <summary>
        /// Keeps each write in order, so that tests can count and decode them, while Stored holds
        /// just the latest one and is null when there is no save.
        /// </summary>
        public readonly List<byte[]> Writes = new();
        public byte[]? Stored;

        public MemorySaveManager()
            : base("mem")
        {
        }

        public override void Read(Action<byte[]>? onReadSuccess, Action? onReadFail, Action? onNoSaveFound)
        {
            // Exactly one branch runs, before the method returns. Stored bytes are never judged
            // damaged here, so onReadFail is not used, and an exception from onReadSuccess goes
            // straight to the caller.
            if (Stored is null)
            {
                onNoSaveFound?.Invoke();
            }
            else
            {
                onReadSuccess?.Invoke(Stored);
            }
        }

        public override void Write(byte[] bytes)
        {
            Writes.Add(bytes);
            // The array is kept by reference, so it is the same object as the last entry of
            // Writes.
            Stored = bytes;
        }

        public override System.Collections.IEnumerator DeleteSaveCoroutine()
        {
            // This is an iterator, so Stored is cleared at the first MoveNext and not when the
            // method is called.
            Stored = null;
            yield break;
        }

        public override void DeleteSaveAsync(Action? onComplete)
        {
            Stored = null;
            onComplete?.Invoke();
        }
    }

    private sealed class Store : GameProgressData<CounterProgress>
    {
        /// <summary>
        /// Field initializers run before the base constructor, so the list exists even if
        /// BecomeReady is called during construction.
        /// </summary>
        public readonly List<bool> Ready = new();

        public Store(RoutineManager r, SaveManager s)
            : base(r, s)
        {
        }

        protected override void BecomeReady(bool dataNewlyCreated) => Ready.Add(dataNewlyCreated);
    }

    private static int CounterOf(byte[] bytes)
    {
        // Decoding without a store matters: a store could fall back to the backup or to default
        // data and hide what these bytes really hold.
        var p = Kovra.Serialization.BinaryDeserializer.Instance.Deserialize<CounterProgress>(new Kovra.Serialization.BinaryObjectData(bytes, null));
        return p!.Counter;
    }

    [Fact]
    public void CooldownCoalescesWritesIntoOneAtTheEndOfTheTimer()
    {
        using var host = new HeadlessHost();
        var rm = new RoutineManager();
        var sm = new MemorySaveManager();
        var store = new Store(rm, sm) { cooldown = 2f };
        var p = store.ValueUnsafe!;
        // Saves are asked for at 0, 0.5 and 1.75 seconds with counters 0, 50 and 175. Multiples of
        // 0.25 are exact in a float, so the comparisons hold and eight ticks add up to exactly 2.
        // The timer must run from the first request: if later ones restarted it, nothing would be
        // written at 2 seconds.
        for (int step = 0; step < 8; step++)
        {
            float t = step * 0.25f; // the clock reaches 2.0 with the eighth tick
            if (t is 0f or 0.5f or 1.75f)
            {
                p.Counter = (int)(t * 100);
                store.SaveValue(p);
            }

            // Checked before the tick, so at the last step 1.75 seconds have passed and the write
            // can only come from the eighth Update.
            Assert.Empty(sm.Writes);
            rm.Update(0.25f);
        }

        Assert.Single(sm.Writes);
        // The single write carries the state of the last request, 175, and not that of the request
        // that started the timer.
        Assert.Equal(175, CounterOf(sm.Writes[0]));

        // SaveImmediately writes a pending save without waiting for the timer. With nothing
        // pending it writes nothing, so the second call leaves the count at 2.
        store.SaveValue(p);
        store.SaveImmediately();
        Assert.Equal(2, sm.Writes.Count);
        store.SaveImmediately();
        Assert.Equal(2, sm.Writes.Count);

        // A cancelled save stays cancelled even when far more than the cooldown of 2 seconds
        // passes.
        store.SaveValue(p);
        store.CancelPendingSaveSafe();
        rm.Update(5f);
        Assert.Equal(2, sm.Writes.Count);

        // Without a cooldown, each request writes at once and no Update is needed: 2 earlier
        // writes and 3 new ones make 5.
        store.cooldown = 0f;
        store.SaveValue(p);
        store.SaveValue(p);
        store.SaveValue(p);
        Assert.Equal(5, sm.Writes.Count);
    }

    [Fact]
    public void NoSaveGivesDefaultDataReadyOneTickLaterAndRequestsAnswerAtOnce()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var rm = new RoutineManager();
        var sm = new MemorySaveManager();
        var store = new Store(rm, sm);
        Assert.True(logs.Contains("GameProgressData:: Creating default data."));
        // The constructor has already created the data, but BecomeReady waits for the first
        // Update. RequestValue does not wait for it and hands out the same instance as
        // ValueUnsafe.
        Assert.Empty(store.Ready);
        CounterProgress? got = null;
        store.RequestValue(v => got = v);
        Assert.Same(store.ValueUnsafe, got);
        rm.Update(0.016f);
        Assert.Equal(new[] { true }, store.Ready);
        // Creating default data does not write it; a save file appears only once something asks
        // for a save.
        Assert.Empty(sm.Writes);

        bool deleted = false;
        // Deleting must also drop the save that is waiting for its timer. Otherwise the Update of
        // 2 seconds would pass the 1 second cooldown and write the deleted progress back.
        store.cooldown = 1f;
        store.SaveValue(got!);
        store.DeleteSave(() => deleted = true);
        rm.Update(2f);
        Assert.True(deleted);
        Assert.Empty(sm.Writes);
    }

    [Fact]
    public void AListenerThatThrowsLeavesTheListForTheNextRequest()
    {
        using var host = new HeadlessHost();
        var store = new Store(new RoutineManager(), new MemorySaveManager());
        int calls = 0;
        // The exception reaches the caller, yet the listener stays registered. The counter is
        // raised before the throw, so it is 1 when the next request runs the listener again; that
        // run does not throw and brings it to 2.
        Assert.Throws<InvalidOperationException>(() => store.RequestValue(_ =>
        {
            if (calls++ == 0)
            {
                throw new InvalidOperationException("listener bug");
            }
        }));
        int second = 0;
        store.RequestValue(_ => second++);
        Assert.Equal(2, calls);
        Assert.Equal(1, second);
    }

    [Fact]
    public void GeneralUseStoreKeepsBitsAndCreationEntries()
    {
        using var host = new HeadlessHost();
        // The clock must be set before the progress is created, because its constructor stamps the
        // creation time.
        host.World.WallClock = new ManualWallClock(new DateTime(2026, 1, 2, 3, 4, 5));
        var p = new BaseGameProgress();
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), p.Meta.CreationTime);
        Assert.True(p.Has64BitValue("creation_time"));
        Assert.True(p.HasBytes("creation_version"));
        // Ints and floats share a slot under one key and keep their raw bits, so an int 1 reads
        // back as the tiny float with bit pattern 1, not as 1.0.
        p.SetInt("i", 1);
        Assert.Equal(BitConverter.Int32BitsToSingle(1), p.GetFloat("i", 0));
        // A true is kept as the float 1.0, whose bits are 0x3F800000, or 1065353216 as an int.
        p.SetBool("b", true);
        Assert.Equal(1065353216, p.GetInt("b", 0));
        // 0.5 reads as true, so the stored float need not be exactly 1.
        p.SetFloat("half", 0.5f);
        Assert.True(p.GetBool("half", false));
        p.SetString("s", "héllo");
        Assert.Equal("héllo", p.GetString("s", ""));
        // So close to the minimum, a long would lose its low digits if it passed through a double.
        p.SetLong("l", long.MinValue + 7);
        Assert.Equal(long.MinValue + 7, p.GetLong("l", 0));
        // The reset removes the creation entries as well as the values set above, so GetString
        // returns its default.
        p.ResetAllData();
        Assert.False(p.Has64BitValue("creation_time"));
        Assert.Equal("d", p.GetString("s", "d"));
    }

    /// <summary>
    /// The first four values are the bits of signalling NaNs, such as 0x7F800001 for 2139095041,
    /// and int.MinValue is the bits of negative zero. A float conversion on the way to the file may
    /// set the quiet bit of such a NaN, which would change the int; copying the bits keeps it.
    /// </summary>
    [Theory]
    [InlineData(-8_388_607)]
    [InlineData(-4_194_305)]
    [InlineData(2_139_095_041)]
    [InlineData(2_143_289_343)]
    [InlineData(int.MinValue)]
    public void IntsStoredAsFloatBitsSurviveTheFile(int value)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        DataFolder.Override(dir.Path);
        var rm = new RoutineManager();
        var store = new Store(rm, new DiskSaveManager("Progress/data"));
        var p = store.ValueUnsafe!;
        p.SetInt("bits", value);
        store.SaveValue(p);
        var again = new Store(new RoutineManager(), new DiskSaveManager("Progress/data"));
        Assert.Equal(value, again.ValueUnsafe!.GetInt("bits", 0));
    }

    /// <summary>A record of another class that a save file could hold by mistake.</summary>
    [Serializable]
    public class Stranger
    {
        public string title = "other";
        public int[] marks = { 1, 2 };
    }

    /// <summary>
    /// Each case is a label for the failure message and the bytes to put in the main file. The last
    /// one comes from the real serializer, so it is well formed but of the wrong class: parsing
    /// without an error is not enough to accept a save.
    /// </summary>
    public static IEnumerable<object[]> DamagedSaves()
    {
        yield return new object[] { "zero-filled", new byte[64] };
        yield return new object[] { "a single 00", new byte[] { 0 } };
        yield return new object[] { "random bytes", new byte[] { 0x9C, 0x41, 0xE2, 0x07, 0x5B, 0x13 } };
        yield return new object[] { "an int", new byte[] { 3, 5, 0, 0, 0 } };
        yield return new object[] { "a string", new byte[] { 10, 2, 0x68, 0x69 } };
        yield return new object[] { "an empty object", new byte[] { 20, 0 } };
        yield return new object[] { "another class", Kovra.Serialization.BinarySerializer.Instance.Serialize(typeof(Stranger), new Stranger(), default).data! };
    }

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void ADamagedSaveIsSetAsideAndNeverBecomesTheBackup(string what, byte[] damaged)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        DataFolder.Override(dir.Path);
        // Two saves leave counter 2 in the main file and counter 1 in the backup, so the value
        // read later shows which file it came from.
        var first = new Store(new RoutineManager(), new DiskSaveManager("Progress/data"));
        var p = first.ValueUnsafe!;
        p.Counter = 1;
        first.SaveValue(p);
        p.Counter = 2;
        first.SaveValue(p);
        var files = new DiskSaveManager("Progress/data");
        File.WriteAllBytes(files.FilePath, damaged);

        var second = new Store(new RoutineManager(), new DiskSaveManager("Progress/data"));
        // 1 means the backup was used. 0 would be default data, and 2 is gone with the overwritten
        // main file.
        Assert.True(1 == second.ValueUnsafe!.Counter, what + " was read as a save");
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(files.FilePath)!, "data_corrupt_*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        second.ValueUnsafe.Counter = 3;
        second.SaveValue(second.ValueUnsafe);
        // Writing turns the current main file into the backup. Had the damaged file stayed in
        // place, this save would have put it over the last good copy; instead the backup still
        // holds 1.
        Assert.Equal(1, CounterOf(File.ReadAllBytes(files.BackupFilePath)));
        Assert.Equal(3, CounterOf(File.ReadAllBytes(files.FilePath)));
    }

    [Fact]
    public void WithBothFilesDamagedTheStoreHandsOutDefaults()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        DataFolder.Override(dir.Path);
        var files = new DiskSaveManager("Progress/data");
        // The files are written here without the manager, so the folder has to be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(files.FilePath)!);
        File.WriteAllBytes(files.FilePath, new byte[] { 0 });
        File.WriteAllBytes(files.BackupFilePath, new byte[16]);

        var store = new Store(new RoutineManager(), files);
        CounterProgress? handed = null;
        store.RequestValue(v => handed = v);

        Assert.NotNull(handed);
        Assert.Equal(0, handed!.Counter);
        // Both files are kept under names of their own, so neither overwrites the other when set
        // aside.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(files.FilePath)!, "*_corrupt_*").Length);
    }

    [Fact]
    public void TwoManagersSavingToOneFileKeepBothFilesWhole()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        DataFolder.Override(dir.Path);
        var a = new DiskSaveManager("Progress/data");
        var b = new DiskSaveManager("Progress/data");
        // Fills both files with value 0, which lies outside the range checked at the end, so a
        // file that was never replaced would fail.
        a.Write(Blob(0));
        // With a shared temporary name, one manager could overwrite or move a file the other is
        // still writing.
        Assert.NotEqual(a.TemporaryFilePath, b.TemporaryFilePath);

        var errors = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        // Collects IOException so the loop goes on and the test can report it later; any other
        // exception comes out of Parallel.Invoke.
        void Save(DiskSaveManager m, int from)
        {
            for (int i = from; i < from + 200; i++)
            {
                try
                {
                    m.Write(Blob(i));
                }
                catch (IOException e)
                {
                    errors.Enqueue(e);
                }
            }
        }

        System.Threading.Tasks.Parallel.Invoke(() => Save(a, 1000), () => Save(b, 2000));

        Assert.Empty(errors);
        // Either manager may write last: a gives 1000 to 1199 and b gives 2000 to 2199.
        Assert.InRange(BlobValue(File.ReadAllBytes(a.FilePath)), 1000, 2199);
        Assert.InRange(BlobValue(File.ReadAllBytes(a.BackupFilePath)), 1000, 2199);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(a.FilePath)!, "*.tmp"));
    }

    /// <summary>A blob whose every byte repeats its value, so a torn or mixed file shows.</summary>
    private static byte[] Blob(int value)
    {
        // 4096 bytes hold 1024 copies of the four-byte value.
        var bytes = new byte[4096];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i), value);
        }

        return bytes;
    }

    /// <summary>
    /// Takes the value from the first four bytes, rebuilds the whole blob from it and compares. A
    /// file that starts with 1005 and ends with 2003 fails, though its length is right.
    /// </summary>
    private static int BlobValue(byte[] bytes)
    {
        Assert.Equal(4096, bytes.Length);
        int value = BitConverter.ToInt32(bytes, 0);
        Assert.Equal(Blob(value), bytes);
        return value;
    }

    [Fact]
    public void ProgressReadFromDiskKeepsItsCreationEntriesAndCorruptionFallsBack()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        DataFolder.Override(dir.Path);
        host.World.WallClock = new ManualWallClock(new DateTime(2020, 5, 5));
        var store = new Store(new RoutineManager(), new DiskSaveManager("Progress/data"));
        var p = store.ValueUnsafe!;
        p.Counter = 1;
        store.SaveValue(p);
        p.Counter = 2;
        store.SaveValue(p);

        // The clock moves on before the save is reopened. If loading stamped the progress anew,
        // its creation time would be in 2030 and not 2020.
        host.World.WallClock = new ManualWallClock(new DateTime(2030, 1, 1));
        var m = new DiskSaveManager("Progress/data");
        File.WriteAllBytes(m.FilePath, new byte[] { 22, 255, 255, 255, 255, 15 });
        var reread = new Store(new RoutineManager(), m);
        // The main file with counter 2 was overwritten, so 1 comes from the backup, and the
        // creation time must come from there too.
        Assert.Equal(1, reread.ValueUnsafe!.Counter);
        Assert.Equal(new DateTime(2020, 5, 5), reread.ValueUnsafe.Meta.CreationTime);
    }
}
