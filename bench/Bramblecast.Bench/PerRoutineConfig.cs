using BenchmarkDotNet.Configs;

namespace Bramblecast.Bench;

/// <summary>Adds the time per live routine, which should stay flat from a thousand routines to a hundred thousand.</summary>
internal sealed class PerRoutineConfig : ManualConfig
{
    public PerRoutineConfig() => AddColumn(new PerItemColumn("Count", "ns/routine"));
}
