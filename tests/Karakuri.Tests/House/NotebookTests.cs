/*
 * Walks through views and checks what the Notebook and Hints components, both on the Notebook
 * object, make of it. Clues are compared as whole ordered lists, so an extra one fails as surely
 * as a missing one. Other tests follow the notes through a save, a continued game and a new one,
 * and press the window's buttons to read its pages, steps and pictures. One goes over the hint and
 * clue data itself and builds the views the hints point to, and the last reads the record line on
 * the end screen.
 */
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.Game.Additions;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The clue notebook and its hints: a clue is noted exactly when it is seen, the notes and the help
/// asked for go with the saved game and a new game clears them, the hints come a step at a time and are
/// counted, and every puzzle's help is there in both languages.</summary>
public class NotebookTests : HouseSession
{
    /// <summary>
    /// Looked up at each use, so that after Continue or NewGame the tests read the component of the
    /// game now running.
    /// </summary>
    Notebook Book => Host.Get<Notebook>("Notebook");
    Hints Help => Host.Get<Hints>("Notebook");

    // (view on the stage, the state it is seen in: "used N" or "flag X", the clue noted or none)
    public static TheoryData<string, string, string?> Sightings => new()
    {
        { "mira", "used 0", "mirror" },
        { "mira", "", null },                   // still dirty: the reflection is not seen
        { "lanp2", "", "tiles" },
        { "lanp1", "used 4", "lampFigures" },
        { "hon", "", "books" },
        { "honup3", "", "scroll" },
        { "yane6", "", "lantern" },
        { "tetua", "flag ta5", "fireflies" },
        { "tetua", "", null },                  // no fireflies before the way in has set them going
        { "sofa2a", "", "tallies" },
        { "tokea", "used 15", "clockRun" },
        { "toke2", "used 15", "clockRun" },
        { "hitugi2", "", "candyPainting" },
        { "ueki", "", "pinePot" },
        { "scene1", "", null },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void A_clue_is_noted_when_its_view_shows_it_and_never_otherwise(string view, string state, string? clue)
    {
        // "used 4" splits into a word and a number and "flag ta5" into a word and a flag name. An
        // empty state gives a single empty word, which matches neither, so the view opens with
        // nothing set.
        var words = state.Split(' ');
        Continue(view, words[0] == "used" ? Used(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture)) : null,
            words[0] == "flag" ? [words[1]] : []);
        // The notebook gets one frame to see the view before its list is read.
        Host.Step();
        Assert.Equal(clue == null ? [] : [clue], Book.Found);
        AssertNoErrors();
    }

    [Fact]
    public void The_dolls_fan_is_noted_though_its_view_is_never_recorded()
    {
        Continue("hitugi1", Used(16));
        Tap("doll");
        Assert.Equal("hitugi3", OnStage);
        Assert.Equal(["dollFan"], Book.Found);
    }

    [Fact]
    public void The_notes_and_the_help_go_with_the_saved_game_and_a_new_game_clears_them()
    {
        Continue("lanp2");
        Go("back", "side1");
        Go("back", "scene1");
        Go("right", "scene2");
        Go("bookshelf", "hon");
        // Two requests on the same hint: the total asked and that hint's step both become 2.
        Help.OnAsk();
        Help.OnAsk();
        Host.RunFor(3);
        G.OnSave();
        var saved = Host.Prefs.Snapshot();
        // The keys without the notebook's prefix, kept for the comparison after the new game.
        var gameKeys = saved.Keys.Where(k => !k.StartsWith("notebook.", StringComparison.Ordinal)).ToHashSet();

        Continue(saved, "hon");
        Assert.Equal(["tiles", "books"], Book.Found);
        Assert.Equal(2, Help.Asked);
        Assert.Equal(2, Help.StepOf(Help.Current!));
        Assert.True(Host.Prefs.ReadInt(Notebook.SecondsKey, 0) >= 3);

        // The new game starts over the old saved values, so the empty notebook below shows that
        // they were cleared and not merely absent.
        NewGame(saved);
        Host.Step();
        Assert.Empty(Book.Found);
        Assert.Equal(0, Help.Asked);
        Assert.Equal(0, Help.StepOf(Help.Current!));
        // The default differs from the expected value, so a missing key would fail here.
        Assert.Equal("", Host.Prefs.ReadString(Notebook.CluesKey, "x"));
        // The notebook's keys are its own: the saved game's keys are the ones the game writes.
        G.OnSave();
        Assert.Equal(gameKeys, Host.Prefs.Snapshot().Keys.Where(k => !k.StartsWith("notebook.", StringComparison.Ordinal)).ToHashSet());
    }

    [Fact]
    public void A_hint_shows_its_steps_one_at_a_time_counting_each_once_and_changes_nothing_of_the_game()
    {
        Continue("scene1", Got(0));
        // Saved first, so that the list taken next already holds what a save writes and later
        // differences come from the hints.
        G.OnSave();
        var before = Host.Prefs.Snapshot().Where(kv => !kv.Key.StartsWith("notebook.", StringComparison.Ordinal)).ToList();
        Host.Click("NotebookButton").Step();
        var text = Host.Object("Notebook/Panel/Window/HintText").text!;
        var mirror = Help.Current!;
        Assert.Equal("mirror", mirror.Owner.name);
        Assert.Equal("Stuck? Press Hint for a nudge, one step at a time.", text.text);
        // Four presses for three steps: the fourth gives Math.Min(4, 3) = 3, so the text stays on
        // the last step and the count stays at 3.
        for (int step = 1; step <= 4; step++)
        {
            Host.Click("Notebook/Panel/Window/HintButton").Step();
            int shown = Math.Min(step, 3);
            Assert.Equal($"Hint {shown} of 3: " + mirror.Step(shown, japanese: false), text.text);
            Assert.Equal(shown, Help.Asked);
        }
        Host.Click("Notebook/Panel/Window/Close").Step();
        G.jpn = true;
        Host.Click("NotebookButton").Step();
        // Reopened without pressing Hint: the step reached is remembered and shown in the language
        // now set.
        Assert.Equal("ヒント 3/3：" + mirror.solutionJa, text.text);

        // The language is part of the saved game, so it must be put back before the save or the
        // comparison would fail on it.
        G.jpn = false;
        G.OnSave();
        Assert.Equal(before, Host.Prefs.Snapshot().Where(kv => !kv.Key.StartsWith("notebook.", StringComparison.Ordinal)).ToList());
        Assert.Equal("scene1", View);
        AssertNoErrors();
    }

    [Fact]
    public void The_notebook_shows_four_clues_a_page_the_newest_page_first()
    {
        Continue("lanp2");
        // With lanp2 this makes six clues: the first four fill page 1, and tallies and pinePot are
        // left for page 2, where the window opens.
        foreach (var view in new[] { "hon", "honup3", "yane6", "sofa2a", "ueki" })
        {
            Host.Get<Move>("Move").OnMove(view);
            Host.Step();
        }
        Host.Click("NotebookButton").Step();
        string Page() => Host.Object("Notebook/Panel/Window/Page").text!.text;
        bool Showing(string clue) => Host.Object($"Notebook/Panel/Window/Entries/{clue}").Visible;
        Assert.Equal("2 / 2", Page());
        Assert.True(Showing("tallies") && Showing("pinePot") && !Showing("tiles"));
        Host.Click("Notebook/Panel/Window/Previous").Step();
        Assert.Equal("1 / 2", Page());
        Assert.True(Showing("tiles") && Showing("lantern") && !Showing("tallies"));
        Assert.Equal("The stuck drawer's squares: dark in 2, 7, 8, 10, 11, 13 and 16, counted row by row.",
            Host.Object("Notebook/Panel/Window/Entries/tiles/Text").text!.text);
    }

    [Fact]
    public void The_lanterns_entry_winks_its_signal_again_and_ends_lit()
    {
        Continue("yane6");
        Host.Step();
        Host.Click("NotebookButton").Step();
        var picture = Host.Object("Notebook/Panel/Window/Entries/lantern/Picture");
        // The picture at rest is the lit one, so it is taken before the click starts the signal
        // and used to tell lit from dark.
        var on = picture.image!.picture;
        Host.Click("Notebook/Panel/Window/Entries/lantern/Picture");
        int winks = 0;
        bool lit = true;
        for (int i = 0; i < 60 * 20; i++)
        {
            Host.Step();
            bool now = picture.image!.picture == on;
            // Counts the change from lit to dark, so a dark spell lasting several frames is one
            // wink.
            if (lit && !now) winks++;
            lit = now;
        }
        // The groups of the signal add up to 12 winks.
        Assert.Equal(1 + 3 + 2 + 3 + 1 + 2, winks);
        Assert.True(lit);
    }

    [Fact]
    public void Every_puzzle_and_hidden_item_has_its_three_steps_in_both_languages_and_its_target_in_its_views()
    {
        NewGame();
        var hints = Help.All;
        var foundOrUsed = new HashSet<int>();
        foreach (var h in hints)
        {
            string name = h.Owner.name;
            Assert.All(new[] { h.nudgeJa, h.nudgeEn, h.placeJa, h.placeEn, h.solutionJa, h.solutionEn },
                t => Assert.False(string.IsNullOrWhiteSpace(t), $"{name}: a step has no text"));
            Assert.All(h.done.Concat(h.needs), c => Assert.True(GameCondition.IsValid(c), $"{name}: \"{c}\" is no condition"));
            Assert.NotEmpty(h.views);
            Assert.All(h.views, v => Assert.True(Host.Runtime.Content.Has("gameScenes/" + v, ContentIndex.Kind.SceneData), $"{name}: no view {v}"));
            // A target is a view name followed by a path inside it. For "lanp4/socket" the view is
            // lanp4 and the path starts at index 5 + 1 = 6, giving socket.
            string view = h.target.Split('/')[0];
            Assert.Contains(view, h.views);
            var built = Host.Runtime.Create(Host.Runtime.Loader.LoadTemplate("gameScenes/" + view)!, null);
            Assert.True(built.FindChild(h.target[(view.Length + 1)..]) != null, $"{name}: no {h.target}");
            // Built only to look for the target, so it is removed before the next hint builds its
            // own view.
            built.Destroy();
            // Only conditions of the form "found N" or "used N" name an item; others are passed
            // over. Together they must cover items 0 to 16.
            foreach (var c in h.done)
                if (c.Split(' ') is [("found" or "used"), var n]) foundOrUsed.Add(int.Parse(n, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(Enumerable.Range(0, 17), foundOrUsed.Order());

        var clues = Host.Object("Notebook/Panel/Window/Entries").Children.Select(c => c.Get<Clue>()!).ToList();
        Assert.All(clues, c =>
        {
            Assert.False(string.IsNullOrWhiteSpace(c.japanese) || string.IsNullOrWhiteSpace(c.english), $"{c.Owner.name}: no text");
            Assert.All(c.when, w => Assert.True(GameCondition.IsValid(w)));
            Assert.All(c.views, v => Assert.True(Host.Runtime.Content.Has("gameScenes/" + v, ContentIndex.Kind.SceneData)));
        });
        Host.Step();
        AssertNoErrors();
    }

    /// <summary>
    /// 2880 seconds are 48 minutes. 50 seconds must read as 1 minute, not 0, and the counts of one
    /// take the singular in English.
    /// </summary>
    [Theory]
    [InlineData(2880, 2, false, "Escaped in 48 minutes, 2 hints")]
    [InlineData(50, 1, false, "Escaped in 1 minute, 1 hint")]
    [InlineData(2880, 0, true, "48 分で脱出、ヒント 0 回")]
    public void The_end_screen_tells_the_minutes_played_and_the_hints_asked_for(int seconds, int asked, bool jpn, string line)
    {
        GameComponents.BeginRun();
        using var host = new HeadlessHost([TestGame.RealContent, TestGame.Fixture("inventory/real")], [GameComponents.Assembly]);
        // Written before Start, so the game finds them as if they came from an earlier session.
        host.Prefs.WriteInt(Notebook.SecondsKey, seconds);
        host.Prefs.WriteInt(Hints.AskedKey, asked);
        host.Start("Records").Step();
        // Set before End is loaded, so the record line is made in the right language.
        Global.instance!.jpn = jpn;
        host.Runtime.LoadScreen("End");
        host.Step().Step();
        Assert.Equal(line, host.Object("Record").text!.text);
    }
}
