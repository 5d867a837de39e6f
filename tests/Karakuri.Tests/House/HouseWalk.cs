/*
 * Plays a whole game in one unbroken run, from which a derived test class starts by calling
 * PlayTheHouse. The inherited helpers act and assert at once: Go, Use and PickUp tap a spot and
 * check the view or item that results, while WaitFor lets timed views run out. Checkpoint sits
 * between them and compares the notebook and its current hint with the walk's own running list of
 * clues. Steps depend on what earlier ones won, so moving one means moving the items, clues and
 * views it relies on.
 */
using Karakuri.Game;
using Karakuri.Game.Additions;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The order of play of docs/house.md, played through the real controls of the real content from the
/// splash to the ending and back to the title. The walkthrough checks it as it goes; the spot audit
/// also notes every state it passes through. At each puzzle the notebook is checked: it holds exactly the
/// clues seen so far, in the order seen, and its hints point at that puzzle, whose solution acts first on the
/// spot the walk taps next.</summary>
public abstract class HouseWalk : HouseSession
{
    /// <summary>
    /// Compares the recorded view, not the stage, so it suits only views that the game writes to
    /// its records.
    /// </summary>
    void Expect(string view) => Assert.Equal(view, View);

    /// <summary>
    /// Clues expected so far, oldest first. It only grows and is not reset by a new start, so
    /// PlayTheHouse can run once per instance.
    /// </summary>
    readonly List<string> _clues = [];

    /// <summary>
    /// Pass only the clues gained since the previous call, in the order gained; they join the
    /// running list, which must equal the whole notebook. The wall call turns an empty list into
    /// "mirror", and the safe call makes it "mirror", "tiles". The path in next is relative to the
    /// view on stage.
    /// </summary>
    void Checkpoint(string hint, string next, params string[] cluesSeen)
    {
        _clues.AddRange(cluesSeen);
        Assert.Equal(_clues, Host.Get<Notebook>("Notebook").Found);
        var chosen = Host.Get<Hints>("Notebook").Current;
        Assert.Equal(hint, chosen?.Owner.name);
        // The hint stores its target with the view's name in front, so "item0" in hi3a must read
        // "hi3a/item0".
        Assert.Equal($"{OnStage}/{next}", chosen!.target);
        Assert.True(Shows(next), $"the hint's target {chosen.target} is not shown");
    }

    protected void PlayTheHouse()
    {
        // Takes the steps of NewGameFromSplash singly, because Continue has to be checked while
        // the title still shows.
        OpenSplash(1f / 30);
        WaitForScreen("Title");
        // With nothing saved yet, Continue must not be offered; a missing button passes as well as
        // a hidden one.
        Assert.False(Host.Runtime.FindPath("Title/Continue")?.Shown ?? false);
        ClickWhenFree("NewGame");
        WaitForScreen("GameScene");
        Expect("scene1");
        AssertNoErrors();

        // 1-6: the cloth from drawer 3
        Go("right", "scene2"); Go("right", "scene3"); Go("drawers", "hiki"); Go("drawer3", "hi3a");
        Checkpoint("cloth", "item0");
        PickUp("item0", 0);
        Go("back", "hiki"); Go("back", "scene3"); Go("left", "scene2"); Go("left", "scene1");
        // 7-9: the mirror
        Go("mirror", "mira");
        Checkpoint("mirror", "grime");
        Use(0, "grime");
        Expect("mira1");
        // The cleaning view gives way to mira without a tap, within four seconds at most.
        WaitFor("mira", 4);
        Go("back", "scene1"); Go("right", "scene2");
        // 10-11: the turning wall and the broom
        Checkpoint("wall", "wallClosed", "mirror");
        Go("wallClosed", "kabe");
        WaitFor("kabe1", 4);
        PickUp("item1", 1);
        Go("back", "scene2"); Go("left", "scene1"); Go("left", "scene4");
        // 13-15: the cobweb
        Go("corner", "kumo1");
        Checkpoint("cobweb", "web");
        Use(1, "web");
        Expect("kumo2");
        // Clearing the web moves the hint on at once, to the candy now uncovered in kumo2.
        Checkpoint("whiteCandy", "item10");
        PickUp("item10", 10);
        Go("back", "scene4");
        // 16: the hint in the stuck drawer
        Go("right", "scene1"); Go("sideTable", "side1"); Go("drawer", "lanp2"); Go("back", "side1"); Go("back", "scene1");
        // 17-20: the safe
        Go("right", "scene2"); Go("right", "scene3"); Go("safe", "kin3"); Go("panel", "kin");
        Checkpoint("safe", "up2", "tiles");
        foreach (var n in new[] { 2, 7, 8, 10, 11, 13, 16 }) Tap($"up{n}");
        Go("enter", "kin1");
        PickUp("item4", 4);
        Go("back", "scene3");
        // 21-22: the lamp
        Go("left", "scene2"); Go("left", "scene1"); Go("sideTable", "side1"); Go("lamp", "lanp4");
        Checkpoint("lamp", "socket");
        Use(4, "socket");
        Assert.Equal("used", G.status[4]);
        Go("chain", "lanp1");
        // 23-25: the dial
        Go("back", "side1"); Go("back", "scene1"); Go("right", "scene2"); Go("right", "scene3");
        Go("drawers", "hiki"); Go("drawer1", "hic");
        Checkpoint("dial", "wheel0", "lampFigures");
        // Turns 000 into 307: three taps on the first wheel, seven on the last, and the middle one
        // stays at 0.
        for (int i = 0; i < 3; i++) Tap("wheel0");
        for (int i = 0; i < 7; i++) Tap("wheel2");
        Go("enter", "hia");
        PickUp("item3", 3);
        Go("back", "hiki"); Go("back", "scene3"); Go("right", "scene4");
        // 26-29: the balloon and the tub
        Go("balloon", "husen");
        Checkpoint("balloon", "balloon");
        Use(3, "balloon");
        Assert.True(G.ta1);
        // The balloon does not use up item 3, which is needed again for the sofa lining and only
        // there becomes "used".
        Assert.Equal("got", G.status[3]);
        Go("back", "scene4"); Go("tub", "ringo");
        Checkpoint("blueCandy", "item6");
        PickUp("item6", 6);
        Go("back", "scene4"); Go("right", "scene1");
        // 30-32: the sofa lining
        Go("sofa", "sofa1"); Go("under", "sofa2");
        Checkpoint("lining", "lining");
        Use(3, "lining");
        Assert.Equal("used", G.status[3]);
        Checkpoint("redCandy", "slit");
        Go("slit", "sofa2d");
        PickUp("item5", 5);
        Go("back", "sofa2"); Go("back", "sofa1"); Go("back", "scene1");
        // 33-37: the top shelf and the puzzle box
        Go("right", "scene2"); Go("bookshelf", "hon"); Go("upperShelf", "honup");
        Checkpoint("topShelf", "item7", "books");
        PickUp("item7", 7);
        PickUp("item8", 8);
        // Nothing is taken from honup3, but the next checkpoint expects the clue "scroll" to have
        // been gained by then.
        Go("scrollBox", "honup3"); Go("back", "honup"); Go("back", "hon"); Go("box", "hako");
        Checkpoint("puzzleBox", "up2", "scroll");
        foreach (var n in new[] { 2, 3, 5, 6, 8 }) Tap($"up{n}");
        Go("enter", "hako2");
        PickUp("item12", 12);
        Go("back", "hon"); Go("back", "scene2"); Go("left", "scene1");
        // 38-44: the roof
        Go("hallDoor", "doora"); Go("stairs", "kaidan"); Go("up", "kaidana"); Go("hatch", "yane1a");
        // Guards the later check: ta4 must still be unset here, so that the lock panel's enter is
        // what sets it.
        Assert.False(G.ta4);
        Go("left", "yane4"); Go("gutter", "yane5a");
        Checkpoint("screwdriver", "item14");
        PickUp("item14", 14);
        Go("back", "yane4"); Go("left", "yane2a"); Go("tower", "yane6");
        WaitFor("yane2a", 22);
        Go("right", "yane4"); Go("trapdoor", "tetua");
        Assert.True(G.ta5);
        Wait(6);
        // Two clues came since the last checkpoint, and their order counts. The panel lies inside
        // tetua itself, so its buttons need the "lockPanel/" prefix, unlike those of the sofa
        // lock, which has its own view.
        Checkpoint("wayDown", "lockPanel/pushA", "lantern", "fireflies");
        foreach (var b in new[] { "pushA", "pushH", "pushE", "pushC" }) Tap($"lockPanel/{b}");
        Tap("lockPanel/enter");
        Assert.True(G.ta4);
        Wait(2);
        Expect("tetua");
        Go("handle", "scene1");
        // 45-48: the sofa arm
        Go("sofa", "sofa1"); Go("arm", "sofac1");
        Checkpoint("plate", "plate");
        Use(14, "plate");
        Go("lockPanel", "sofac4");
        Checkpoint("sofaLock", "pushA");
        foreach (var b in new[] { "pushA", "pushC", "pushB", "pushC", "pushA", "pushB" }) Tap(b);
        Go("enter", "sofac3");
        PickUp("item15", 15);
        Go("back", "sofac1"); Go("back", "sofa1"); Go("back", "scene1");
        // 49-51: the clock
        Go("right", "scene2"); Go("clock", "toke");
        Checkpoint("clock", "keyhole");
        Use(15, "keyhole");
        Expect("tokea");
        // The clock's run ends by itself in toke2, and "clockRun" is expected in the notebook
        // straight after it.
        WaitFor("toke2", 40);
        Checkpoint("padlockKey", "item16", "clockRun");
        PickUp("item16", 16);
        Go("back", "scene2");
        // 52-55: the long chest
        Go("left", "scene1"); Go("left", "scene4"); Go("chest", "hitugi");
        Wait(2.5f);
        Go("padlock", "nankin");
        Checkpoint("padlock", "padlock");
        Use(16, "padlock");
        Expect("nankin1");
        WaitFor("hitugi1", 12);
        Checkpoint("smallKey", "item2");
        PickUp("item2", 2);
        Go("back", "scene4"); Go("left", "scene3");
        // 56-58: the altar
        Go("altar", "bu");
        Checkpoint("altar", "lock");
        Use(2, "lock");
        Expect("bua");
        Checkpoint("pinkCandy", "item11");
        PickUp("item11", 11);
        Go("back", "scene3"); Go("drawers", "hiki"); Go("drawer2", "hi2c");
        // 59-60: the lever
        Checkpoint("sliders", "slider1");
        // Slider 2 is left alone because it already rests at 1, giving 4, 1, 3, 2. The lever is
        // then tapped without Go, since the drawer opens only after a delay.
        SetSlider("slider1", 4);
        SetSlider("slider3", 3);
        SetSlider("slider4", 2);
        Tap("lever");
        WaitFor("hi2a", 5);
        PickUp("item9", 9);
        Go("back", "hiki"); Go("back", "scene3");
        // 61-66: the candy box
        Checkpoint("knot", "knot");
        Go("knot", "scene3a"); Go("open/compartment", "box"); Go("candyBox", "box2");
        Checkpoint("candyBox", "lid");
        // Feeds items 5 to 12, all picked up earlier though in another order. Each one plays amein
        // and returns to box2 for the next, except 12, which ends in box3 where the key lies.
        for (int n = 5; n <= 12; n++)
        {
            Use(n, "lid");
            Assert.Equal("used", G.status[n]);
            Expect("amein");
            WaitFor(n < 12 ? "box2" : "box3", 6);
        }
        // Taking the key also changes the view to box2, which is checked while its close-up is
        // still open.
        Tap("item13");
        Expect("box2");
        CloseUp(13);
        Go("back", "box"); Go("back", "scene3a"); Go("left", "scene2"); Go("left", "scene1");
        // 67-70: the front door and the ending
        Go("hallDoor", "doora"); Go("frontDoor", "door");
        Checkpoint("frontDoor", "keyhole");
        Use(13, "keyhole");
        Expect("door1");
        // Checked before the ending as well as at the close, so an error during play is reported
        // ahead of any failure in the ending screens.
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
