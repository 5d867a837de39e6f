using Karakuri.Engine.Headless;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.Inventory;

public class ItemTests
{
    static HeadlessHost NewGame() => TestGame.Host("inventory").Start("Game").Step();

    [Fact]
    public void A_new_game_hides_every_slot_and_clears_the_record()
    {
        using var host = NewGame();
        var global = Global.instance!;
        Assert.All(global.status, s => Assert.Equal("", s));
        Assert.Equal(Enumerable.Repeat(-1, 10), global.positions);
        for (int i = 0; i < 10; i++) Assert.False(host.Object("Item/icon" + i).ActiveSelf);
        Assert.Equal(-1, host.Get<Item>("Item").selected);
        Assert.Empty(host.Log.Errors);
    }
}
