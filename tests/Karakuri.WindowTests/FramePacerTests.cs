using Karakuri.Desktop;
using Xunit;

namespace Karakuri.WindowTests;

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
}
