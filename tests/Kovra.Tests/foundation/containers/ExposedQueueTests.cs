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
    public void A_wrapped_queue_maps_logical_positions_onto_the_ring()
    {
        var q = Wrapped();
        Assert.Equal(new[] { 5, 6, 3, 4 }, q.array);
        Assert.Equal(2, q.Head);
        Assert.Equal(1, q.TailIndex);
        Assert.Equal(3, q[0]);
        Assert.Equal(6, q[3]);
        Assert.Equal(new[] { 2, 3, 0, 1 }, Drain(q.GetIndexEnumerator()));
        Assert.Equal(new[] { 1, 0, 3, 2 }, Drain(q.GetReversedIndexEnumerator()));
    }

    [Fact]
    public void Growing_relays_the_elements_oldest_first_from_slot_0()
    {
        var q = Wrapped();
        q.Enqueue(7);
        Assert.Equal(8, q.array.Length);
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 0, 0, 0 }, q.array);
        Assert.Equal(0, q.Head);
        Assert.Equal(4, q.TailIndex);
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, DequeueAll(q));
    }

    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(4, 5, 8)]
    [InlineData(2, 3, 6)]
    public void Enqueue_grows_a_full_queue(int capacity, int enqueued, int expectedCapacity)
    {
        var q = new ExposedQueue<int>(capacity);
        for (int i = 0; i < enqueued; i++)
        {
            q.Enqueue(i);
        }

        Assert.Equal(expectedCapacity, q.array.Length);
        Assert.Equal(enqueued, q.Count);
    }

    [Theory]
    [InlineData(2, 10, 2)]
    [InlineData(9, 10, 10)]
    [InlineData(8, 10, 8)]
    [InlineData(0, 4, 0)]
    public void TrimExcess_shrinks_only_below_ninety_percent(int size, int capacity, int expectedCapacity)
    {
        var q = new ExposedQueue<int>(capacity);
        for (int i = 0; i < size; i++)
        {
            q.Enqueue(i + 1);
        }

        q.TrimExcess();
        Assert.Equal(expectedCapacity, q.array.Length);
        Assert.Equal(size, q.Count);
        for (int i = 0; i < size; i++)
        {
            Assert.Equal(i + 1, q[i]);
        }

        q.Enqueue(99);
        Assert.Equal(99, q[size]);
    }

    [Fact]
    public void Dequeue_and_Peek_of_an_empty_queue_throw_and_change_nothing()
    {
        var q = new ExposedQueue<int>();
        Assert.Equal("The queue is empty.", Assert.Throws<InvalidOperationException>(() => q.Dequeue()).Message);
        Assert.Equal("The queue is empty.", Assert.Throws<InvalidOperationException>(() => q.Peek()).Message);
        Assert.Equal(0, q.Count);
        q.Enqueue(1);
        Assert.Equal(1, q.Dequeue());
    }

    [Fact]
    public void Peek_gives_the_oldest_element_in_place_and_Dequeue_clears_its_slot()
    {
        var q = Wrapped();
        q.Peek() = 30;
        Assert.Equal(30, q.Dequeue());
        Assert.Equal(new[] { 5, 6, 0, 4 }, q.array);
    }

    [Fact]
    public void Clear_of_a_wrapped_queue_clears_both_pieces()
    {
        var q = Wrapped();
        q.Clear();
        Assert.Equal(new[] { 0, 0, 0, 0 }, q.array);
        Assert.Equal(0, q.Count);
        Assert.Equal(0, q.Head);
        q.Enqueue(8);
        Assert.Equal(8, q.array[0]);
    }

    [Fact]
    public void Index_enumerator_follows_the_live_size_and_ends_when_the_queue_shrinks_under_it()
    {
        var q = Wrapped();
        var e = q.GetIndexEnumerator();
        Assert.True(e.MoveNext());
        Assert.True(e.MoveNext());
        q.Dequeue();
        q.Dequeue();
        q.Dequeue();
        Assert.False(e.MoveNext());
        Assert.False(e.MoveNext());

        e.Reset();
        Assert.True(e.MoveNext());
        Assert.False(e.MoveNext());
    }

    [Fact]
    public void Reversed_enumerator_takes_the_size_at_start_and_reset()
    {
        var q = Wrapped();
        var e = q.GetReversedIndexEnumerator();
        q.Enqueue(7);
        Assert.Equal(4, Drain(e).Count);
        e.Reset();
        Assert.Equal(5, Drain(e).Count);
    }

    [Fact]
    public void Disposed_enumerators_answer_false()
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
    public void Foreach_over_an_index_enumerator_reads_elements_through_the_array()
    {
        var q = Wrapped();
        var values = new List<int>();
        foreach (int index in q.GetIndexEnumerator())
        {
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
