/*
 * Checks a ring-buffer queue that exposes its array, head and tail index. Most cases start from
 * Wrapped, whose contents run past the end of the array and on from slot 0, since that is where
 * index arithmetic, growth and clearing can go wrong. The index enumerators yield array slots
 * rather than elements. The forward one follows the live size, while the reversed one fixes its
 * size when it is created or reset.
 */
using System;
using System.Collections.Generic;

namespace Kovra.Tests.Foundation.Containers;

public class ExposedQueueTests
{
    /// <summary>Capacity 4 holding 3, 4, 5, 6 wrapped: array 5, 6, 3, 4 with the head at slot 2.</summary>
    private static ExposedQueue<int> Wrapped()
    {
        var q = new ExposedQueue<int>(4);
        for (int i = 1; i <= 4; i++)
        {
            q.Enqueue(i);
        }

        // Two dequeues move the head from slot 0 to slot 2 and free slots 0 and 1; the tail has
        // come round to 0, so 5 and 6 land there without growth.
        q.Dequeue();
        q.Dequeue();
        q.Enqueue(5);
        q.Enqueue(6);
        return q;
    }

    private static List<int> Drain<TEnumerator>(TEnumerator e) where TEnumerator : IEnumerator<int>
    {
        var result = new List<int>();
        while (e.MoveNext())
        {
            result.Add(e.Current);
        }

        return result;
    }

    [Fact]
    public void AWrappedQueueMapsLogicalPositionsOntoTheRing()
    {
        var q = Wrapped();
        Assert.Equal(new[] { 5, 6, 3, 4 }, q.array);
        Assert.Equal(2, q.Head);
        Assert.Equal(1, q.TailIndex);
        Assert.Equal(3, q[0]);
        // Position i lives at (Head + i) % 4, so position 3 is slot (2 + 3) % 4 = 1, which holds
        // 6.
        Assert.Equal(6, q[3]);
        Assert.Equal(new[] { 2, 3, 0, 1 }, Drain(q.GetIndexEnumerator()));
        Assert.Equal(new[] { 1, 0, 3, 2 }, Drain(q.GetReversedIndexEnumerator()));
    }

    [Fact]
    public void GrowingRelaysTheElementsOldestFirstFromSlot0()
    {
        var q = Wrapped();
        q.Enqueue(7);
        Assert.Equal(8, q.array.Length);
        // Copying the ring slot by slot would leave a gap in its middle, so growth straightens it
        // and the head returns to 0.
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 0, 0, 0 }, q.array);
        Assert.Equal(0, q.Head);
        Assert.Equal(4, q.TailIndex);
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, DequeueAll(q));
    }

    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(4, 5, 8)]
    [InlineData(2, 3, 6)]
    public void EnqueueGrowsAFullQueue(int capacity, int enqueued, int expectedCapacity)
    {
        var q = new ExposedQueue<int>(capacity);
        for (int i = 0; i < enqueued; i++)
        {
            q.Enqueue(i);
        }

        // A full queue of 4 doubles to 8, but 2 becomes 6 and 0 becomes 4, so growth adds at least
        // four slots.
        Assert.Equal(expectedCapacity, q.array.Length);
        Assert.Equal(enqueued, q.Count);
    }

    [Theory]
    [InlineData(2, 10, 2)]
    [InlineData(9, 10, 10)]
    [InlineData(8, 10, 8)]
    [InlineData(0, 4, 0)]
    public void TrimExcessShrinksOnlyBelowNinetyPercent(int size, int capacity, int expectedCapacity)
    {
        var q = new ExposedQueue<int>(capacity);
        for (int i = 0; i < size; i++)
        {
            q.Enqueue(i + 1);
        }

        q.TrimExcess();
        // 9 of 10 is exactly ninety percent and keeps its array; 8 of 10 falls below and shrinks
        // to 8. An empty queue goes down to no slots at all.
        Assert.Equal(expectedCapacity, q.array.Length);
        Assert.Equal(size, q.Count);
        for (int i = 0; i < size; i++)
        {
            Assert.Equal(i + 1, q[i]);
        }

        // After shrinking, the array is exactly full, so this enqueue checks that the tail index
        // is still usable and that growth works, even from length 0.
        q.Enqueue(99);
        Assert.Equal(99, q[size]);
    }

    [Fact]
    public void DequeueAndPeekOfAnEmptyQueueThrowAndChangeNothing()
    {
        var q = new ExposedQueue<int>();
        Assert.Equal("The queue is empty.", Assert.Throws<InvalidOperationException>(() => q.Dequeue()).Message);
        Assert.Equal("The queue is empty.", Assert.Throws<InvalidOperationException>(() => q.Peek()).Message);
        Assert.Equal(0, q.Count);
        q.Enqueue(1);
        Assert.Equal(1, q.Dequeue());
    }

    [Fact]
    public void PeekGivesTheOldestElementInPlaceAndDequeueClearsItsSlot()
    {
        var q = Wrapped();
        // Peek returns a reference into the array, so the assignment changes the queued element
        // itself.
        q.Peek() = 30;
        Assert.Equal(30, q.Dequeue());
        Assert.Equal(new[] { 5, 6, 0, 4 }, q.array);
    }

    [Fact]
    public void ClearOfAWrappedQueueClearsBothPieces()
    {
        var q = Wrapped();
        q.Clear();
        // The live elements sit in slots 2 to 3 and 0 to 1, and both stretches have to be wiped.
        Assert.Equal(new[] { 0, 0, 0, 0 }, q.array);
        Assert.Equal(0, q.Count);
        Assert.Equal(0, q.Head);
        q.Enqueue(8);
        Assert.Equal(8, q.array[0]);
    }

    [Fact]
    public void IndexEnumeratorFollowsTheLiveSizeAndEndsWhenTheQueueShrinksUnderIt()
    {
        var q = Wrapped();
        var e = q.GetIndexEnumerator();
        Assert.True(e.MoveNext());
        Assert.True(e.MoveNext());
        q.Dequeue();
        q.Dequeue();
        q.Dequeue();
        // Two positions were visited and one element is left, so position 2 is past the end. The
        // second call shows that the end is stable.
        Assert.False(e.MoveNext());
        Assert.False(e.MoveNext());

        e.Reset();
        // Reset starts over with the size as it is now, which is 1.
        Assert.True(e.MoveNext());
        Assert.False(e.MoveNext());
    }

    [Fact]
    public void ReversedEnumeratorTakesTheSizeAtStartAndReset()
    {
        var q = Wrapped();
        var e = q.GetReversedIndexEnumerator();
        // This also moves the elements to a bigger array, yet the enumerator keeps to the size of
        // 4 it took before.
        q.Enqueue(7);
        Assert.Equal(4, Drain(e).Count);
        e.Reset();
        Assert.Equal(5, Drain(e).Count);
    }

    [Fact]
    public void DisposedEnumeratorsAnswerFalse()
    {
        var q = Wrapped();
        var forward = q.GetIndexEnumerator();
        var backward = q.GetReversedIndexEnumerator();
        forward.Dispose();
        backward.Dispose();
        Assert.False(forward.MoveNext());
        Assert.False(backward.MoveNext());
    }

    [Fact]
    public void ForeachOverAnIndexEnumeratorReadsElementsThroughTheArray()
    {
        var q = Wrapped();
        var values = new List<int>();
        foreach (int index in q.GetIndexEnumerator())
        {
            // The loop variable is a slot number already mapped onto the ring, so it goes to the
            // array and not to the queue's indexer.
            values.Add(q.array[index]);
        }

        Assert.Equal(new[] { 3, 4, 5, 6 }, values);
    }

    private static List<int> DequeueAll(ExposedQueue<int> q)
    {
        var result = new List<int>();
        while (q.Count > 0)
        {
            result.Add(q.Dequeue());
        }

        return result;
    }
}
