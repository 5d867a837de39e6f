using Karakuri.Engine.Headless;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The storeroom played as the house's order of play has it, over the real content: the
/// cobweb and the swept corner, the water balloon and the tub, and the long chest. Items found in
/// other rooms are handed over through the bar the way a pick-up there would.</summary>
public class StoreroomTests
{
    static HeadlessHost NewGame()
    {
        var host = TestGame.Real();
        host.Start(GameComponents.FirstScreen);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 6));
        host.RunFor(1.5f);
        host.Click("NewGame");
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3));
        host.RunFor(1);
        Assert.Equal("scene1", View(host));
        host.Click("stage/scene1/left");
        Assert.Equal("scene4", View(host));
        return host;
    }

    /// <summary>The view on the stage (also the ones that are never recorded as the current view).</summary>
    static string View(HeadlessHost host) =>
        host.Object("stage").Children.Single(c => !c.IsDestroyRequested).name;

    static void Tap(HeadlessHost host, string pathInView) => host.Click($"stage/{View(host)}/{pathInView}");

    static string Status(int item) => Global.instance!.status[item];

    /// <summary>Puts an item from another room into the bar, as its pick-up would, and closes its window.</summary>
    static void Receive(HeadlessHost host, int item)
    {
        host.Get<Item>("Item").OnGet(item);
        host.Step();
        host.Click($"About/Item{item}/AboutBG/CloseButton");
    }

    static void Select(HeadlessHost host, int item)
    {
        int slot = Array.IndexOf(Global.instance!.positions, item);
        Assert.True(slot >= 0, $"item {item} is not in the bar");
        host.Click($"Item/icon{slot}");
        Assert.Equal(item, host.Get<Item>("Item").selected);
    }

    static void TakePickUp(HeadlessHost host, int item)
    {
        Tap(host, "item" + item);
        Assert.Equal("got", Status(item));
        host.Click($"About/Item{item}/AboutBG/CloseButton");
    }

    static bool Has(HeadlessHost host, string pathInView) =>
        host.Object($"stage/{View(host)}").FindChild(pathInView) is { IsDestroyRequested: false };

    static string? MessageShown(HeadlessHost host)
    {
        var line = host.Object($"stage/{View(host)}").FindChild("Message")!;
        return line.ActiveSelf ? line.FindChild("Text")!.text!.text : null;
    }

    [Fact]
    public void The_broom_sweeps_the_cobweb_and_the_corner_gives_the_white_candy()
    {
        using var host = NewGame();

        Tap(host, "corner");
        Assert.Equal("kumo1", View(host));
        // without the broom the web stays
        Tap(host, "web");
        Assert.Equal("kumo1", View(host));

        // the spider hangs from the top edge and bobs with the clock
        var spider = host.Object("stage/kumo1/spider");
        var ys = new List<float>();
        for (int i = 0; i < 12; i++) { host.RunFor(0.5f); ys.Add(spider.worldPosition.Y); }
        Assert.All(ys, y => Assert.InRange(y, 0f, 5f));
        Assert.True(ys.Max() - ys.Min() > 1f);

        Receive(host, 1);
        Select(host, 1);
        Tap(host, "web");
        Assert.Equal("kumo2", View(host));
        Assert.Equal("used", Status(1));
        Assert.Contains("sounds/se07", host.Audio.OneShots);

        TakePickUp(host, 10);
        Assert.False(Has(host, "item10"));
        Tap(host, "back");
        Assert.Equal("scene4", View(host));
        Assert.False(Has(host, "web"));

        // the corner leads straight to the swept view, now empty
        Tap(host, "corner");
        Assert.Equal("kumo2", View(host));
        Assert.False(Has(host, "item10"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_scissors_cut_the_balloon_and_its_water_fills_the_tub_with_the_blue_candy()
    {
        using var host = NewGame();
        Assert.True(Has(host, "tubDry"));

        // the dry tub: the cover lies over the candy and takes the tap
        Tap(host, "tub");
        Assert.Equal("ringo", View(host));
        var candy = host.Object("stage/ringo/item6").WorldRect.Center;
        host.ClickAt(candy.X, candy.Y);
        Assert.Equal("", Status(6));
        Tap(host, "back");

        Tap(host, "balloon");
        Assert.Equal("husen", View(host));
        Tap(host, "balloon");
        Assert.Equal("Water is in the balloon", MessageShown(host));
        Assert.False(Global.instance!.ta1);

        Receive(host, 3);
        Select(host, 3);
        Tap(host, "balloon");
        Assert.True(Global.instance.ta1);
        Assert.Contains("sounds/se04", host.Audio.OneShots);
        Assert.False(Has(host, "balloon"));
        // the sofa lining still waits for the scissors
        Assert.Equal("got", Status(3));
        Assert.Equal(-1, host.Get<Item>("Item").selected);

        Tap(host, "back");
        Assert.Equal("scene4", View(host));
        foreach (var gone in new[] { "balloon", "balloonShadow", "tubDry" }) Assert.False(Has(host, gone), gone);
        Assert.True(Has(host, "tubGlint"));

        Tap(host, "tub");
        Assert.False(Has(host, "dry"));
        TakePickUp(host, 6);
        Tap(host, "back");
        Assert.False(Has(host, "tubGlint"));

        // a second visit of the balloon finds only the cut string's end
        Assert.False(Has(host, "balloon"));
        Tap(host, "tub");
        Assert.False(Has(host, "item6"));
        Assert.False(Has(host, "ripples"));
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(false, "got")]   // the balloon first: the scissors stay for the lining
    [InlineData(true, "used")]   // the lining already cut: the balloon is the last target
    public void The_balloon_uses_up_the_scissors_only_as_their_second_target(bool liningCut, string afterwards)
    {
        using var host = NewGame();
        Global.instance!.ta2 = liningCut;
        Receive(host, 3);

        Tap(host, "balloon");
        Select(host, 3);
        Tap(host, "balloon");

        Assert.Equal(afterwards, Status(3));
        Assert.Equal(afterwards == "got", Global.instance.positions.Contains(3));
    }

    [Fact]
    public void The_padlock_key_opens_the_chest_which_holds_the_small_key_the_lid_painting_and_the_doll()
    {
        using var host = NewGame();

        host.Audio.Clear();
        Tap(host, "chest");
        Assert.Equal("hitugi", View(host));
        Assert.Contains("sounds/se14", host.Audio.OneShots);
        host.RunFor(2.5f);
        Assert.Equal(3, host.Audio.OneShots.Count(c => c == "sounds/se19"));
        Assert.Equal("pictures/hitugi/chest", host.Object("stage/hitugi/chest").image!.picture?.Name);

        Tap(host, "padlock");
        Assert.Equal("nankin", View(host));
        host.Audio.Clear();
        Tap(host, "padlock");
        Assert.Equal("It is locked", MessageShown(host));
        Assert.Contains("sounds/se15", host.Audio.OneShots);
        Tap(host, "back");
        Assert.Equal("hitugi", View(host));

        Receive(host, 16);
        Tap(host, "padlock");
        Select(host, 16);
        Tap(host, "padlock");
        Assert.Equal("nankin1", View(host));
        Assert.Equal("used", Status(16));
        Assert.Contains("sounds/se11", host.Audio.OneShots);
        Assert.True(host.RunUntil(() => View(host) == "hitugic", 2));
        Assert.True(host.RunUntil(() => View(host) == "hitugi1", 2));
        Assert.Contains("sounds/se12", host.Audio.OneShots);

        TakePickUp(host, 2);
        Tap(host, "lid");
        Assert.Equal("hitugi2", View(host));
        Tap(host, "back");
        Tap(host, "doll");
        Assert.Equal("hitugi3", View(host));
        Assert.Contains("sounds/se18", host.Audio.OneShots);
        // the doll is never the place a continued game resumes
        Assert.Equal("hitugi1", Global.instance!.presentScene);
        Assert.Equal("hitugi1", host.Prefs.GetString("presentScene", ""));
        Tap(host, "back");
        Assert.Equal("hitugi1", View(host));

        Tap(host, "back");
        Assert.Equal("scene4", View(host));
        Assert.False(Has(host, "padlock"));

        // every later visit opens the unlocked chest again, now without the key
        Tap(host, "chest");
        Assert.Equal("hitugic", View(host));
        Assert.True(host.RunUntil(() => View(host) == "hitugi1", 2));
        Assert.False(Has(host, "item2"));
        Assert.Empty(host.Log.Errors);
    }
}
