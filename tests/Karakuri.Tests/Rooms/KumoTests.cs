/*
 * Checks that the cloud's height comes from the game clock alone, rising for 5 s and falling for 5
 * s between 0 and 5, whenever the view was entered.
 */
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Rooms.TimedFixture;

namespace Karakuri.Tests.Rooms;

public class KumoTests
{
    // The view is first shown in a first frame of the given length, so the cloud's first every-frame
    // step reads exactly that clock.
    [Theory]
    [InlineData(2.5f, 2.5f, true)]
    [InlineData(5f, 5f, false)]
    [InlineData(7.5f, 2.5f, false)]
    [InlineData(10f, 0f, true)]
    [InlineData(12.5f, 2.5f, true)]
    [InlineData(19f, 1f, false)]
    public void The_cloud_follows_a_triangle_wave_of_the_game_clock(float clock, float height, bool rising)
    {
        using var host = Continue("kumo1", firstFrame: clock);
        var cloud = host.Object("cloud");
        Assert.Equal(clock, host.Runtime.Clock.Time);
        Assert.Equal(height, cloud.CanvasPosition.Y, 4);
        Assert.Equal(150f, cloud.CanvasPosition.X);

        // The wave repeats every 10 s: clock 19 is 9 s into a period, so the height is 10 - 9 = 1
        // and falling, and half a second later it is 0.5.
        host.Step(0.5f);
        float next = cloud.CanvasPosition.Y;
        Assert.Equal(rising, next > height);
        Assert.Equal(0.5f, Math.Abs(next - height), 4);
    }

    [Fact]
    public void The_phase_belongs_to_the_clock_not_to_the_visit()
    {
        using var host = NewGame();
        host.RunFor(3).Click("toKumo1");
        float t = host.Runtime.Clock.Time;
        // In the first 5 s the height equals the clock, so it is already about 3 here; a phase
        // begun on entry would be near 0.
        Assert.Equal(t, host.Object("cloud").CanvasPosition.Y, 4);
    }
}
