using System.Numerics;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Rooms.TimedFixture;

namespace Karakuri.Tests.Rooms;

public class BoxKeyTests
{
    static readonly (int, string)[] FiveToTwelveUsed =
        [(5, "used"), (6, "used"), (7, "used"), (8, "used"), (9, "used"), (10, "used"), (11, "used"), (12, "used")];

    // Reached by a tap, the view starts in the input phase of a frame; reached at the end of the
    // candy box's flip-book, it starts in a delayed call, later in the frame.
    static HeadlessHost Reach(string how, float frame)
    {
        HeadlessHost host;
        if (how == "tap")
        {
            host = NewGame();
            host.FrameTime = frame;
            host.Click("toBox");
        }
        else
        {
            host = Continue("amein", FiveToTwelveUsed);
            host.FrameTime = frame;
            Assert.True(host.RunUntil(() => OnScreen(host) == "box3", 5));
        }
        return host;
    }

    [Theory]
    [InlineData("tap", 0.1f)]
    [InlineData("tap", 1f / 60)]
    [InlineData("flip-book", 0.1f)]
    [InlineData("flip-book", 1f / 60)]
    public void The_key_shakes_at_once_and_is_back_at_its_start_rotation_after_2_seconds(string how, float frame)
    {
        using var host = Reach(how, frame);
        double shown = Now(host);
        var start = new Vector3(0, 0, 15);
        var key = host.Object("key");
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), key.Parent!.Get<BoxKey>()!.scale);

        host.Step();
        Assert.NotEqual(start, key.Rotation);
        float widest = 0;
        while (Now(host) - shown < 2 - 1e-6)
        {
            // the shake runs along the punch: x and y swing alike, z against them at two thirds
            var offset = key.Rotation - start;
            Assert.Equal(offset.X, offset.Y, 3);
            Assert.Equal(-offset.X * 2 / 3, offset.Z, 3);
            widest = Math.Max(widest, Math.Abs(offset.X));
            host.Step();
        }
        Assert.True(widest > 10, $"widest swing {widest}");
        Assert.Equal(start, key.Rotation);
        host.RunFor(1);
        Assert.Equal(start, key.Rotation);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), key.Scale);
    }
}
