using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The inventory bar shows its ten slots while they are empty: each is a well sunk into the tray,
/// darker than the tray around it.</summary>
public sealed class BarPictureTests
{
    [Theory]
    [InlineData(16, 18)]
    [InlineData(128, 18)]
    [InlineData(240, 18)]
    [InlineData(352, 18)]
    [InlineData(464, 18)]
    [InlineData(16, 136)]
    [InlineData(128, 136)]
    [InlineData(240, 136)]
    [InlineData(352, 136)]
    [InlineData(464, 136)]
    public void Every_slot_of_the_bar_is_drawn_as_a_well_in_the_tray(int x, int y)
    {
        var content = new ContentIndex(Path.Combine(AppContext.BaseDirectory, "content"));
        using var rasterizer = new Rasterizer();
        var bar = rasterizer.Rasterize(content.GetPicture("pictures/ui/bar")!, 720, 268)!;
        int Light(int px, int py)
        {
            int at = (py * bar.Width + px) * 4;
            return bar.Pixels[at] + bar.Pixels[at + 1] + bar.Pixels[at + 2];
        }
        // the tray in the gap beside the slot, and the slot's middle
        Assert.True(Light(x + 50, y + 50) < Light(x + 106, y + 50) - 6,
            $"the slot at {x}, {y} is not darker than the tray beside it");
    }
}
