using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The game's frames keep to 60 a second of real time whatever the display does, on a
/// simulated clock: presenting waits for the display's next refresh, as with vertical sync.</summary>
public sealed class FramePacerTests
{
    /// <summary>Runs the window's loop for some seconds against a display of this rate (0: presenting does
    /// not wait) and counts the game's frames.</summary>
    static int FramesIn(double seconds, double displayHz)
    {
        var pacer = new FramePacer();
        double t = 0;
        int frames = 0;
        while (t < seconds)
        {
            int due = pacer.TakeDue(t);
            frames += due;
            // the frame is presented: with vertical sync that waits for the display's next refresh
            if (due > 0 && displayHz > 0) t = (Math.Floor(t * displayHz) + 1) / displayHz;
            // then the loop sleeps until the next frame is due
            t += Math.Max(pacer.Wait(t), 1e-6);
        }
        return frames;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(59.94)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_game_runs_60_frames_a_second_on_any_display(double displayHz)
    {
        Assert.InRange(FramesIn(10, displayHz), 599, 601);
    }

    [Theory]
    [InlineData(0.04, 3)]    // a short stall is made up in full
    [InlineData(0.5, 6)]     // a long one by a few frames at most
    [InlineData(5.0, 6)]
    public void After_a_stall_the_game_catches_up_by_a_few_frames_at_most(double stall, int caughtUp)
    {
        var pacer = new FramePacer();
        double t = 0;
        for (; t < 1; t += pacer.Period) pacer.TakeDue(t);
        t += stall;
        Assert.Equal(caughtUp, pacer.TakeDue(t));
        Assert.Equal(0, pacer.TakeDue(t));
        Assert.True(pacer.Wait(t) > 0 && pacer.Wait(t) <= pacer.Period + 1e-9);
    }

    [Theory]
    [InlineData(0.010, 0.010)]   // well into the frame: the click is answered now
    [InlineData(0.002, 0.0083)]  // just after a frame: not before half a frame has passed
    public void A_click_brings_the_next_frame_forward_without_changing_the_rate(double after, double runsAt)
    {
        var pacer = new FramePacer();
        pacer.TakeDue(0);
        pacer.Hurry(after);
        Assert.Equal(runsAt, pacer.NextDue, 3);
        Assert.Equal(1, pacer.TakeDue(pacer.NextDue));
        Assert.Equal(runsAt + pacer.Period, pacer.NextDue, 3);
    }

    /// <summary>Runs the loop with frames in batches for some seconds, each wake late by this much, and
    /// returns the frames run and the wakes.</summary>
    static (int Frames, int Wakes) Batched(int batch, double seconds, double late)
    {
        var pacer = new FramePacer { Batch = batch };
        double t = 0;
        int frames = 0, wakes = 0;
        while (t < seconds)
        {
            frames += pacer.TakeDue(t);
            wakes++;
            t += pacer.Wait(t) + 1e-9 + late;
        }
        return (frames, wakes);
    }

    [Theory]
    [InlineData(1, 0.0, 600)]
    [InlineData(10, 0.0, 60)]
    [InlineData(10, 0.04, 50)]   // late wakes run the frames they owe, none dropped
    [InlineData(30, 0.0, 20)]
    public void Frames_run_in_batches_keep_the_rate_and_wake_the_loop_less(int batch, double late, int wakes)
    {
        var (frames, woke) = Batched(batch, 10, late);
        Assert.InRange(frames, 600 - batch - 3, 601);
        Assert.InRange(woke, wakes - 1, wakes + 1);
    }

    [Theory]
    [InlineData(0.005, 1)]   // back within the first frame of a batch
    [InlineData(0.09, 6)]
    [InlineData(0.155, 10)]  // ten frames owed, more than a stall's catch-up: all run
    public void Frames_a_batch_owes_when_batching_ends_are_run_at_once_and_the_rate_goes_on(double back, int owed)
    {
        var pacer = new FramePacer { Batch = 10 };
        pacer.TakeDue(0);
        Assert.Equal(10, pacer.TakeDue(pacer.Wait(0) + 1e-9));
        pacer.Batch = 1;
        double t = pacer.NextDue + back;
        Assert.Equal(owed, pacer.TakeDue(t));
        Assert.Equal(0, pacer.TakeDue(t));
        Assert.True(pacer.Wait(t) <= pacer.Period + 1e-9);
        // from there one frame a wake, as before batching
        Assert.Equal(1, pacer.TakeDue(t + pacer.Wait(t) + 1e-9));
    }
}
