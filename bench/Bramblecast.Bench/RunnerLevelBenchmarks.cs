using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Bramblecast.Content;
using Bramblecast.Content.Game;
using Engine;
using Engine.Platform;

namespace Bramblecast.Bench;

/// <summary>
/// A level of the game (the first, and the tenth with its soldiers, gunners, perks and bend) played headless
/// by the autoplay at 60 frames a second, from the start screen to the level-complete screen; the factor
/// column says how many times faster than real time that is.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FactorConfig))]
public class RunnerLevelBenchmarks
{
    public const float Frame = 1f / 60f;

    private static readonly System.Collections.Generic.Dictionary<int, double> s_gameSeconds = new();

    private HeadlessHost _host = null!;
    private string _data = null!;

    /// <summary>The level played, counted from 1.</summary>
    [Params(1, 10)]
    public int Level { get; set; } = 1;

    /// <summary>Game seconds of one play of a level (the frames it takes over 60); the content fixes it, so one play in this process tells.</summary>
    public static double GameSeconds(int level)
    {
        if (!s_gameSeconds.TryGetValue(level, out double seconds))
        {
            var bench = new RunnerLevelBenchmarks { Level = level };
            bench.Setup();
            seconds = bench.PlayLevel() * (double)Frame;
            bench.Cleanup();
            s_gameSeconds[level] = seconds;
        }

        return seconds;
    }

    [IterationSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "bramblecast-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        _host = new HeadlessHost();
        DataFolder.Override(_data);
        Screen.SetSize(540, 960);
        var pointer = new ScriptedInputSource();
        pointer.SetScreenSize(540, 960);
        _host.World.GetService<InputService>().Source = pointer;

        // The gates' shared pause outlives a world: an earlier play on this thread must not hold it.
        Kovra.Bramblecast.GateCollectPause.Reset();
        GameScene.Build(Level - 1);
        new SceneObject("Autoplay").AddComponent<Autoplay>().pointer = pointer;

        // Up to the start screen: the level is loaded and waiting for the tap.
        while (Flow?.TopMenu is not Kovra.HyperCasualSetup.UI.LevelStartMenu)
        {
            _host.Step(Frame);
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>From the start screen, through the run, to the level-complete screen; returns the frames played.</summary>
    [Benchmark]
    public int PlayLevel()
    {
        int frames = 0;
        while (Flow!.TopMenu is not Kovra.HyperCasualSetup.UI.GameOverMenu && frames < 60 * 120)
        {
            _host.Step(Frame);
            frames++;
        }

        return frames;
    }

    private static Kovra.HyperCasualSetup.UI.MenuManager? Flow => Scene.FindFirst<Kovra.HyperCasualSetup.AGameContext>()?.MenuManager;

    /// <summary>Game seconds per wall second of the benchmark's mean.</summary>
    public sealed class RealTimeFactorColumn : IColumn
    {
        public string Id => nameof(RealTimeFactorColumn);

        public string ColumnName => "x real time";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Game seconds played per wall second (the level at 60 frames a second)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            double? mean = report?.ResultStatistics?.Mean;
            if (mean is not { } ns || ns <= 0)
            {
                return "-";
            }

            int level = benchmarkCase.Parameters["Level"] is int l ? l : 1;
            return (GameSeconds(level) / (ns / 1e9)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }

    public sealed class FactorConfig : ManualConfig
    {
        public FactorConfig() => AddColumn(new RealTimeFactorColumn());
    }
}
