using System;

namespace Engine.UI;

/// <summary>
/// What the UI draws this frame, in order: world canvases first (for the 3D pass, in creation order), then
/// screen canvases by sorting order, then creation, each a batch of quads in draw order (parents before
/// children, siblings in order). Screen quads are in pixels with the origin at the bottom-left. The buffers
/// are reused from frame to frame, and so are the quads of graphics that did not change.
/// </summary>
public sealed class UiDrawList
{
    private UiQuad[] _quads = new UiQuad[256];
    private UiDrawBatch[] _batches = new UiDrawBatch[8];
    private int _batchStart = -1;
    private int _previousCount;

    public int QuadCount { get; private set; }

    public int BatchCount { get; private set; }

    /// <summary>The screen the list was built for.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>The frame the list was built in.</summary>
    public int Frame { get; internal set; } = -1;

    public ReadOnlySpan<UiQuad> Quads => _quads.AsSpan(0, QuadCount);

    public ReadOnlySpan<UiDrawBatch> Batches => _batches.AsSpan(0, BatchCount);

    /// <summary>The quads of one batch.</summary>
    public ReadOnlySpan<UiQuad> QuadsOf(in UiDrawBatch batch) => _quads.AsSpan(batch.FirstQuad, batch.QuadCount);

    internal void Begin(int screenWidth, int screenHeight)
    {
        // Drop texture references of the previous frame so destroyed textures are not kept alive.
        Array.Clear(_quads, 0, QuadCount);
        QuadCount = 0;
        _previousCount = 0;
        BatchCount = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>Starts a list over the previous one, whose quads stay in place for <see cref="Skip"/> to keep.</summary>
    internal void BeginOver(int screenWidth, int screenHeight)
    {
        _previousCount = QuadCount;
        QuadCount = 0;
        BatchCount = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>Ends a list begun over the previous one: the quads it no longer reaches let go of their textures.</summary>
    internal void End()
    {
        if (_previousCount > QuadCount)
        {
            Array.Clear(_quads, QuadCount, _previousCount - QuadCount);
        }

        _previousCount = 0;
    }

    /// <summary>Keeps the next quads as the previous list left them.</summary>
    internal void Skip(int count) => QuadCount += count;

    internal void Append(ReadOnlySpan<UiQuad> quads)
    {
        int needed = QuadCount + quads.Length;
        if (needed > _quads.Length)
        {
            Array.Resize(ref _quads, Math.Max(needed, _quads.Length * 2));
        }

        quads.CopyTo(_quads.AsSpan(QuadCount));
        QuadCount = needed;
    }

    /// <summary>Puts quads in place of as many at an offset.</summary>
    internal void Overwrite(int offset, ReadOnlySpan<UiQuad> quads) => quads.CopyTo(_quads.AsSpan(offset, quads.Length));

    /// <summary>Takes the canvases' current placement into the batches (world canvases move without redrawing).</summary>
    internal void RefreshPlacements()
    {
        for (int i = 0; i < BatchCount; i++)
        {
            ref var batch = ref _batches[i];
            batch.CanvasToWorld = batch.Canvas.Transform.LocalToWorld;
        }
    }

    internal void BeginBatch(in UiDrawBatch batch)
    {
        if (BatchCount == _batches.Length)
        {
            Array.Resize(ref _batches, _batches.Length * 2);
        }

        _batches[BatchCount] = batch;
        _batches[BatchCount].FirstQuad = QuadCount;
        _batches[BatchCount].QuadCount = 0;
        _batchStart = QuadCount;
    }

    internal void EndBatch()
    {
        _batches[BatchCount].QuadCount = QuadCount - _batchStart;
        BatchCount++;
        _batchStart = -1;
    }

    internal ref UiQuad Add()
    {
        if (QuadCount == _quads.Length)
        {
            Array.Resize(ref _quads, _quads.Length * 2);
        }

        return ref _quads[QuadCount++];
    }
}
