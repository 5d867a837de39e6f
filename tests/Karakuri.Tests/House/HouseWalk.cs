using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The order of play of docs/house.md, played through the real controls of the real content from the
/// splash to the ending and back to the title. The walkthrough checks it as it goes; the spot audit
/// also notes every state it passes through.</summary>
public abstract class HouseWalk : HouseSession
{
    void Expect(string view) => Assert.Equal(view, View);

    protected void PlayTheHouse()
    {
        OpenSplash(1f / 30);
        WaitForScreen("Title");
        Assert.False(Host.Runtime.FindPath("Title/Continue")?.Shown ?? false);
        ClickWhenFree("NewGame");
        WaitForScreen("GameScene");
        Expect("scene1");
        AssertNoErrors();

        // 1-6: the cloth from drawer 3
        Go("right", "scene2"); Go("right", "scene3"); Go("drawers", "hiki"); Go("drawer3", "hi3a");
        PickUp("item0", 0);
        Go("back", "hiki"); Go("back", "scene3"); Go("left", "scene2"); Go("left", "scene1");
        // 7-9: the mirror
        Go("mirror", "mira");
        Use(0, "grime");
        Expect("mira1");
        WaitFor("mira", 4);
        Go("back", "scene1"); Go("right", "scene2");
        // 10-11: the turning wall and the broom
        Go("wallClosed", "kabe");
        WaitFor("kabe1", 4);
        PickUp("item1", 1);
        Go("back", "scene2"); Go("left", "scene1"); Go("left", "scene4");
        // 13-15: the cobweb
        Go("corner", "kumo1");
        Use(1, "web");
        Expect("kumo2");
        PickUp("item10", 10);
        Go("back", "scene4");
        // 16: the hint in the stuck drawer
        Go("right", "scene1"); Go("sideTable", "side1"); Go("drawer", "lanp2"); Go("back", "side1"); Go("back", "scene1");
        // 17-20: the safe
        Go("right", "scene2"); Go("right", "scene3"); Go("safe", "kin3"); Go("panel", "kin");
        foreach (var n in new[] { 2, 7, 8, 10, 11, 13, 16 }) Tap($"up{n}");
        Go("enter", "kin1");
        PickUp("item4", 4);
        Go("back", "scene3");
        // 21-22: the lamp
        Go("left", "scene2"); Go("left", "scene1"); Go("sideTable", "side1"); Go("lamp", "lanp4");
        Use(4, "socket");
        Assert.Equal("used", G.status[4]);
        Go("chain", "lanp1");
        // 23-25: the dial
        Go("back", "side1"); Go("back", "scene1"); Go("right", "scene2"); Go("right", "scene3");
        Go("drawers", "hiki"); Go("drawer1", "hic");
        for (int i = 0; i < 3; i++) Tap("wheel0");
        for (int i = 0; i < 7; i++) Tap("wheel2");
        Go("enter", "hia");
        PickUp("item3", 3);
        Go("back", "hiki"); Go("back", "scene3"); Go("right", "scene4");
        // 26-29: the balloon and the tub
        Go("balloon", "husen");
        Use(3, "balloon");
        Assert.True(G.ta1);
        Assert.Equal("got", G.status[3]);
        Go("back", "scene4"); Go("tub", "ringo");
        PickUp("item6", 6);
        Go("back", "scene4"); Go("right", "scene1");
        // 30-32: the sofa lining
        Go("sofa", "sofa1"); Go("under", "sofa2");
        Use(3, "lining");
        Assert.Equal("used", G.status[3]);
        Go("slit", "sofa2d");
        PickUp("item5", 5);
        Go("back", "sofa2"); Go("back", "sofa1"); Go("back", "scene1");
        // 33-37: the top shelf and the puzzle box
        Go("right", "scene2"); Go("bookshelf", "hon"); Go("upperShelf", "honup");
        PickUp("item7", 7);
        PickUp("item8", 8);
        Go("scrollBox", "honup3"); Go("back", "honup"); Go("back", "hon"); Go("box", "hako");
        foreach (var n in new[] { 2, 3, 5, 6, 8 }) Tap($"up{n}");
        Go("enter", "hako2");
        PickUp("item12", 12);
        Go("back", "hon"); Go("back", "scene2"); Go("left", "scene1");
        // 38-44: the roof
        Go("hallDoor", "doora"); Go("stairs", "kaidan"); Go("up", "kaidana"); Go("hatch", "yane1a");
        Assert.False(G.ta4);
        Go("left", "yane4"); Go("gutter", "yane5a");
        PickUp("item14", 14);
        Go("back", "yane4"); Go("left", "yane2a"); Go("tower", "yane6");
        WaitFor("yane2a", 22);
        Go("right", "yane4"); Go("trapdoor", "tetua");
        Assert.True(G.ta5);
        Wait(6);
        foreach (var b in new[] { "pushA", "pushH", "pushE", "pushC" }) Tap($"lockPanel/{b}");
        Tap("lockPanel/enter");
        Assert.True(G.ta4);
        Wait(2);
        Expect("tetua");
        Go("handle", "scene1");
        // 45-48: the sofa arm
        Go("sofa", "sofa1"); Go("arm", "sofac1");
        Use(14, "plate");
        Go("lockPanel", "sofac4");
        foreach (var b in new[] { "pushA", "pushC", "pushB", "pushC", "pushA", "pushB" }) Tap(b);
        Go("enter", "sofac3");
        PickUp("item15", 15);
        Go("back", "sofac1"); Go("back", "sofa1"); Go("back", "scene1");
        // 49-51: the clock
        Go("right", "scene2"); Go("clock", "toke");
        Use(15, "keyhole");
        Expect("tokea");
        WaitFor("toke2", 40);
        PickUp("item16", 16);
        Go("back", "scene2");
        // 52-55: the long chest
        Go("left", "scene1"); Go("left", "scene4"); Go("chest", "hitugi");
        Wait(2.5f);
        Go("padlock", "nankin");
        Use(16, "padlock");
        Expect("nankin1");
        WaitFor("hitugi1", 12);
        PickUp("item2", 2);
        Go("back", "scene4"); Go("left", "scene3");
        // 56-58: the altar
        Go("altar", "bu");
        Use(2, "lock");
        Expect("bua");
        PickUp("item11", 11);
        Go("back", "scene3"); Go("drawers", "hiki"); Go("drawer2", "hi2c");
        // 59-60: the lever
        SetSlider("slider1", 4);
        SetSlider("slider3", 3);
        SetSlider("slider4", 2);
        Tap("lever");
        WaitFor("hi2a", 5);
        PickUp("item9", 9);
        Go("back", "hiki"); Go("back", "scene3");
        // 61-66: the candy box
        Go("knot", "scene3a"); Go("open/compartment", "box"); Go("candyBox", "box2");
        for (int n = 5; n <= 12; n++)
        {
            Use(n, "lid");
            Assert.Equal("used", G.status[n]);
            Expect("amein");
            WaitFor(n < 12 ? "box2" : "box3", 6);
        }
        Tap("item13");
        Expect("box2");
        CloseUp(13);
        Go("back", "box"); Go("back", "scene3a"); Go("left", "scene2"); Go("left", "scene1");
        // 67-70: the front door and the ending
        Go("hallDoor", "doora"); Go("frontDoor", "door");
        Use(13, "keyhole");
        Expect("door1");
        AssertNoErrors();
        WaitForScreen("Ending", 10);
        WaitForScreen("End", 15);
        ClickWhenFree("Home");
        WaitForScreen("Title", 10);
        Assert.False(Host.Audio.MusicIsPlaying);
        // the saved game is the finished one: Continue is offered
        Assert.True(Host.Runtime.FindPath("Continue")?.Shown ?? false);
        AssertNoErrors();
    }
}
