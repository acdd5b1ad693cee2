using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A compute program run on the CPU: named kernels with C# bodies, buffers and textures bound per
/// kernel, and ints, floats, vectors and matrices set by name or property id for all kernels. A dispatch
/// runs at once on the calling thread. While <see cref="IsRecording"/> every dispatch is also appended to
/// <see cref="Dispatches"/>, so tests can check the sequence a frame issues.
/// </summary>
public sealed class ComputeShader : Asset
{
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();
    private static readonly object s_idLock = new();

    private readonly Func<ComputeKernel[]>? _factory;
    private readonly ComputeKernel[] _kernels;
    private readonly Dictionary<int, ComputeBuffer>[] _buffers;
    private readonly Dictionary<int, Texture2D>[] _textures;
    private readonly Dictionary<int, int> _ints = new();
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Matrix4x4> _matrices = new();
    private readonly List<ComputeDispatch> _dispatches = new();

    /// <summary>
    /// A shader whose kernels come from <paramref name="factory"/>; each <see cref="Copy"/> calls it again, so
    /// kernels that keep working arrays of their own get fresh ones per copy.
    /// </summary>
    public ComputeShader(string name, Func<ComputeKernel[]> factory)
        : this(name, (factory ?? throw new ArgumentNullException(nameof(factory)))())
    {
        _factory = factory;
    }

    public ComputeShader(string name, params ComputeKernel[] kernels)
    {
        ArgumentNullException.ThrowIfNull(kernels);
        Name = name;
        _kernels = (ComputeKernel[])kernels.Clone();
        _buffers = new Dictionary<int, ComputeBuffer>[_kernels.Length];
        _textures = new Dictionary<int, Texture2D>[_kernels.Length];
        for (int i = 0; i < _kernels.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(_kernels[i], nameof(kernels));
            _buffers[i] = new Dictionary<int, ComputeBuffer>();
            _textures[i] = new Dictionary<int, Texture2D>();
        }
    }

    public int KernelCount => _kernels.Length;

    /// <summary>Appends each dispatch to <see cref="Dispatches"/> while true.</summary>
    public bool IsRecording { get; set; }

    /// <summary>The dispatches recorded so far, oldest first.</summary>
    public IReadOnlyList<ComputeDispatch> Dispatches => _dispatches;

    /// <summary>The process-wide id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_idLock)
        {
            if (!s_ids.TryGetValue(name, out int id))
            {
                id = s_names.Count;
                s_names.Add(name);
                s_ids.Add(name, id);
            }

            return id;
        }
    }

    /// <summary>The name a property id was made from.</summary>
    public static string PropertyName(int id)
    {
        lock (s_idLock)
        {
            return id >= 0 && id < s_names.Count ? s_names[id] : "#" + id;
        }
    }

    /// <summary>A copy with the same kernels and no bindings or values, as a private instance of a shared asset.</summary>
    public ComputeShader Copy() => _factory is not null ? new ComputeShader(Name, _factory) : new ComputeShader(Name, _kernels);

    /// <summary>True when a kernel of that name exists.</summary>
    public bool HasKernel(string name) => IndexOf(name) >= 0;

    /// <summary>The index of the kernel of that name; a missing kernel is an error that names it.</summary>
    public int FindKernel(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException("The compute shader \"" + Name + "\" has no kernel \"" + name + "\".", nameof(name));
        }

        return index;
    }

    public ComputeKernel GetKernel(int kernel) => _kernels[CheckKernel(kernel)];

    public void SetBuffer(int kernel, string name, ComputeBuffer buffer) => SetBuffer(kernel, PropertyToId(name), buffer);

    public void SetBuffer(int kernel, int id, ComputeBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        _buffers[CheckKernel(kernel)][id] = buffer;
    }

    public void SetTexture(int kernel, string name, Texture2D texture) => SetTexture(kernel, PropertyToId(name), texture);

    public void SetTexture(int kernel, int id, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _textures[CheckKernel(kernel)][id] = texture;
    }

    public void SetInt(string name, int value) => _ints[PropertyToId(name)] = value;

    public void SetInt(int id, int value) => _ints[id] = value;

    public void SetFloat(string name, float value) => _floats[PropertyToId(name)] = value;

    public void SetFloat(int id, float value) => _floats[id] = value;

    public void SetVector(string name, Vector4 value) => _vectors[PropertyToId(name)] = value;

    public void SetVector(int id, Vector4 value) => _vectors[id] = value;

    public void SetMatrix(string name, Matrix4x4 value) => _matrices[PropertyToId(name)] = value;

    public void SetMatrix(int id, Matrix4x4 value) => _matrices[id] = value;

    /// <summary>The buffer bound to a kernel under an id; an unbound or released one is an error naming both.</summary>
    public ComputeBuffer GetBuffer(int kernel, int id)
    {
        if (!_buffers[CheckKernel(kernel)].TryGetValue(id, out var buffer) || !buffer.IsValid)
        {
            throw new InvalidOperationException(
                "Kernel \"" + _kernels[kernel].Name + "\" of \"" + Name + "\" has no live buffer \"" + PropertyName(id) + "\".");
        }

        return buffer;
    }

    public Texture2D GetTexture(int kernel, int id)
    {
        if (!_textures[CheckKernel(kernel)].TryGetValue(id, out var texture) || texture.IsDestroyed)
        {
            throw new InvalidOperationException(
                "Kernel \"" + _kernels[kernel].Name + "\" of \"" + Name + "\" has no texture \"" + PropertyName(id) + "\".");
        }

        return texture;
    }

    /// <summary>The int set under an id; 0 when never set, as an unset shader constant reads.</summary>
    public int GetInt(int id) => _ints.TryGetValue(id, out int v) ? v : 0;

    public float GetFloat(int id) => _floats.TryGetValue(id, out float v) ? v : 0f;

    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : default;

    public Matrix4x4 GetMatrix(int id) => _matrices.TryGetValue(id, out var v) ? v : default;

    /// <summary>Runs a kernel over x × y × z thread groups, at once; zero groups on any axis runs nothing.</summary>
    public void Dispatch(int kernel, int x, int y, int z)
    {
        CheckKernel(kernel);
        if (x < 0 || y < 0 || z < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "Thread-group counts cannot be negative.");
        }

        if (IsRecording)
        {
            _dispatches.Add(new ComputeDispatch(kernel, _kernels[kernel].Name, x, y, z));
        }

        if (x == 0 || y == 0 || z == 0)
        {
            return;
        }

        _kernels[kernel].Body(this, kernel, x, y, z);
    }

    public void ClearRecording() => _dispatches.Clear();

    /// <summary>Unbinds every buffer and texture so nothing keeps them alive through the shader.</summary>
    public void ClearBindings()
    {
        for (int i = 0; i < _kernels.Length; i++)
        {
            _buffers[i].Clear();
            _textures[i].Clear();
        }
    }

    /// <summary>Unbinds everything and lets each kernel free its working arrays; the shader can be bound and run again afterwards.</summary>
    public void Release()
    {
        ClearBindings();
        for (int i = 0; i < _kernels.Length; i++)
        {
            _kernels[i].Release?.Invoke();
        }
    }

    protected internal override void OnAssetDestroyed() => Release();

    private int IndexOf(string name)
    {
        for (int i = 0; i < _kernels.Length; i++)
        {
            if (string.Equals(_kernels[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private int CheckKernel(int kernel)
    {
        if ((uint)kernel >= (uint)_kernels.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(kernel), kernel, "The compute shader \"" + Name + "\" has " + _kernels.Length + " kernels.");
        }

        return kernel;
    }
}
