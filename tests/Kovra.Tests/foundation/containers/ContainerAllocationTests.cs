/*
 * Runs a typical round of work on each container through AllocationProbe.Measure and expects zero.
 * Containers, parents and arrays are created outside the measured delegate, so only the operations
 * themselves count. Rounds that add entries also take them out again, so repeating one needs no
 * further storage. Most tests gather results in a captured sum, and checking that it is not zero
 * shows that the lookups and walks really found something.
 */
using Engine;

namespace Kovra.Tests.Foundation.Containers;

/// <summary>Steady-state adding, removing and walking allocate nothing once storage has grown.</summary>
[Collection("NonParallel")]
public class ContainerAllocationTests
{
    [Fact]
    public void ExposedList()
    {
        var list = new ExposedList<int>();
        long sum = 0;
        Assert.Equal(0, AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 64; i++)
            {
                list.Add(i);
            }

            // These edits leave far more than ten elements, so SetCount(10) below shortens the
            // list instead of growing it.
            list.Insert(3, 7);
            list.RemoveAt(0);
            list.RemoveFast(1);
            list.RemoveRangeFast(2, 5);
            list.Reverse();
            sum += list.Contains(9) ? list.IndexOf(9) : 0;
            foreach (int v in list)
            {
                sum += v;
            }

            list.SetCount(10);
            list.Clear();
        }));
        Assert.NotEqual(0, sum);
    }

    [Fact]
    public void ExposedQueue()
    {
        var q = new ExposedQueue<int>();
        long sum = 0;
        Assert.Equal(0, AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                q.Enqueue(i);
                // Dequeuing on every third step moves the front while the back still grows.
                // Fourteen of the forty values leave, 0 to 13, and 26 stay for the walks.
                if (i % 3 == 0)
                {
                    sum += q.Dequeue();
                }
            }

            // Peek returns a reference, so this increments the front element inside the queue.
            q.Peek()++;
            foreach (int index in q.GetIndexEnumerator())
            {
                sum += q.array[index];
            }

            // Subtracting the same elements cancels the forward walk, so a round adds only the
            // dequeued values, 0 to 13, which make 91. A walk that missed an element would change
            // that figure, but the check below only asks for a nonzero sum.
            foreach (int index in q.GetReversedIndexEnumerator())
            {
                sum -= q.array[index];
            }

            q.Clear();
        }));
        Assert.NotEqual(0, sum);
    }

    [Fact]
    public void ExposedSortedList()
    {
        var list = new ExposedSortedList<int>();
        long sum = 0;
        Assert.Equal(0, AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 32; i++)
            {
                // Flipping the top bit makes every key negative: i = 0 gives int.MinValue and i =
                // 1 gives int.MinValue + 7919. The keys still rise with i, so entries arrive in
                // sorted order. The cast needs unchecked because the constant does not fit in an
                // int.
                list.Add((i * 7919) ^ unchecked((int)0x80000000), i);
            }

            for (int i = 0; i < 32; i++)
            {
                if (list.TryGetValue((i * 7919) ^ unchecked((int)0x80000000), out int v))
                {
                    sum += v;
                }
            }

            list.Clear();
        }));
        Assert.NotEqual(0, sum);
    }

    [Fact]
    public void AutoIndexedMap()
    {
        var map = new AutoIndexedMap<string>();
        const string element = "e";
        long sum = 0;
        Assert.Equal(0, AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 32; i++)
            {
                map.AddElement(element);
            }

            // Removes 0, 3, 6 and so on up to 30, eleven of 32, so the three walks below have to
            // step over gaps. Key 4 is kept for the lookup that follows them.
            for (int k = 0; k < 32; k += 3)
            {
                map.RemoveElement(k);
            }

            foreach (int key in map.GetKeyEnumerator())
            {
                sum += key;
            }

            foreach (var v in map.GenericEnumerator())
            {
                sum += v.Length;
            }

            foreach (var pair in map.GetPairEnumerator())
            {
                sum += pair.Key;
            }

            if (map.TryGetElement(4, out var e) && map.TryGetLoopingLinear(40, out _, out int id))
            {
                sum += e.Length + id;
            }

            // Covers the whole range, including the keys already removed above, so removing a free
            // key must neither throw nor allocate. Emptying the map lets a further round start
            // from the same state.
            for (int k = 0; k < 32; k++)
            {
                map.RemoveElement(k);
            }
        }));
        Assert.NotEqual(0, sum);
    }

    [Fact]
    public void UnmanagedDictionary()
    {
        var d = new UnmanagedDictionary<long, int>();
        long sum = 0;
        Assert.Equal(0, AllocationProbe.Measure(() =>
        {
            for (long i = 0; i < 48; i++)
            {
                d.Set(i * 31, (int)i);
            }

            // Reads and writes back the entry stored for i = 1, raising it from 1 to 2. The walk
            // then adds 0 to 47 plus one, which is 1129.
            d[31]++;
            foreach (var pair in d)
            {
                sum += pair.Value;
            }

            // Takes out every second key, leaving 24 entries for Clear.
            for (long i = 0; i < 48; i += 2)
            {
                d.Remove(i * 31);
            }

            d.Clear();
        }));
        Assert.NotEqual(0, sum);
    }

    /// <summary>
    /// Each lookup passes true so that its key goes back to the pool for the next NewKey; a key
    /// left open would force a new one to be made. The single-member probes miss, which shows that
    /// a failed lookup returns its key too. A round adds 16 times 6, 16 times 3 and one walked 6,
    /// which is 150.
    /// </summary>
    [Fact]
    public void KeyedDictionaryLookupsWithPooledKeys()
    {
        var combination = new CombinationKeyDictionary<int, int>();
        combination.NewKey().AddKey(1).AddKey(2).AddKey(3).Add(6);
        var multi = new MultiKeyDictionary<int, int>(2);
        multi.NewKey().AddKey(1).AddKey(2).Add(3);
        long sum = 0;
        Assert.Equal(0, AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 16; i++)
            {
                if (combination.NewKey().AddKey(3).AddKey(2).AddKey(1).TryGet(out int c, true))
                {
                    sum += c;
                }

                if (multi.NewKey().AddKey(1).AddKey(2).TryGet(out int m, true))
                {
                    sum += m;
                }

                combination.NewKey().AddKey(i).Contains(true);
            }

            foreach (var pair in combination)
            {
                sum += pair.value;
            }
        }));
        Assert.NotEqual(0, sum);
    }

    [Fact]
    public void ConsistancyCachePasses()
    {
        var cache = new ConsistancyCache<string, int>(new[] { "a", "b", "c" });
        long sum = 0;
        Assert.Equal(0, AllocationProbe.Measure(() =>
        {
            for (int pass = 0; pass < 8; pass++)
            {
                // Ids 0 to 3 take turns beside the constant id 10, so resources are released and
                // reassigned while a pass never needs more than two of the three. The walk must
                // reach its end, or adding 10 in the next pass would throw as a duplicate.
                cache.AddRequirement(pass % 4, pass);
                cache.AddRequirement(10, pass);
                foreach (var pair in cache.ConsumePairs())
                {
                    sum += pair.resource.Length;
                }
            }
        }));
        Assert.NotEqual(0, sum);
    }

    /// <summary>
    /// Whatever is popped or newly taken goes back within the same round, so a later round can be
    /// served from stored instances. The parent alternates with the parity of i, and the pool uses
    /// the opposite order from the cache, so reparenting is measured as well.
    /// </summary>
    [Fact]
    public void PrefabCacheAndPoolInSteadyUse()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("bit").AddComponent<PrefabCacheTests.Probe>();
        var parentA = new SceneObject("A").Transform;
        var parentB = new SceneObject("B").Transform;
        var cache = new PrefabCache<PrefabCacheTests.Probe>(true, true);
        var pool = new Pool<PrefabCacheTests.Probe>(EngineObject.Instantiate(template));
        var held = new PrefabCacheTests.Probe[8];
        Assert.Equal(0, AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < held.Length; i++)
            {
                held[i] = cache.Pop(template, (i & 1) == 0 ? parentA : parentB);
            }

            for (int i = 0; i < held.Length; i++)
            {
                cache.Push(held[i]);
            }

            for (int i = 0; i < held.Length; i++)
            {
                held[i] = pool.New((i & 1) == 0 ? parentB : parentA);
            }

            for (int i = 0; i < held.Length; i++)
            {
                pool.Recycle(held[i]);
            }
        }));
    }
}
