/*
 * Pins down the item bar on the fixture game: which slot a pick-up takes, what a use frees, how
 * selection moves, which windows open and what is saved. Tests mostly drive it by clicking spots
 * in the view, then compare three places that must agree: the statuses and slot positions in
 * Global, the icons on screen and the saved preferences. A position holds an item number, or -1
 * for an empty slot. The last tests cover continuing a saved game and entering the game screen
 * again.
 */
using System.Globalization;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests.Inventory;

public class ItemTests
{
    /// <summary>
    /// The step after Start lets the screen set itself up, so Global.instance and the Item
    /// component can be used at once.
    /// </summary>
    static HeadlessHost NewGame() => TestGame.Host("inventory").Start("Game").Step();

    /// <summary>Taps the view's pick-up ("get5") and use ("use6") spots in turn.</summary>
    static void Play(HeadlessHost host, string actions)
    {
        // Each action is a real click on an object of that name under scene1, so a spot that is
        // covered or missing would stop the test from doing what the string says.
        foreach (var a in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries)) host.Click("scene1/" + a);
    }

    /// <summary>
    /// Turns "5 - 9" into 5, -1, 9, the same form as Global.positions, so the two can be compared
    /// directly.
    /// </summary>
    static int[] Slots(string text) =>
        text.Split(' ').Select(s => s == "-" ? -1 : int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    static Picture? Frame(HeadlessHost host, int slot) => host.Object("Item").FindChild("icon" + slot)!.image!.picture;

    static string? Icon(HeadlessHost host, int slot) => host.Object("Item").FindChild("icon" + slot + "/Image")!.image!.picture?.Name;

    /// <summary>
    /// A destroyed window may stay among the children until the frame ends, so those already marked
    /// are left out.
    /// </summary>
    static SceneObject[] Windows(HeadlessHost host) => host.Object("About").Children.Where(w => !w.IsDestroyed).ToArray();

    [Fact]
    public void A_new_game_hides_every_slot_and_clears_the_record()
    {
        using var host = NewGame();
        var global = Global.instance!;
        // An untouched item has an empty status, not null; "got" and "used" are the other two
        // values the tests meet.
        Assert.All(global.status, s => Assert.Equal("", s));
        Assert.Equal(Enumerable.Repeat(-1, 10), global.positions);
        for (int i = 0; i < 10; i++) Assert.False(host.Object("Item").FindChild("icon" + i)!.Shown);
        Assert.Equal(-1, host.Get<Item>("Item").selected);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// In the second case items 5, 6 and 9 fill slots 0, 1 and 2, using 6 sets slot 1 back to -1,
    /// and item 2 then goes into slot 1 and not into slot 3. Items never slide together to close a
    /// gap.
    /// </summary>
    [Theory]
    // a use frees its slot for the next pick-up; the others stay where they were put
    [InlineData("get5 get6 get9 use6", "5 - 9 - - - - - - -", "")]
    [InlineData("get5 get6 get9 use6 get2", "5 2 9 - - - - - - -", "")]
    // the eleventh item held at once is got but has no slot; using it frees none
    [InlineData("get0 get1 get2 get3 get4 get5 get6 get7 get8 get9 get10", "0 1 2 3 4 5 6 7 8 9", "10:got")]
    [InlineData("get0 get1 get2 get3 get4 get5 get6 get7 get8 get9 get10 use10", "0 1 2 3 4 5 6 7 8 9", "10:used")]
    // a use marks the item used whatever it was; an item in no slot changes no slot
    [InlineData("get1 use7", "1 - - - - - - - - -", "7:used 1:got")]
    // a used item picked up again is got again and takes a slot
    [InlineData("get3 use3 get3", "3 - - - - - - - - -", "3:got")]
    public void Pick_ups_take_the_lowest_empty_slot_and_uses_empty_the_item_s_slot(string actions, string slots, string statuses)
    {
        using var host = NewGame();
        Play(host, actions);

        var global = Global.instance!;
        var want = Slots(slots);
        Assert.Equal(want, global.positions);
        for (int i = 0; i < 10; i++)
        {
            // A slot is visible exactly when its position is not -1, and its icon is read only
            // then, as nothing here settles what picture an empty slot keeps.
            Assert.Equal(want[i] != -1, host.Object("Item").FindChild("icon" + i)!.Shown);
            if (want[i] != -1) Assert.Equal("icons/icon" + want[i], Icon(host, i));
        }
        // Each pair is an item number and its expected status, so "10:used" checks status[10]; an
        // empty string checks no status.
        foreach (var pair in statuses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = pair.Split(':');
            Assert.Equal(p[1], global.status[int.Parse(p[0], CultureInfo.InvariantCulture)]);
        }
        // every pick-up and use is saved, slots included
        for (int i = 0; i < 10; i++) Assert.Equal(want[i], host.Prefs.ReadInt("positions" + i, 99));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_pick_up_marks_the_item_plays_the_sound_opens_its_window_and_saves()
    {
        using var host = NewGame();
        host.Audio.Clear();
        // Saves are counted as a difference, because starting the game may already have saved.
        int saved = host.Prefs.SaveCount;

        Play(host, "get4");

        Assert.Equal("got", Global.instance!.status[4]);
        Assert.Equal(["sounds/se01"], host.Audio.OneShots);
        Assert.Equal("Item4", Assert.Single(Windows(host)).name);
        Assert.Equal(1, host.Prefs.SaveCount - saved);
        Assert.Equal("got", host.Prefs.ReadString("status4"));
    }

    [Fact]
    public void A_second_pick_up_of_an_item_that_is_held_only_writes_the_log()
    {
        using var host = NewGame();
        Play(host, "get5");
        // The window from the first pick-up is closed first, so the empty window list below proves
        // that the second one opened nothing.
        host.Click("About/Item5/AboutBG/CloseButton");
        host.Audio.Clear();
        int saved = host.Prefs.SaveCount;

        Play(host, "get5");

        Assert.Contains("アイテム5は、既に取得済みです。", host.Log.Info);
        Assert.Empty(host.Audio.OneShots);
        Assert.Empty(Windows(host));
        Assert.Equal(0, host.Prefs.SaveCount - saved);
        Assert.Equal(Slots("5 - - - - - - - - -"), Global.instance!.positions);
    }

    [Theory]
    [InlineData("OnGet", 17, "17アイテム番号が間違っています アイテム番号：17")]
    [InlineData("OnGet", 20, "17アイテム番号が間違っています アイテム番号：20")]
    [InlineData("OnUse", 17, "アイテム番号が間違っています アイテム番号：17")]
    public void A_wrong_item_number_is_refused_with_its_error_text(string operation, int item, string text)
    {
        using var host = NewGame();
        host.Audio.Clear();
        int saved = host.Prefs.SaveCount;

        // The method name comes from the test data, so it is called by reflection; going through
        // the component also allows numbers for which the view has no spot.
        typeof(Item).GetMethod(operation)!.Invoke(host.Get<Item>("Item"), [item]);
        host.Step();

        // The whole error list is compared, so the text must match exactly and be logged once.
        // Numbers 0 to 16 are valid, which makes 17 the first one refused.
        Assert.Equal([text], host.Log.Errors);
        Assert.Empty(host.Audio.OneShots);
        Assert.Empty(Windows(host));
        Assert.Equal(0, host.Prefs.SaveCount - saved);
        Assert.Equal(Enumerable.Repeat(-1, 10), Global.instance!.positions);
    }

    // Slots 0 to 5 hold items 0 to 5; each tap is followed by the slot that should show as selected.
    [Theory]
    [InlineData("2", 2)]
    [InlineData("2 4", 4)]
    [InlineData("2 4 4", -1)]
    [InlineData("2 2", -1)]
    [InlineData("2 4 2", 2)]
    [InlineData("2 2 5", 5)]
    public void Slot_taps_select_move_and_clear_the_selection(string taps, int selectedSlot)
    {
        using var host = NewGame();
        Play(host, "get0 get1 get2 get3 get4 get5");
        // The six pick-ups left six windows open; they are cleared away, and the step completes
        // their removal before the slots are tapped.
        foreach (var w in Windows(host)) w.Destroy();
        host.Step();
        var item = host.Get<Item>("Item");

        foreach (var slot in taps.Split(' ')) host.Click("Item/icon" + slot);

        // Item.selected holds an item number and not a slot index, hence the lookup through
        // positions. Tapping "2 4 4" selects slot 2, moves to slot 4, then clears the selection to
        // -1.
        Assert.Equal(selectedSlot == -1 ? -1 : Global.instance!.positions[selectedSlot], item.selected);
        // Checks all six filled frames, so a slot that lost the selection must have gone back to
        // its plain picture: after "2 4", only slot 4 may show the selected one.
        for (int i = 0; i < 6; i++)
            Assert.Same(i == selectedSlot ? item.selectedImage : item.notSelectedImage, Frame(host, i));
    }

    [Fact]
    public void A_pick_up_or_a_use_ends_the_selection()
    {
        using var host = NewGame();
        Play(host, "get0 get1");
        // Item 1 was picked up last and its window lies on top, so it has to be closed before the
        // button of item 0 can be clicked.
        host.Click("About/Item1/AboutBG/CloseButton").Click("About/Item0/AboutBG/CloseButton");
        var item = host.Get<Item>("Item");

        host.Click("Item/icon1");
        Play(host, "get2");
        Assert.Equal(-1, item.selected);
        Assert.Same(item.notSelectedImage, Frame(host, 1));

        host.Click("Item/icon0");
        // Using item 0 also empties the selected slot; its frame must still be reset, or the next
        // item to take slot 0 would appear selected.
        Play(host, "use0");
        Assert.Equal(-1, item.selected);
        Assert.Same(item.notSelectedImage, Frame(host, 0));
    }

    [Fact]
    public void Two_pick_ups_leave_both_windows_open_with_the_second_on_top()
    {
        using var host = NewGame();
        Play(host, "get3 get8");

        Assert.Equal(["Item3", "Item8"], Windows(host).Select(w => w.name));
        var window = Windows(host)[1];
        // A window has to sit unmoved and unscaled under "About", whatever was opened before it.
        Assert.Equal(System.Numerics.Vector3.Zero, window.Offset);
        Assert.Equal(System.Numerics.Vector3.One, window.Scale);
    }

    [Fact]
    public void The_about_button_opens_the_selected_item_s_window_in_place_of_the_last_one()
    {
        using var host = NewGame();
        Play(host, "get3 get8");

        host.Click("Item/AboutButton");
        // Nothing is selected yet, so the button changes nothing and both pick-up windows stay.
        Assert.Equal(["Item3", "Item8"], Windows(host).Select(w => w.name));

        host.Click("Item/icon0").Click("Item/AboutButton");
        // Slot 0 holds item 3. Its new window takes the place of the one for item 8, the last
        // opened, while the window from picking up item 3 stays below; that is why the name
        // appears twice.
        Assert.Equal(["Item3", "Item3"], Windows(host).Select(w => w.name));

        // the window it replaces is the one it opened itself
        host.Click("Item/AboutButton");
        Assert.Equal(["Item3", "Item3"], Windows(host).Select(w => w.name));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Closing_a_window_that_is_not_the_last_leaves_the_others_open()
    {
        using var host = NewGame();
        Play(host, "get3 get8 get9");
        // its close button is covered by the later windows, so its binding is called as the button would
        host.Get<About>("About/Item3").OnClose();
        host.Step();

        Assert.Equal(["Item8", "Item9"], Windows(host).Select(w => w.name));
    }

    // The count comes from the scene data; N makes the first N-1 pick-ups silent, 0 or less all of them.
    // heard: the number of pick-up sounds after each of three pick-ups.
    [Theory]
    [InlineData(1, "1 2 3")]
    [InlineData(2, "0 1 2")]
    [InlineData(3, "0 0 1")]
    [InlineData(0, "0 0 0")]
    public void The_pick_up_count_silences_the_first_pick_ups(int getCounter, string heard)
    {
        using var host = NewGame();
        // Overrides the count from the scene after the game has started but before any pick-up has
        // used it.
        host.Get<Item>("Item").getCounter = getCounter;
        host.Audio.Clear();

        var counts = new List<int>();
        foreach (var pick in new[] { "get0", "get1", "get2" })
        {
            Play(host, pick);
            // The sound list is not cleared inside the loop, so these are running totals: with a
            // count of 3, two silent pick-ups and one heard give "0 0 1".
            counts.Add(host.Audio.OneShots.Count(c => c == "sounds/se01"));
        }

        Assert.Equal(heard, string.Join(" ", counts));
    }

    [Fact]
    public void Continue_shows_the_saved_items_in_their_saved_slots_with_the_gaps_kept()
    {
        // Starts on "Boot" so that Global exists and its load flag can be set before the game
        // screen is entered.
        using var host = TestGame.Host("inventory").Start("Boot").Step();
        var saved = Slots("- 7 - 2 - - - - 11 -");
        for (int i = 0; i < 10; i++) host.Prefs.WriteInt("positions" + i, saved[i]);
        foreach (var i in new[] { 7, 2, 11 }) host.Prefs.WriteString("status" + i, "got");
        // Item 4 is used and stands in no slot, so only its status can show that it was restored.
        host.Prefs.WriteString("status4", "used");
        host.Prefs.WriteString("presentScene", "scene2");
        // This flag makes the game screen read the saved state instead of starting a new game; it
        // is down again afterwards, so a later entry is not taken for a continue.
        Global.instance!.load = true;

        host.Runtime.LoadScreen("Game");
        host.Step().Step();

        var global = Global.instance!;
        Assert.Equal(saved, global.positions);
        Assert.Equal("used", global.status[4]);
        Assert.Equal("scene2", Assert.Single(host.Object("stage").Children).name);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(saved[i] != -1, host.Object("Item").FindChild("icon" + i)!.Shown);
            if (saved[i] != -1) Assert.Equal("icons/icon" + saved[i], Icon(host, i));
        }
        Assert.Equal(-1, host.Get<Item>("Item").selected);
        Assert.False(global.load);
    }

    [Fact]
    public void Entering_the_game_screen_again_gives_a_new_slot_record()
    {
        using var host = NewGame();
        Play(host, "get6");
        // Keeps a reference to the old array, so the check below can tell a new array from the
        // same one wiped clean.
        var first = Global.instance!.positions;

        host.Runtime.LoadScreen("Game");
        host.Step().Step();

        Assert.NotSame(first, Global.instance!.positions);
        // Item 6 was saved when it was picked up, but the load flag is not set, so the saved slots
        // are ignored and all ten start at -1.
        Assert.Equal(Enumerable.Repeat(-1, 10), Global.instance.positions);
        Assert.Equal("", Global.instance.status[6]);
    }

    [Fact]
    public void A_slot_s_picture_can_be_changed_until_the_item_is_drawn_again()
    {
        using var host = NewGame();
        Play(host, "get1 get4");
        var item = host.Get<Item>("Item");

        // The first argument is an item number: item 4 sits in slot 1, so only that icon changes
        // and slot 0 keeps its own.
        item.OnChangeIconImage(4, "icon9");
        // Item 12 is in no slot, so the call must change nothing and log no error.
        item.OnChangeIconImage(12, "icon9");

        Assert.Equal("icons/icon1", Icon(host, 0));
        Assert.Equal("icons/icon9", Icon(host, 1));
        Assert.Empty(host.Log.Errors);
    }
}
