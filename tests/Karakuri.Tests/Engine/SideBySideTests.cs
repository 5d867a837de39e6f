using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests;

/// <summary>Runs of the game side by side in one process, as the tests make them: each keeps its own
/// long-lived records, and what a run records is whole when other threads write to it.</summary>
public class SideBySideTests
{
    [Fact]
    public void Runs_stepped_in_lockstep_on_their_own_threads_each_see_only_their_own_records()
    {
        const int runs = 3;
        using var together = new Barrier(runs);
        var faults = new string?[runs];
        var threads = Enumerable.Range(0, runs).Select(i => new Thread(() => faults[i] = PlayAlongside(together))).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.All(faults, Assert.Null);
    }

    // Null when every frame saw this run's own records.
    static string? PlayAlongside(Barrier together)
    {
        try
        {
            using var host = TestGame.Real().Start(GameComponents.FirstScreen);
            for (int frame = 0; frame < 40; frame++)
            {
                // Every run makes its frame before any checks: a record claimed by another run is in place by then.
                host.Step();
                together.SignalAndWait();
                var owners = new[] { Global.instance?.Owner, AudioManager.instance?.Owner, AdMobManager.instance?.Owner };
                if (owners.Any(o => o?.Runtime != host.Runtime))
                    return $"frame {frame}: a record of another run, or none ({string.Join(", ", owners.Select(o => o?.Path ?? "none"))})";
                together.SignalAndWait();
            }
            return null;
        }
        catch (Exception ex) { return ex.ToString(); }
        finally { together.RemoveParticipant(); }
    }

    [Fact]
    public void A_run_stepped_from_another_thread_than_its_own_is_refused()
    {
        using var host = TestGame.Host("engine").Start("Boot");
        Exception? thrown = null;
        var other = new Thread(() => thrown = Record.Exception(() => host.Step()));
        other.Start();
        other.Join();
        Assert.IsType<InvalidOperationException>(thrown);
    }

    [Fact]
    public void The_log_keeps_every_line_written_from_several_threads_while_it_is_read()
    {
        // The store's writer logs from its own thread while the frame loop logs and a test reads.
        const int writers = 4, lines = 20_000;
        var log = new RecordingLog();
        using var go = new Barrier(writers + 1);
        var threads = Enumerable.Range(0, writers).Select(w => new Thread(() =>
        {
            go.SignalAndWait();
            for (int i = 0; i < lines; i++) log.Write(i % 2 == 0, $"{w}:{i}");
        })).ToArray();
        foreach (var t in threads) t.Start();
        go.SignalAndWait();
        while (threads.Any(t => t.IsAlive)) _ = log.Errors.Count() + log.Info.Count();
        foreach (var t in threads) t.Join();

        Assert.Equal(writers * lines, log.Lines.Count);
        Assert.Equal(writers * lines, log.Lines.Select(l => l.text).Distinct().Count());
        Assert.Equal(writers * lines / 2, log.Errors.Count());
    }
}
