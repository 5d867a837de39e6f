using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The storeroom played as the house's order of play has it, over the real content: the
/// cobweb and the swept corner, the water balloon and the tub, and the long chest. Items found in
/// other rooms are handed over through the bar the way a pick-up there would.</summary>
public class StoreroomTests : HouseSession
{
    void NewGameInStoreroom()
    {
        NewGameFromSplash(1f / 60);
        Host.RunFor(1);
        Go("left", "scene4");
    }

    [Fact]
    public void The_broom_sweeps_the_cobweb_and_the_corner_gives_the_white_candy()
    {
        NewGameInStoreroom();

        Tap("corner");
        Assert.Equal("kumo1", OnStage);
        // without the broom the web stays
        Tap("web");
        Assert.Equal("kumo1", OnStage);

        // the spider hangs from the top edge and bobs with the clock
        var spider = Host.Object("stage/kumo1/spider");
        var ys = new List<float>();
        for (int i = 0; i < 12; i++) { Host.RunFor(0.5f); ys.Add(spider.CanvasPosition.Y); }
        Assert.All(ys, y => Assert.InRange(y, 0f, 5f));
        Assert.True(ys.Max() - ys.Min() > 1f);

        Receive(1);
        Select(1);
        Tap("web");
        Assert.Equal("kumo2", OnStage);
        Assert.Equal("used", G.status[1]);
        Assert.Contains("sounds/se07", Host.Audio.OneShots);

        PickUp("item10", 10);
        Assert.False(Finds("item10"));
        Tap("back");
        Assert.Equal("scene4", OnStage);
        Assert.False(Finds("web"));

        // the corner leads straight to the swept view, now empty
        Tap("corner");
        Assert.Equal("kumo2", OnStage);
        Assert.False(Finds("item10"));
        AssertNoErrors();
    }

    [Fact]
    public void The_scissors_cut_the_balloon_and_its_water_fills_the_tub_with_the_blue_candy()
    {
        NewGameInStoreroom();
        Assert.True(Finds("tubDry"));

        // the dry tub: the cover lies over the candy and takes the tap
        Tap("tub");
        Assert.Equal("ringo", OnStage);
        var candy = Host.Object("stage/ringo/item6").CanvasRect.Center;
        Host.ClickAt(candy.X, candy.Y);
        Assert.Equal("", G.status[6]);
        Tap("back");

        Tap("balloon");
        Assert.Equal("husen", OnStage);
        Tap("balloon");
        Assert.Equal("Water is in the balloon", MessageShown());
        Assert.False(G.ta1);

        Receive(3);
        Select(3);
        Tap("balloon");
        Assert.True(G.ta1);
        Assert.Contains("sounds/se04", Host.Audio.OneShots);
        Assert.False(Finds("balloon"));
        // the sofa lining still waits for the scissors
        Assert.Equal("got", G.status[3]);
        Assert.Equal(-1, Host.Get<Item>("Item").selected);

        Tap("back");
        Assert.Equal("scene4", OnStage);
        foreach (var gone in new[] { "balloon", "balloonShadow", "tubDry" }) Assert.False(Finds(gone), gone);
        Assert.True(Finds("tubGlint"));

        Tap("tub");
        Assert.False(Finds("dry"));
        PickUp("item6", 6);
        Tap("back");
        Assert.False(Finds("tubGlint"));

        // a second visit of the balloon finds only the cut string's end
        Assert.False(Finds("balloon"));
        Tap("tub");
        Assert.False(Finds("item6"));
        Assert.False(Finds("ripples"));
        AssertNoErrors();
    }

    [Theory]
    [InlineData(false, "got")]   // the balloon first: the scissors stay for the lining
    [InlineData(true, "used")]   // the lining already cut: the balloon is the last target
    public void The_balloon_uses_up_the_scissors_only_as_their_second_target(bool liningCut, string afterwards)
    {
        NewGameInStoreroom();
        G.ta2 = liningCut;
        Receive(3);

        Tap("balloon");
        Select(3);
        Tap("balloon");

        Assert.Equal(afterwards, G.status[3]);
        Assert.Equal(afterwards == "got", G.positions.Contains(3));
    }

    [Fact]
    public void The_padlock_key_opens_the_chest_which_holds_the_small_key_the_lid_painting_and_the_doll()
    {
        NewGameInStoreroom();

        Host.Audio.Clear();
        Tap("chest");
        Assert.Equal("hitugi", OnStage);
        Assert.Contains("sounds/se14", Host.Audio.OneShots);
        Host.RunFor(2.5f);
        Assert.Equal(3, Played(19));
        Assert.Equal("pictures/hitugi/chest", Host.Object("stage/hitugi/chest").image!.picture?.Name);

        Tap("padlock");
        Assert.Equal("nankin", OnStage);
        Host.Audio.Clear();
        Tap("padlock");
        Assert.Equal("It is locked", MessageShown());
        Assert.Contains("sounds/se15", Host.Audio.OneShots);
        Tap("back");
        Assert.Equal("hitugi", OnStage);

        Receive(16);
        Tap("padlock");
        Select(16);
        Tap("padlock");
        Assert.Equal("nankin1", OnStage);
        Assert.Equal("used", G.status[16]);
        Assert.Contains("sounds/se11", Host.Audio.OneShots);
        WaitFor("hitugic", 2);
        WaitFor("hitugi1", 2);
        Assert.Contains("sounds/se12", Host.Audio.OneShots);

        PickUp("item2", 2);
        Tap("lid");
        Assert.Equal("hitugi2", OnStage);
        Tap("back");
        Tap("doll");
        Assert.Equal("hitugi3", OnStage);
        Assert.Contains("sounds/se18", Host.Audio.OneShots);
        // the doll is never the place a continued game resumes
        Assert.Equal("hitugi1", G.presentScene);
        Assert.Equal("hitugi1", Host.Prefs.ReadString("presentScene", ""));
        Tap("back");
        Assert.Equal("hitugi1", OnStage);

        Tap("back");
        Assert.Equal("scene4", OnStage);
        Assert.False(Finds("padlock"));

        // every later visit opens the unlocked chest again, now without the key
        Tap("chest");
        Assert.Equal("hitugic", OnStage);
        WaitFor("hitugi1", 2);
        Assert.False(Finds("item2"));
        AssertNoErrors();
    }
}
