/*
 * Writes a damaged or odd save into a private data folder, starts the real game over it and checks
 * what the player gets. ToTitle runs the game up to the title and Into presses one of its buttons
 * and waits for the play screen; views, items and the log are read after that. Saves have to be in
 * place before ToTitle, since the game starts on the folder as it finds it. Game state is read
 * through the static Global.instance, so G means the game that is running now.
 */
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The real game started over saved games that were damaged, edited or replaced by something else.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each one gets its own folder and no save
    /// carries over.
    /// </summary>
    readonly string _folder = TestGame.NewDataFolder();
    string File => Path.Combine(_folder, PreferenceStore.FileName);

    public void Dispose()
    {
        // A folder that can't be removed is ignored, so that cleaning up does not turn a passed
        // test into a failed one.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fails if the title is not reached within the limit of 8, then runs 1.5 more before handing
    /// over, so the buttons are pressed on a settled title. The caller disposes the host.
    /// </summary>
    HeadlessHost ToTitle()
    {
        var host = TestGame.Real(_folder);
        host.Start(GameComponents.FirstScreen);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 8));
        host.RunFor(1.5f);
        return host;
    }

    static void Into(HeadlessHost host, string button)
    {
        host.Click(button);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3));
        host.Steps(2);
    }

    /// <summary>
    /// An old view stays among the stage's children until its removal is carried out. Leaving out
    /// those marked for it keeps a view on its way out from being counted beside the new one.
    /// </summary>
    static List<string> ViewsOnStage(HeadlessHost host) =>
        host.Runtime.Find("stage")!.Children.Where(c => !c.IsDestroyRequested).Select(c => c.name).ToList();

    static Global G => Global.instance!;

    /// <summary>
    /// Writes through the game's own store, so the file is well formed and only its values are odd.
    /// The flush must succeed, or the test would run over an empty folder.
    /// </summary>
    void Save(Action<PreferenceStore> write)
    {
        var p = new PreferenceStore(_folder);
        write(p);
        Assert.True(p.Flush());
    }

    public static TheoryData<string> Damaged => new(DamagedFiles.Kinds);

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Over_any_damaged_file_the_game_reaches_the_title_keeps_the_file_aside_and_plays_on(string kind)
    {
        // On Windows the kinds that are not plain files end here without a check.
        if (OperatingSystem.IsWindows() && !DamagedFiles.IsPlainFile(kind)) return;
        DamagedFiles.Make(kind, File);
        // The first game is disposed before the second opens the same folder, so the second has
        // only what was saved on disk.
        using (var host = ToTitle())
        {
            Assert.Single(Directory.GetFileSystemEntries(_folder, "prefs.json.corrupt-*"));
            Assert.False(host.Runtime.Roots[0].FindChild("Continue")!.Shown, "nothing was read, so there is nothing to continue");
            Into(host, "NewGame");
            Assert.Equal(["scene1"], ViewsOnStage(host));
            // This move to sofa1 is also what gets saved, and the second start below depends on
            // it: Continue must open sofa1, not scene1.
            host.Click("stage/scene1/sofa");
            Assert.Equal("sofa1", G.presentScene);
        }
        // The next start continues the new game.
        using (var host = ToTitle())
        {
            Into(host, "Continue");
            Assert.Equal(["sofa1"], ViewsOnStage(host));
            Assert.DoesNotContain(host.Log.Errors, e => e.Contains("preferences"));
        }
    }

    [Theory]
    [InlineData("Scene2")]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("scene1\0sofa1")]
    [InlineData("gameScenes/scene1")]
    [InlineData("screens/Title")]
    [InlineData(null)]   // 100,000 characters
    public void A_saved_view_that_is_no_view_continues_in_scene1_with_the_saved_items(string? view)
    {
        // The null row stands for the long name, because an attribute argument must be a constant
        // and a built string is not.
        view ??= new string('x', 100_000);
        Save(p =>
        {
            // Item 5 is held in slot 3 and item 2 is used up. They show that a bad view name costs
            // the player only the view, not the progress saved beside it.
            for (int i = 0; i < 17; i++) p.WriteString("status" + i, i == 5 ? "got" : i == 2 ? "used" : "");
            for (int i = 0; i < 10; i++) p.WriteInt("positions" + i, i == 3 ? 5 : -1);
            p.WriteString("presentScene", view);
            p.WriteInt("po2", 1);
        });
        using var host = ToTitle();
        Into(host, "Continue");
        Assert.Equal(["scene1"], ViewsOnStage(host));
        Assert.Equal("scene1", G.presentScene);
        Assert.Equal("got", G.status[5]);
        Assert.Equal("used", G.status[2]);
        Assert.True(G.po2);
        Assert.Equal(5, G.positions[3]);
        Assert.True(host.Object("Item/icon3").Shown);
        var line = Assert.Single(host.Log.Errors);
        Assert.Contains("is not a view", line);
        // Matters for the row of 100,000 characters, which would otherwise go into the log whole.
        Assert.True(line.Length < 300, "the name is cut in the log");
        // The replacement view is written back, so the bad name is gone from the store after one
        // Continue.
        Assert.Equal("scene1", host.Prefs.ReadString("presentScene"));
    }

    [Theory]
    // slot values as saved ("_" for a missing key), item statuses as saved, and the slots after loading
    [InlineData("5,-1,6,-1,-1,-1,-1,-1,-1,-1", "5:got 6:got", "5,-1,6,-1,-1,-1,-1,-1,-1,-1")]   // gaps are kept
    [InlineData("99,-5,16,17,-1,-1,-1,-1,-1,-1", "16:", "-1,-1,-1,-1,-1,-1,-1,-1,-1,-1")]      // no such item, never found
    [InlineData("3,-1,-1,-1,3,-1,-1,3,-1,-1", "3:got", "3,-1,-1,-1,-1,-1,-1,-1,-1,-1")]        // one item, first slot
    [InlineData("_,_,_,_,_,_,_,_,_,_", "0:got", "-1,-1,-1,-1,-1,-1,-1,-1,-1,-1")]             // missing keys: empty
    [InlineData("2,4,-1,-1,-1,-1,-1,-1,-1,-1", "2:used 4:lost", "-1,-1,-1,-1,-1,-1,-1,-1,-1,-1")] // used, or no status
    [InlineData("1,_,7,_,-1,-1,-1,-1,-1,-1", "1:got 7:got", "1,-1,7,-1,-1,-1,-1,-1,-1,-1")]
    public void Loaded_slots_hold_only_items_in_the_bar_each_once(string slots, string statuses, string expected)
    {
        Save(p =>
        {
            foreach (var s in statuses.Split(' '))
            {
                // "16:" splits into item 16 and an empty status, which is an item never found.
                var (item, status) = (s.Split(':')[0], s.Split(':')[1]);
                p.WriteString("status" + item, status);
            }
            var values = slots.Split(',');
            // A "_" writes no key at all, which is different from a stored -1, though both must
            // load as an empty slot.
            for (int i = 0; i < 10; i++)
                if (values[i] != "_") p.WriteInt("positions" + i, int.Parse(values[i], System.Globalization.CultureInfo.InvariantCulture));
            p.WriteString("presentScene", "scene1");
        });
        using var host = ToTitle();
        Into(host, "Continue");
        // In "3,-1,-1,-1,3,-1,-1,3,-1,-1" slot 0 keeps item 3 and slots 4 and 7 are emptied. In
        // "99,-5,16,17" the statuses run only from 0 to 16, so 16 alone is an item, and its status
        // is empty: all four become -1.
        Assert.Equal(expected, string.Join(",", G.positions));
        // An icon must be shown exactly when its slot is filled, so the bar on screen and the
        // array cannot disagree.
        for (int i = 0; i < 10; i++)
            Assert.Equal(G.positions[i] != -1, host.Runtime.Roots[0].FindChild($"Item/icon{i}")!.Shown);
        // The "lost" of one row is no known status and must not survive loading.
        Assert.All(G.status, s => Assert.True(s is "" or "got" or "used", s));
        Assert.Empty(host.Log.Errors);
    }
}
