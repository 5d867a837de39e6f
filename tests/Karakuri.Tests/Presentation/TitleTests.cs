/*
 * Checks what the title offers and what its buttons hand over to the game screen. The Title helper
 * optionally writes a save as an earlier run would, builds a host from three fixtures, and passes
 * through Records to the title. From there the Continue and NewGame buttons communicate with the
 * game screen through Global's load flag, which must be set before the fade begins.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Presentation.PresentationHost;

namespace Karakuri.Tests.Presentation;

/// <summary>The title over the inventory fixture's game screen.</summary>
public class TitleTests
{
    /// <summary>
    /// Null means no save at all, whereas an empty string writes a save with an empty view name.
    /// The store is flushed before the host opens the same folder.
    /// </summary>
    static HeadlessHost Title(string? savedView)
    {
        var data = TestGame.NewDataFolder();
        if (savedView != null)
        {
            // a game saved by an earlier run
            var earlier = new Karakuri.Engine.PreferenceStore(data);
            earlier.WriteString("presentScene", savedView);
            earlier.WriteString("status2", "got");
            earlier.Flush();
        }
        GameComponents.BeginRun();
        string[] fixtures = ["base", "inventory", "presentation"];
        var roots = fixtures.Select(TestGame.Fixture).ToArray();
        var host = new HeadlessHost(roots, [GameComponents.Assembly, typeof(TestGame).Assembly], data);
        host.Start("Records").Step();
        return Go(host, "Title").Step();
    }

    static bool ContinueShown(HeadlessHost host) => Root(host).FindChild("Continue")!.Shown;

    /// <summary>
    /// The last case shows that the title merely checks for a non-empty name; it does not check
    /// that the view exists.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("scene2", true)]
    [InlineData("nosuchview", true)]
    public void Continue_is_offered_only_when_a_view_was_saved(string? savedView, bool shown)
    {
        using var host = Title(savedView);
        Assert.Equal(shown, ContinueShown(host));
    }

    [Fact]
    public void The_title_asks_for_the_bottom_banner()
    {
        using var host = Title(null);
        host.RunFor(0.6f);
        Assert.Equal(["AdBanner"], AdsOnScreen(host));
    }

    [Fact]
    public void Continue_sets_load_before_the_fade_and_the_game_screen_loads_the_saved_game()
    {
        using var host = Title("scene2");
        host.Click("Continue");

        Assert.True(Global.instance!.load);
        Assert.Equal(["sounds/se13"], host.Audio.OneShots);
        // The fade is the last child of the root, placed after the buttons.
        Assert.Equal("FadeOut", Root(host).Children[^1].name);

        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Game", 3));
        host.Step();
        // The game screen clears the flag once it has loaded, so the request does not leak into a
        // later start.
        Assert.False(Global.instance.load);
        Assert.Equal("scene2", Global.instance.presentScene);
        Assert.Equal("got", Global.instance.status[2]);
    }

    [Fact]
    public void A_new_game_after_a_continue_in_the_same_run_starts_afresh()
    {
        using var host = Title("scene2");
        host.Click("Continue");
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Game", 3));
        host.Step();

        Go(host, "Title").Step();
        host.Click("NewGame");
        // Item 2 was loaded as "got" by the Continue, so the empty status below proves that the
        // new game resets state kept in memory.
        Assert.False(Global.instance!.load);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Game", 3));
        host.Step();

        Assert.Equal("scene1", Global.instance.presentScene);
        Assert.Equal("", Global.instance.status[2]);
        Assert.Equal(["sounds/se13", "sounds/se13"], host.Audio.OneShots);
    }

    [Fact]
    public void The_fade_takes_the_taps_once_started()
    {
        using var host = Title("scene2");
        host.Click("NewGame");
        var c = host.Object("Continue").CanvasRect.Center;
        // Tapping by position lets the fade receive the tap; the one recorded sound is NewGame's.
        host.ClickAt(c.X, c.Y);
        Assert.False(Global.instance!.load);
        Assert.Single(host.Audio.OneShots);
    }
}
