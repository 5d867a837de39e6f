/*
 * Checks the room views against a saved or played state: which objects are gone when a view is
 * built, what a pick-up changes, and how targets treat the selected item. A test sets the state up
 * with Continue, or with NewGame and Go, selects an item by its slot where needed, clicks a spot,
 * and reads Global, the saved values, the sounds and the view on screen. Select needs the item in
 * a slot, so a "used" token alone cannot be selected. Sounds are cleared and save counts taken
 * after the set-up, so that those checks cover the click alone.
 */
using Karakuri.Game;
using Xunit;
using static Karakuri.Tests.Rooms.RoomsFixture;

namespace Karakuri.Tests.Rooms;

/// <summary>The room views: what their creation hides, their pick-ups, and the targets that take items.</summary>
public class SceneViewTests
{
    // Views built from a saved game: the objects the state says are gone never show, the rest stay.
    [Theory]
    [InlineData("scene1", "", "", "item5 side lanp5 lanp3 scene1 scene1b kabot mira2 mira3")]
    [InlineData("scene1", "used4", "side lanp5 lanp3 scene1", "item5 scene1b kabot mira2 mira3")]
    [InlineData("scene1", "got4", "", "side lanp5 lanp3 scene1")]
    [InlineData("scene1", "got5 used14 ta2 used0", "item5 scene1b kabot mira2 mira3", "side lanp5 lanp3 scene1")]
    [InlineData("scene1", "used5 got14 got0", "item5", "scene1b mira2 mira3")]
    // a view that sets only some of Scene1's pictures skips the others
    [InlineData("side1", "used4 used0 used14 ta2 used5", "lanp5 mira3", "")]
    [InlineData("side1", "got4 got0", "", "lanp5 mira3")]
    [InlineData("scene2", "got1", "item1", "")]
    [InlineData("scene2", "used1", "item1", "")]
    [InlineData("scene3", "got0 used3 got9 used11", "item0 item3 item9 item11", "lock enter")]
    [InlineData("scene3a", "got3", "item3", "item0 item9 item11")]
    [InlineData("scene4", "used1 used16 ta1 got6 used2 got10",
        "kumosu nankin husen ri1 husen1 item6 ri2 item2 item10", "")]
    [InlineData("scene4", "got1 got16 ta2", "", "kumosu nankin husen ri1 husen1 item6 ri2 item2 item10")]
    [InlineData("scene4", "ta1", "husen ri1 husen1", "kumosu nankin ri2 item6")]
    [InlineData("scene4", "got6", "item6 ri2", "husen ri1 husen1 item2 item10")]
    [InlineData("box", "used5 used6 used7 used8 used9 used10 used11 used12",
        "tama1 tama2 tama3 tama4 tama5 tama6 tama7 tama8", "item13")]
    [InlineData("box", "used9", "tama5", "tama1 tama2 tama3 tama4 tama6 tama7 tama8 item13")]
    [InlineData("box", "got5 got12", "", "tama1 tama8")]
    // the key is not tested: it shows even once taken or used
    [InlineData("box", "got13", "", "item13")]
    [InlineData("box", "used13", "", "item13")]
    [InlineData("hako2", "got12", "item12", "")]
    [InlineData("kin1", "used4", "item4", "")]
    public void A_view_built_from_a_saved_game_shows_only_what_is_still_there(string view, string state, string gone, string kept)
    {
        // Pick-ups go when their item is got or used, but other pictures can need it used: "used5
        // got14 got0" removes item5 and leaves scene1b, mira2 and mira3, while used14 and used0
        // remove those as well.
        using var host = Continue(view, state);

        Assert.Equal(view, OnScreen(host));
        // An object counts as gone if it is absent or already marked for destruction. The kept
        // ones must be both alive and shown; a missing one gives null, which fails the assertion
        // under its name.
        foreach (var name in Words(gone)) Assert.Null(Alive(host, view + "/" + name));
        foreach (var name in Words(kept)) Assert.True(Alive(host, view + "/" + name)?.Shown, name + " should show");
        Assert.Empty(host.Log.Errors);
    }

    // gaa follows ta3 whichever way the template has it: scene3 holds it shown, scene3a hidden.
    [Theory]
    [InlineData("scene3", "", false)]
    [InlineData("scene3", "ta3", true)]
    [InlineData("scene3a", "", false)]
    [InlineData("scene3a", "ta3", true)]
    public void The_dial_room_s_gaa_shows_exactly_while_ta3_is_true(string view, string state, bool shown)
    {
        // A false ta3 hides gaa without destroying it, so the object has to be found in all four
        // rows and only Shown differs.
        using var host = Continue(view, state);
        Assert.Equal(shown, host.Runtime.FindPath(view + "/gaa")!.Shown);
    }

    [Fact]
    public void The_button_sets_ta3_and_opens_the_room_with_gaa_shown()
    {
        using var host = Continue("scene3");
        host.Audio.Clear();

        host.Click("scene3/button");

        Assert.Equal("scene3a", OnScreen(host));
        Assert.True(Global.instance!.ta3);
        // The move to scene3a saves the flags, so ta3 is stored as soon as the button has been
        // tapped.
        Assert.Equal(1, host.Prefs.ReadInt("ta3", 0));
        Assert.Equal(Se(0), Sounds(host));
        Assert.True(host.Object("scene3a/gaa").Shown);
    }

    // Each pick-up spot gives its item and disappears at once.
    [Theory]
    [InlineData("scene1", "item5", 5)]
    [InlineData("scene2", "item1", 1)]
    [InlineData("scene3", "item0", 0)]
    [InlineData("scene3", "item3", 3)]
    [InlineData("scene3", "item9", 9)]
    [InlineData("scene3", "item11", 11)]
    [InlineData("scene4", "item6", 6)]
    [InlineData("scene4", "item2", 2)]
    [InlineData("scene4", "item10", 10)]
    [InlineData("hako2", "item12", 12)]
    [InlineData("kin1", "item4", 4)]
    public void A_pick_up_gives_its_item_and_goes(string view, string spot, int number)
    {
        using var host = NewGame();
        Go(host, view);
        host.Audio.Clear();

        host.Click(view + "/" + spot);

        Assert.Equal("got", Global.instance!.status[number]);
        // A new game starts with no items, so the one taken lands in slot 0 whatever its number.
        Assert.Equal(number, Global.instance.positions[0]);
        Assert.Equal("got", host.Prefs.ReadString("status" + number, ""));
        Assert.Equal(Se(1), Sounds(host));
        // Alive treats a requested destroy as gone, so no further frame has to be stepped after
        // the click.
        Assert.Null(Alive(host, view + "/" + spot));
        Assert.Equal(view, OnScreen(host));
    }

    [Fact]
    public void The_cord_picture_stays_after_item_6_is_taken_until_the_view_is_built_again()
    {
        using var host = NewGame();
        Go(host, "scene4");
        host.Click("scene4/item6");
        // Taking the item removes only its own spot. ri2 is checked against the status when the
        // view is built, so it goes only after Go has built scene4 afresh.
        Assert.NotNull(Alive(host, "scene4/ri2"));

        Go(host, "scene4");
        Assert.Null(Alive(host, "scene4/ri2"));
    }

    [Fact]
    public void Pick_ups_stay_gone_in_every_view_after_a_continue()
    {
        // Both hosts get this folder, so the second one reads what the first one saved.
        string folder = TestGame.NewDataFolder();
        try
        {
            var taken = new (string view, string spots)[]
            {
                ("scene1", "item5"), ("scene2", "item1"), ("scene3", "item0 item3 item9 item11"),
                ("scene4", "item6 item2 item10"), ("hako2", "item12"), ("kin1", "item4"),
            };
            // The block disposes the first host before the second is started on the same folder.
            using (var host = NewGame(folder))
            {
                foreach (var (view, spots) in taken)
                {
                    Go(host, view);
                    foreach (var spot in Words(spots)) host.Click(view + "/" + spot);
                }
                Go(host, "scene1");
            }

            // Continue empties the ten slots but leaves the stored statuses alone, so it is the
            // statuses from the first run that keep the pick-ups away.
            using var again = Continue("scene1", "", folder);
            Assert.Equal("scene1", OnScreen(again));
            foreach (var (view, spots) in taken)
            {
                Go(again, view);
                foreach (var spot in Words(spots)) Assert.Null(Alive(again, view + "/" + spot));
            }
            Assert.Empty(again.Log.Errors);
        }
        finally
        {
            // The second host is declared inside the try block and is therefore disposed before
            // the folder is deleted here.
            Directory.Delete(folder, recursive: true);
        }
    }

    // Item 3 has two targets. The first only sets its flag and clears the selection, and is saved at the
    // next save point; the second uses the item up. Either order ends the same.
    [Theory]
    [InlineData("scene4", "balloon", "ta1", "husen1", 4, "scene1", "kabo", "ta2", "kabot", 6)]
    [InlineData("scene1", "kabo", "ta2", "kabot", 6, "scene4", "balloon", "ta1", "husen1", 4)]
    public void Item_3_is_used_up_at_the_second_of_its_two_targets(
        string firstView, string firstSpot, string firstFlag, string firstPicture, int firstSound,
        string secondView, string secondSpot, string secondFlag, string secondPicture, int secondSound)
    {
        using var host = NewGame();
        Go(host, "scene3");
        host.Click("scene3/item3");
        Go(host, firstView);
        Select(host, 3);
        host.Audio.Clear();
        // Taken just before the tap, because Go and the pick-up have already saved by then.
        int saved = host.Prefs.SaveCount;

        host.Click(firstView + "/" + firstSpot);

        var g = Global.instance!;
        Assert.True(Flag(firstFlag));
        Assert.False(Flag(secondFlag));
        Assert.Null(Alive(host, firstView + "/" + firstPicture));
        Assert.Equal(Se(firstSound), Sounds(host));
        // The half-way state: the item is still got and still in slot 0, and only the selection
        // has been cleared.
        Assert.Equal("got", g.status[3]);
        Assert.Equal(3, g.positions[0]);
        Assert.True(host.Object("Item/icon0").Shown);
        Assert.Equal(-1, host.Get<Item>("Item").selected);
        Assert.Equal("pictures/test/white", host.Object("Item/icon0").image!.picture!.Name);
        // The first target does not save, so its flag is true in memory but still reads 0 from the
        // saved values.
        Assert.Equal(saved, host.Prefs.SaveCount);
        Assert.Equal(0, host.Prefs.ReadInt(firstFlag, 0));

        // Going to another view is the next save point, which stores the first flag as 1.
        Go(host, secondView);
        Assert.Equal(1, host.Prefs.ReadInt(firstFlag, 0));
        // The first target cleared the selection, so the item has to be tapped again before the
        // second will take it.
        Select(host, 3);
        host.Audio.Clear();

        host.Click(secondView + "/" + secondSpot);

        Assert.True(Flag(firstFlag) && Flag(secondFlag));
        Assert.Null(Alive(host, secondView + "/" + secondPicture));
        Assert.Equal(Se(secondSound), Sounds(host));
        // With both flags true the item is spent: its status is used, slot 0 is empty and the icon
        // is hidden. Unlike the first tap, this one saves at once, as the stored status shows
        // without another view change.
        Assert.Equal("used", g.status[3]);
        Assert.Equal(-1, g.positions[0]);
        Assert.False(host.Object("Item/icon0").Shown);
        Assert.Equal("used", host.Prefs.ReadString("status3", ""));
        Assert.Equal(secondView, OnScreen(host));
    }

    /// <summary>
    /// Looks the flag up by name, because the two rows swap which of ta1 and ta2 is set first.
    /// </summary>
    static bool Flag(string name) => (bool)typeof(Global).GetField(name)!.GetValue(Global.instance)!;

    // A target tapped with the wrong item or none: its message, its sound or silence, and nothing else.
    [Theory]
    [InlineData("scene1", "mirror", "", -1, "This mirror is dirty…", "")]
    [InlineData("scene1", "mirror", "got4", 4, "This mirror is dirty…", "")]
    [InlineData("scene1", "lamp", "got0", -1, null, "")]
    [InlineData("scene1", "lamp", "got0", 0, null, "")]
    [InlineData("scene1", "kabo", "got4", 4, null, "")]
    [InlineData("scene4", "houki", "", -1, null, "")]
    [InlineData("scene4", "houki", "got3", 3, null, "")]
    [InlineData("scene4", "balloon", "", -1, "Water is in the balloon", "")]
    [InlineData("scene4", "balloon", "got1", 1, "Water is in the balloon", "")]
    [InlineData("scene3", "lock", "", -1, "It is locked", "15")]
    [InlineData("scene3", "lock", "got13", 13, "It is locked", "15")]
    [InlineData("door", "door", "got5", 5, "It is locked", "")]
    [InlineData("door", "door", "", -1, "It is locked", "")]
    [InlineData("nankin", "padlock", "got5", 5, "It is locked", "15")]
    [InlineData("nankin", "padlock", "", -1, "It is locked", "15")]
    [InlineData("box", "ame", "got13", 13, null, "")]
    [InlineData("box", "ame", "got4 got13", 4, null, "")]
    [InlineData("box", "ame", "", -1, null, "")]
    public void A_target_refuses_the_wrong_item(string view, string spot, string state, int selected, string? message, string sounds)
    {
        using var host = Continue(view, state);
        // -1 stands for nothing selected. The lamp row with "got0" and -1 holds an item without
        // selecting it.
        if (selected != -1) Select(host, selected);
        host.Audio.Clear();
        int saved = host.Prefs.SaveCount;
        // Cloned, since a bare reference would be compared with itself below and hide a change.
        var before = (string[])Global.instance!.status.Clone();

        host.Click(view + "/" + spot);

        Assert.Equal(view, OnScreen(host));
        // A null message means the line must stay hidden, because Line returns its text only while
        // it is shown.
        Assert.Equal(message, Line(host, view));
        // The sound column is split into numbers, so "15" becomes sounds/se15 and an empty column
        // demands silence.
        Assert.Equal(Se(Words(sounds).Select(int.Parse).ToArray()), Sounds(host));
        Assert.Equal(before, Global.instance.status);
        // A refusal leaves the selection as it was, whereas an accepted item resets it to -1.
        Assert.Equal(selected, host.Get<Item>("Item").selected);
        Assert.False(Global.instance.ta1 || Global.instance.ta2);
        Assert.Equal(saved, host.Prefs.SaveCount);
    }

    // The Japanese text of every refusal, in a game played in Japanese.
    [Theory]
    [InlineData("scene1", "mirror", "", "鏡が汚れている…")]
    [InlineData("scene4", "balloon", "", "風船の中に水が入っている")]
    [InlineData("scene3", "lock", "", "鍵がかかっている")]
    [InlineData("door", "door", "", "鍵がかかっている")]
    [InlineData("nankin", "padlock", "", "鍵がかかっている")]
    [InlineData("sofac1", "sofaca", "got14", "まだ使えないようだ・・・")]
    [InlineData("yane6", "enter", "", "どこかにヒントがあるはず・・・")]
    [InlineData("yane6", "exit", "", "開かない・・・")]
    public void Refusals_speak_Japanese_in_a_Japanese_game(string view, string spot, string state, string text)
    {
        // The space keeps jpn a token of its own, and after an empty state it is simply dropped by
        // the split. As a plain name, jpn is stored as 1, and that makes the game speak Japanese.
        using var host = Continue(view, state + " jpn");
        host.Click(view + "/" + spot);
        Assert.Equal(text, Line(host, view));
    }

    [Fact]
    public void A_refusal_message_goes_after_two_seconds()
    {
        using var host = Continue("scene4");
        host.Click("scene4/balloon");
        // The runs end at 1.9 s and 2.1 s after the tap, one on each side of the 2 s limit.
        host.RunFor(1.9f);
        Assert.Equal("Water is in the balloon", Line(host, "scene4"));
        host.RunFor(0.2f);
        Assert.Null(Line(host, "scene4"));
    }

    // A fitting item is used, saved, and its target plays and may move on.
    [Theory]
    [InlineData("scene1", "mirror", "got0", 0, "17", "mira1")]
    [InlineData("scene1", "lamp", "got4", 4, "5", "scene1")]
    [InlineData("scene4", "houki", "got1", 1, "7", "kumo2")]
    [InlineData("scene3", "lock", "got2", 2, "2", "bua")]
    // the route plays the door's sound
    [InlineData("door", "door", "got13", 13, "7", "door1")]
    [InlineData("nankin", "padlock", "got16", 16, "11", "nankin1")]
    // the box and its route both play the same sound at the same moment
    [InlineData("box", "ame", "got9", 9, "13 13", "amein")]
    [InlineData("box", "ame", "got13 got5", 5, "13 13", "amein")]
    [InlineData("box", "ame", "got12", 12, "13 13", "amein")]
    public void A_target_takes_its_item(string view, string spot, string state, int number, string sounds, string next)
    {
        using var host = Continue(view, state);
        Select(host, number);
        host.Audio.Clear();
        // Looked up before the click, which empties the slot. With "got13 got5" item 5 sits in
        // slot 1, so the slot is not the same in each row.
        int slot = Array.IndexOf(Global.instance!.positions, number);

        host.Click(view + "/" + spot);

        Assert.Equal("used", Global.instance.status[number]);
        Assert.Equal("used", host.Prefs.ReadString("status" + number, ""));
        Assert.Equal(-1, Global.instance.positions[slot]);
        Assert.Equal(-1, host.Get<Item>("Item").selected);
        Assert.Equal(Se(Words(sounds).Select(int.Parse).ToArray()), Sounds(host));
        // Allows one distinct time only, so the two sounds of a "13 13" row must start at the same
        // clock reading.
        Assert.Single(host.Audio.Calls.Where(c => c.What == "oneshot").Select(c => c.Time).Distinct());
        // For the lamp, next is the view it stands in: the item is used up there without a move.
        Assert.Equal(next, OnScreen(host));
        Assert.Equal(next, host.Prefs.ReadString("presentScene", ""));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_lamp_takes_away_only_its_lit_picture_until_the_hall_is_built_again()
    {
        using var host = Continue("scene1", "got4");
        Select(host, 4);
        host.Click("scene1/lamp");

        // A hall built with item 4 used lacks side, lanp5, lanp3 and scene1 alike; the tap itself
        // removes just lanp3 from the hall already standing.
        Assert.Null(Alive(host, "scene1/lanp3"));
        foreach (var name in Words("side lanp5 scene1")) Assert.NotNull(Alive(host, "scene1/" + name));
    }

    [Fact]
    public void The_box_takes_one_item_per_tap_and_its_picture_stays_gone()
    {
        // Both items fit the box, but only the selected one is spent, so item 5 must still be got
        // after the tap.
        using var host = Continue("box", "got9 got5");
        Select(host, 9);
        host.Click("box/ame");
        Assert.Equal("amein", OnScreen(host));
        Assert.Equal("got", Global.instance!.status[5]);

        Go(host, "box");
        // tama1 to tama8 belong to items 5 to 12, so item 9 takes away tama5 when the box is built
        // again.
        Assert.Null(Alive(host, "box/tama5"));
        foreach (var n in new[] { 1, 2, 3, 4, 6, 7, 8 }) Assert.NotNull(Alive(host, "box/tama" + n));
    }

    [Fact]
    public void The_lock_once_opened_opens_at_every_tap_whatever_is_selected()
    {
        // Item 2 is the one this lock takes. With it already used, the tap opens the way although
        // item 5 is selected, and item 5 is not spent.
        using var host = Continue("scene3", "used2 got5");
        Select(host, 5);
        host.Audio.Clear();

        host.Click("scene3/lock");

        Assert.Equal("bua", OnScreen(host));
        Assert.Equal(Se(2), Sounds(host));
        Assert.Equal("got", Global.instance!.status[5]);
    }

    // The key is never tested at creation: taken once, it still shows, and taking it again only moves on.
    [Fact]
    public void The_key_moves_on_to_the_open_box_each_time_it_is_taken()
    {
        using var host = Continue("box");
        host.Audio.Clear();

        host.Click("box/item13");

        Assert.Equal("box2", OnScreen(host));
        Assert.Equal("got", Global.instance!.status[13]);
        Assert.Equal(Se(1), Sounds(host));

        // Building the box again brings the key back on screen, although its status is already
        // got.
        Go(host, "box");
        host.Audio.Clear();
        host.Click("box/item13");

        Assert.Equal("box2", OnScreen(host));
        // The second tap gives nothing, so the pick-up sound is missing and only the log line and
        // the move remain.
        Assert.Empty(Sounds(host));
        Assert.Contains("アイテム13は、既に取得済みです。", host.Log.Info);
        // Counts the slots that hold 13, so a key entered a second time would fail here.
        Assert.Equal(1, Global.instance.positions.Count(p => p == 13));
    }
}
