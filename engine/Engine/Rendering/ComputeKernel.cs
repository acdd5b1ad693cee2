using System;

namespace Engine.Rendering;

/// <summary>
/// One kernel of a <see cref="ComputeShader"/>: a name, the threads of one group and the C# body that runs
/// a dispatch. The body receives the shader (to read its bound buffers and values) and the group counts.
/// </summary>
public sealed class ComputeKernel
{
    public ComputeKernel(string name, int threadsX, int threadsY, int threadsZ, Action<ComputeShader, int, int, int, int> body, Action? release = null)
    {
        Release = release;
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(body);
        if (threadsX <= 0 || threadsY <= 0 || threadsZ <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(threadsX), "A kernel's group must have at least one thread on each axis.");
        }

        Name = name;
        ThreadsX = threadsX;
        ThreadsY = threadsY;
        ThreadsZ = threadsZ;
        Body = body;
    }

    public string Name { get; }

    public int ThreadsX { get; }

    public int ThreadsY { get; }

    public int ThreadsZ { get; }

    /// <summary>Frees working arrays the body keeps between dispatches; none for a kernel without any.</summary>
    internal Action? Release { get; }

    /// <summary>Runs a dispatch: (shader, kernel index, groups x, groups y, groups z).</summary>
    internal Action<ComputeShader, int, int, int, int> Body { get; }
}
