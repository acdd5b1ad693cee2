/*
 * Checks ComputeShader and ComputeBuffer through a small shader whose two kernels are C# delegates
 * working on a bound buffer. The usual path is to find a kernel's index by name, bind a buffer and
 * an int, dispatch a number of groups and read the buffer back. Binding has to come before the
 * dispatch, because a kernel looks up its buffer only while it runs. The remaining tests cover
 * refused arguments, released buffers and copies.
 */
using System;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ComputeShaderTests
{
    /// <summary>
    /// The kernels read by these ids while tests bind by id or by string, so both routes must lead
    /// to the same slot.
    /// </summary>
    private static readonly int s_values = ComputeShader.PropertyToId("Values");
    private static readonly int s_add = ComputeShader.PropertyToId("add");

    // Adds "add" to every element of "Values", one thread per element, 4 threads a group.
    private static ComputeShader MakeShader() => new("adder",
        new ComputeKernel("Clear", 4, 1, 1, (s, k, x, _, _) => s.GetBuffer(k, s_values).Elements<int>()[..System.Math.Min(x * 4, s.GetBuffer(k, s_values).Count)].Clear()),
        new ComputeKernel("Add", 4, 1, 1, (s, k, x, _, _) =>
        {
            var values = s.GetBuffer(k, s_values).Elements<int>();
            int add = s.GetInt(s_add);
            // x is the number of groups, so 2 groups of 4 threads cover 8 elements. The cap keeps
            // a dispatch larger than the buffer within bounds.
            int n = System.Math.Min(x * 4, values.Length);
            for (int i = 0; i < n; i++)
            {
                values[i] += add;
            }
        }));

    [Fact]
    public void DispatchesRunTheKernelOnBoundBuffersAndAreRecordedWhileRecording()
    {
        var shader = MakeShader();
        using var buffer = new ComputeBuffer(10, sizeof(int));
        // Copies the 3 values to elements 4 to 6 and leaves the other elements at zero.
        buffer.SetData(new[] { 1, 2, 3 }, 0, 4, 3);
        int add = shader.FindKernel("Add");
        shader.SetBuffer(add, "Values", buffer);
        shader.SetInt("add", 10);
        shader.IsRecording = true;
        shader.Dispatch(add, 2, 1, 1);
        shader.Dispatch(add, 0, 1, 1);

        var read = new int[10];
        buffer.GetData(read);
        // Two groups reach elements 0 to 7, so 1, 2, 3 become 11, 12, 13 and the last two stay 0.
        // The dispatch of 0 groups changes nothing, yet it is recorded below.
        Assert.Equal(new[] { 10, 10, 10, 10, 11, 12, 13, 10, 0, 0 }, read);
        Assert.Equal((4, 3), buffer.LastUpload);
        Assert.Equal(new[] { new ComputeDispatch(1, "Add", 2, 1, 1), new ComputeDispatch(1, "Add", 0, 1, 1) }, shader.Dispatches);

        var part = new int[2];
        buffer.GetData(part, 0, 5, 2);
        Assert.Equal(new[] { 12, 13 }, part);
    }

    [Fact]
    public void MissingKernelsUnboundAndReleasedBuffersFailWithNames()
    {
        var shader = MakeShader();
        var missing = Assert.Throws<ArgumentException>(() => shader.FindKernel("Sort"));
        Assert.Contains("\"Sort\"", missing.Message);
        Assert.Contains("\"adder\"", missing.Message);

        int clear = shader.FindKernel("Clear");
        var unbound = Assert.Throws<InvalidOperationException>(() => shader.Dispatch(clear, 1, 1, 1));
        Assert.Contains("\"Values\"", unbound.Message);

        var buffer = new ComputeBuffer(4, sizeof(int));
        shader.SetBuffer(clear, s_values, buffer);
        buffer.Release();
        Assert.False(buffer.IsValid);
        // The buffer is still bound here, so the dispatch has to notice the release itself.
        Assert.Throws<InvalidOperationException>(() => shader.Dispatch(clear, 1, 1, 1));
        Assert.Throws<ObjectDisposedException>(() => buffer.SetData(new int[4]));
        // Passes only if a second release does not throw.
        buffer.Release();
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 6)]
    [InlineData(4, 0)]
    public void BadBufferShapesAndRangesAreRefused(int count, int stride)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ComputeBuffer(count, stride));
        using var buffer = new ComputeBuffer(4, 8);
        // An int has 4 bytes against a stride of 8. On the next line the long fits, but 3 elements
        // from index 2 end at 5, past the count of 4.
        Assert.Throws<ArgumentException>(() => buffer.SetData(new int[4]));
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.SetData(new long[4], 0, 2, 3));
        Assert.Equal(0, buffer.UploadCount);
    }

    [Fact]
    public void PropertyIdsAreStablePerNameAndACopyStartsUnbound()
    {
        Assert.Equal(ComputeShader.PropertyToId("Values"), s_values);
        Assert.NotEqual(s_values, s_add);
        var shader = MakeShader();
        shader.SetBuffer(0, s_values, new ComputeBuffer(4, 4));
        var copy = shader.Copy();
        Assert.Equal(2, copy.KernelCount);
        Assert.Throws<InvalidOperationException>(() => copy.GetBuffer(0, s_values));
    }
}
