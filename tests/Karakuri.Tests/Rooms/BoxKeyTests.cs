using System.Numerics;
using Karakuri.Game;
using Xunit;
using static Karakuri.Tests.Rooms.TimedFixture;

namespace Karakuri.Tests.Rooms;

public class BoxKeyTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 60)]
    public void The_key_shakes_at_once_and_is_back_at_its_start_rotation_after_2_seconds(float frame)
    {
        using var host = NewGame();
        host.FrameTime = frame;
        var start = new Vector3(0, 0, 15);
        host.Click("toBox");
        double shown = Now(host);
        var key = host.Object("key");
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), host.Get<BoxKey>("box").scale);
        Assert.NotEqual(start, key.localRotation);

        float widest = 0;
        while (Now(host) - shown < 2 - 1e-6)
        {
            // the shake runs along the punch: x and y swing alike, z against them at two thirds
            var offset = key.localRotation - start;
            Assert.Equal(offset.X, offset.Y, 3);
            Assert.Equal(-offset.X * 2 / 3, offset.Z, 3);
            widest = Math.Max(widest, Math.Abs(offset.X));
            host.Step();
        }
        Assert.True(widest > 10, $"widest swing {widest}");
        Assert.Equal(start, key.localRotation);
        host.RunFor(1);
        Assert.Equal(start, key.localRotation);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), key.localScale);
    }
}
