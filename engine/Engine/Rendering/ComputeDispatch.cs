namespace Engine.Rendering;

/// <summary>One recorded dispatch: the kernel and its thread-group counts.</summary>
public readonly record struct ComputeDispatch(int Kernel, string KernelName, int X, int Y, int Z);
