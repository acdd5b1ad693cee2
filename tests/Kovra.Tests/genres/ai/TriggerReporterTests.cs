/*
 * Runs a TriggerReporter component for 480 frames of 1/60 s, which is 8 s of game time, then
 * compares its log lines with the trigger enter and exit results expected for six situations.
 */
using System.Collections.Generic;
using Engine;
using Kovra.AI;

namespace Kovra.Tests.Genres.AI;

public class TriggerReporterTests
{
    [Fact]
    public void TheProbeLogsWhatTheTriggerDeliveryRulePredicts()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        new SceneObject("probe").AddComponent<TriggerReporter>();
        host.Run(480, 1f / 60f);

        var findings = new List<string>();
        foreach (var e in logs.Entries)
        {
            // Only messages with a colon count as findings, so other log entries are skipped; the
            // comparison below is exact and ordered.
            if (e.Message.Contains(':'))
            {
                findings.Add(e.Message);
            }
        }

        Assert.Equal(
            new[]
            {
                "standart enter: True, True",
                "standart exit: True, True",
                "activate inside collider: True, True",
                "deactivate inside collider: True, False",
                "spawn inside collider: True, True",
                "destroy inside collider: True",
            },
            findings);
    }
}
