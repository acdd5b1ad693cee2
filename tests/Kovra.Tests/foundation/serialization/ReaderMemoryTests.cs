/*
 * Measures the memory and time the deserializer spends on damaged data. One test builds blobs
 * whose count is plausible but whose first element is refused; the other mutates saves produced by
 * RealSaves and limits the cost of reading them. Both read valid or identical data once before
 * measuring, so that one-time set-up is not counted, and both use the allocation counter of the
 * current thread.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.Serialization;
using SaveKillHelper;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>What the reader may cost on damaged data: memory in proportion to the bytes, and little time.</summary>
[Collection("NonParallel")]
public class ReaderMemoryTests
{
    /// <summary>A count the bytes left could hold, followed by an element the collection refuses.</summary>
    private static byte[] CountThenBadElement(byte tag, int count, byte bad, int length)
    {
        // Writes the count in 7-bit groups, lowest first, with the top bit set on all but the
        // last: 400,000 becomes 80 B5 18. Going through uint makes the shift bring in zeros, so
        // the loop ends for any int.
        var bytes = new List<byte> { tag };
        for (uint v = (uint)count; ; v >>= 7)
        {
            if (v < 0x80)
            {
                bytes.Add((byte)v);
                break;
            }

            bytes.Add((byte)(v | 0x80));
        }

        // Pads with the refused byte up to length, so that enough bytes remain for the count to
        // look possible.
        while (bytes.Count < length)
        {
            bytes.Add(bad);
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// 400,000 elements fit in 1,000,000 bytes even at two bytes per dictionary entry, so the count
    /// alone gives no reason to refuse. Reserving room for it would cost 25.6 MB for the matrix
    /// list at 64 bytes each, far over the 64 KB limit.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<Matrix4x4>), 0x0F, 0x63)]
    [InlineData(typeof(List<Vector3>), 0x0F, 0x00)]
    [InlineData(typeof(Dictionary<int, Matrix4x4>), 0x16, 0x00)]
    [InlineData(typeof(Dictionary<string, float>), 0x16, 0x00)]
    public void ACollectionRefusedAtItsFirstElementReservesNoRoomForTheCount(Type type, byte tag, byte bad)
    {
        var blob = CountThenBadElement(tag, 400_000, bad, 1_000_000);
        // The first, unmeasured read pays for whatever is set up once per type.
        Assert.Throws<BinarySerializationException>(() => Hex.Read(blob, type));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<BinarySerializationException>(() => Hex.Read(blob, type));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 64 * 1024, allocated + " bytes allocated");
    }

    /// <summary>Saves as the game writes them: the casual record with levels, item sets and counters, and a padded one.</summary>
    private static List<(Type Type, byte[] Bytes)> RealSaves()
    {
        var saves = new List<(Type, byte[])>();
        // Six saves of growing size: save s has 3 + 4s levels, from 3 to 23, and s + 1 item sets
        // and counters. Seeding with s keeps the bytes the same on each run.
        for (int s = 0; s < 6; s++)
        {
            var random = new Random(s);
            var progress = new GameProgress<LevelResult>();
            for (int i = 0; i < 3 + 4 * s; i++)
            {
                progress[ALevelSet.ID.FromWorldLevel(s % 2, i)] =
                    new LevelResult { score = random.Next(500), levelChallenge = random.Next(3), completed = random.Next(2) == 1 };
            }

            for (int i = 0; i <= s; i++)
            {
                progress.GetItemSet("skins" + i, i).AddItem(i + 4);
                progress.GetCustomQuantityData("pieces" + i)[i] = random.Next(40);
            }

            progress.NextLevelToPlay = ALevelSet.ID.FromWorldLevel(0, s + 1);
            progress.SetInt("c_highscore", random.Next());
            progress.SetLong("played", random.NextInt64());
            progress.SetString("name", "player " + s);
            progress.SetFloat("audio:Music", 0.5f);
            saves.Add((typeof(GameProgress<LevelResult>), Hex.Write(progress).data!));
        }

        var counter = new CounterProgress { Counter = 41 };
        counter.Pad(30);
        saves.Add((typeof(CounterProgress), Hex.Write(counter).data!));
        return saves;
    }

    [Fact]
    public void MutatedRealSavesFailOnlyAsFormatErrorsWithMemoryAndTimeBoundedByTheirLength()
    {
        const int Mutations = 40_000;
        // Created before the saves are built and disposed only when the test ends, so it is there
        // for the writing and all the reads.
        using var host = new HeadlessHost();
        var saves = RealSaves();
        var random = new Random(20260117);
        // Reading each save undamaged proves it valid and keeps first-use costs out of the
        // measurements below.
        foreach (var (type, bytes) in saves)
        {
            Hex.Read(bytes, type);
        }

        int refused = 0;
        var slowest = TimeSpan.Zero;
        for (int n = 0; n < Mutations; n++)
        {
            var (type, good) = saves[n % saves.Count];
            byte[] bytes = Mutate(good, random);
            var clock = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                Hex.Read(bytes, type);
            }
            catch (BinarySerializationException)
            {
                // Read at once in the handler, so the exception counts but the hex text of the
                // message does not. The limit is a fixed 64 KB plus 16 bytes per input byte: a
                // 1,000-byte save may use 81,536. Only refused reads are held to it, since a
                // successful one has a result to build.
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(allocated <= 64 * 1024 + 16L * bytes.Length,
                    allocated + " bytes allocated refusing " + Hex.Of(bytes));
                refused++;
            }

            clock.Stop();
            if (clock.Elapsed > slowest)
            {
                slowest = clock.Elapsed;
            }

            // The time limit covers accepted and refused reads alike, and the failure message
            // carries the bytes needed to repeat the case.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), clock.Elapsed + " reading " + Hex.Of(bytes));
        }

        // At least 4,000 of the 40,000 copies must be refused, or the damage would be too mild to
        // prove anything.
        Assert.InRange(refused, Mutations / 10, Mutations);
        Assert.NotNull(Hex.Read(saves[0].Bytes, saves[0].Type));
    }

    /// <summary>
    /// Applies one to three edits to a copy and stops early if a cut empties it, because the edits
    /// index an existing byte.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 4:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 8), bytes.Count - at));
                    break;
                case 5:
                    // A count or length grown large: its varint's low groups all set.
                    for (int i = at; i < Math.Min(at + random.Next(1, 5), bytes.Count); i++)
                    {
                        bytes[i] = 0xFF;
                    }

                    break;
                default:
                    // 80 is a count group of zero that claims another group follows, and 00 is the
                    // tag of an absent value.
                    bytes[at] = random.Next(2) == 0 ? (byte)0x80 : (byte)0x00;
                    break;
            }
        }

        return bytes.ToArray();
    }
}
