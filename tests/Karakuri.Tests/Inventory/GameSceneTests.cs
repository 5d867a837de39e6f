/*
 * Runs the shipped game content, with a small fixture laid over it, to check what the synthetic
 * inventory tests cannot: real icons, names, music and layout. Enter goes through the "Records"
 * screen before it loads "GameScene", and the tests then pick items up through the Item component
 * and read the slots and windows that result. Errors are compared through a filter that lets one
 * known message pass.
 */
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests.Inventory;

/// <summary>The real game screen, entered the way the title screen enters it.</summary>
public class GameSceneTests
{
    /// <summary>
    /// Only the end of the message is matched, since the stage puts the name of the view in front
    /// of it.
    /// </summary>
    const string MissingView = "ゲームシーンのプレハブが見つかりません";

    static HeadlessHost Enter()
    {
        GameComponents.BeginRun();
        var host = new HeadlessHost([TestGame.RealContent, TestGame.Fixture("inventory/real")], [GameComponents.Assembly]);
        host.Start("Records").Step();
        // "Records" must have had its step before this, as the game screen is loaded from a
        // running screen; two more steps then let the new screen settle before a test looks at it.
        host.Runtime.LoadScreen("GameScene");
        return host.Step().Step();
    }

    // The first view is other work; while it is missing the stage reports it, and that is all it may report.
    static IEnumerable<string> Errors(HeadlessHost host) => host.Log.Errors.Where(e => !e.EndsWith(MissingView, StringComparison.Ordinal));

    [Fact]
    public void A_new_game_starts_with_an_empty_bar_and_the_music()
    {
        using var host = Enter();

        Assert.Equal("GameScene", host.Runtime.ActiveScreen);
        for (int i = 0; i < 10; i++) Assert.False(host.Object("Item").FindChild("icon" + i)!.Shown);
        Assert.True(host.Audio.MusicIsPlaying);
        Assert.Equal("sounds/bgm", host.Audio.MusicClip);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void A_pick_up_fills_a_slot_and_opens_its_close_up_which_the_player_can_reopen_and_close()
    {
        using var host = Enter();
        Global.instance!.jpn = false;
        var item = host.Get<Item>("Item");

        item.OnGet(13);
        host.Step();

        // Item 13 lands in icon0 because the bar is empty: the slot follows the order of picking
        // up, not the item number.
        var slot = host.Object("Item/icon0");
        Assert.True(slot.Shown);
        Assert.Equal("icons/icon13", slot.FindChild("Image")!.image!.picture?.Name);
        var window = Assert.Single(host.Object("About").Children);
        Assert.Equal(new RectF(80, 120, 560, 660), window.FindChild("AboutBG")!.CanvasRect);
        Assert.Equal("Front door key", window.FindChild("AboutBG/itemname")!.text!.text);

        host.Click("About/Item13/AboutBG/CloseButton");
        Assert.Empty(host.Object("About").Children);

        // The tap selects the slot, which the changed frame picture shows, and the about button
        // then opens the window for that selection.
        host.Click("Item/icon0");
        Assert.Equal("pictures/ui/slot_selected", slot.image!.picture?.Name);
        host.Click("Item/AboutButton");
        Assert.Equal("Item13", Assert.Single(host.Object("About").Children).name);

        Global.instance.jpn = true;
        host.Step();
        Assert.Equal("玄関の鍵", host.Object("About").FindChild("Item13/AboutBG/itemname")!.text!.text);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void Every_item_has_its_icon_and_a_close_up_named_in_both_languages()
    {
        using var host = Enter();
        var item = host.Get<Item>("Item");
        // Items 0 to 16 are all picked up in one game. The bar has ten slots, so the later ones
        // are held without a slot, yet each still opens its close-up.
        for (int n = 0; n < 17; n++)
        {
            Assert.NotNull(host.Content.GetPicture("icons/icon" + n));
            item.OnGet(n);
            host.Step();
            // No window is closed during the loop, so they pile up under "About" and the last
            // child is the one just opened.
            var about = host.Object("About").Children[^1].Get<About>()!;
            Assert.Equal("Item" + n, about.Owner.name);
            Assert.False(string.IsNullOrWhiteSpace(about.japanese), $"item {n} has no Japanese name");
            Assert.False(string.IsNullOrWhiteSpace(about.english), $"item {n} has no English name");
            Assert.NotNull(about.Owner.FindChild("AboutBG/picture")!.image!.picture);
        }
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void The_bar_and_the_close_ups_keep_clear_of_the_banner_space()
    {
        using var host = Enter();
        host.Get<Item>("Item").OnGet(0);
        host.Step();

        // Every descendant is measured in canvas units, hidden ones included. The close-up
        // background at (80, 120), 560 by 660, for example, reaches 640 across and 780 down,
        // inside the limits of 720 and 1168.
        foreach (var top in new[] { "stage", "Item", "About", "SettingsButton" })
            foreach (var o in host.Object(top).SelfAndDescendants())
            {
                var r = o.CanvasRect;
                Assert.True(r.X >= 0 && r.X + r.W <= 720 && r.Y + r.H <= 1168, $"{o.Path} reaches {r}");
            }
    }
}
