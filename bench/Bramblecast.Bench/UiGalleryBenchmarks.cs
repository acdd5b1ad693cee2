/*
 * Measures a frame of the UI gallery in one headless host against a frame of a second host that
 * holds no scene. Setup builds both, lets them run, and picks the image that OneElementAnimating
 * changes before each step. The gallery benchmarks step the same host, then read the draw list so
 * that its cost is counted.
 */
using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Bramblecast.Content;
using Engine;
using Engine.UI;

namespace Bramblecast.Bench;

/// <summary>
/// Headless frames of the UI gallery with its draw list fetched as a renderer does, still and with one
/// filled image animating, against the floor of an empty world's frame.
/// </summary>
[MemoryDiagnoser]
[MinIterationCount(8)]
public class UiGalleryBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _gallery = null!;
    private UiService _ui = null!;
    private Image _dial = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _empty.Run(10);
        _gallery = new HeadlessHost();
        Screen.SetSize(540, 960);
        var canvas = UiGalleryScene.Build();
        _dial = FindDial(canvas);
        _ui = _gallery.World.GetService<UiService>();
        _gallery.Run(60);
        // Reading the list once here keeps its first build out of the measured frames.
        _ = _ui.DrawList;
    }

    private static Image FindDial(Canvas canvas)
    {
        var images = new List<Image>();
        canvas.GetComponentsInChildren(images);
        return images.Find(image => image.FillMethod == FillMethod.Radial360)
               ?? throw new InvalidOperationException("The gallery has no radial fill.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _gallery.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorldFrame() => _empty.Step();

    [Benchmark]
    public int StillFrame()
    {
        _gallery.Step();
        return _ui.DrawList.QuadCount;
    }

    [Benchmark]
    public int OneElementAnimating()
    {
        // The amount differs from the previous frame's each time: frame 1 gives 0.31, frame 59
        // gives 0.89 and frame 60 returns to 0.30.
        _dial.FillAmount = 0.3f + (++_frame % 60) / 100f;
        _gallery.Step();
        return _ui.DrawList.QuadCount;
    }
}
