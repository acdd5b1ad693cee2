/*
 * Checks that a failure while logging does not keep later behaviours from updating. The behaviour
 * first causes trouble in each of three frames, either by logging to a listener that throws or by
 * throwing an exception whose message cannot be read. The behaviour after must still update each
 * time. The test swaps the process-wide Console.Error and adds a listener to a static event, so it
 * must undo both.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Engine.Tests.Core;

/// <summary>The frame loop logs every callback's error; a broken log sink or error must not stop the loop.</summary>
[Collection("NonParallel")]
public class LogListenerTests
{
    /// <summary>An error whose message cannot be read.</summary>
    private sealed class UnreadableException : Exception
    {
        public override string Message => throw new InvalidOperationException("no message");
    }

    [Theory]
    [InlineData("a throwing listener")]
    [InlineData("an unreadable message")]
    public void TheBehavioursAfterAFailingLogStillUpdateEveryFrame(string failure)
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var journal = new List<string>();
        var first = new SceneObject("first").AddComponent<Recorder>();
        first.Journal = journal;
        first.Label = "first";
        // One case throws out of Update, so the frame loop does the logging; the other logs
        // normally and leaves the failure to the listener.
        first.OnUpdate = _ =>
        {
            if (failure == "an unreadable message")
            {
                throw new UnreadableException();
            }

            Log.Error("first logs");
        };
        var after = new SceneObject("after").AddComponent<Recorder>();
        after.Journal = journal;
        after.Label = "after";

        int heard = 0;
        Action<string, string, LogKind> listener = (_, _, _) =>
        {
            heard++;
            if (failure == "a throwing listener")
            {
                throw new InvalidOperationException("sink broke");
            }
        };
        // The redirect comes before the listener is added, so a report of its failure goes to the
        // buffer.
        var standardError = Console.Error;
        var report = new StringWriter();
        Console.SetError(report);
        Log.MessageReceived += listener;
        try
        {
            host.Run(3);
        }
        finally
        {
            // Runs even if the loop lets an exception through; otherwise the listener and the
            // redirected stream would leak into later tests.
            Log.MessageReceived -= listener;
            Console.SetError(standardError);
        }

        Assert.Equal(3, journal.FindAll(line => line == "after.Update").Count);
        if (failure == "a throwing listener")
        {
            // The listener is called once and no more after it has thrown, and standard error gets
            // a single line about it. The capture still receives the error of each of the three
            // frames.
            Assert.Equal(1, heard);
            var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains("sink broke", Assert.Single(lines));
            Assert.Equal(3, logs.Count(LogKind.Error));
        }
        else
        {
            Assert.Equal(3, heard);
            // When reading Message throws, the entry carries the exception's full type name
            // instead, and the well-behaved listener hears all three.
            Assert.All(logs.Entries, e => Assert.Equal(typeof(UnreadableException).FullName, e.Message));
        }
    }
}
