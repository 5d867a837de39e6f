/*
 * Runs the shipped content from the first screen through splash and title into the game, by way of
 * a headless host. RunUntil waits for a screen change within a limit, and its result is asserted
 * so that a stall fails at that spot. InGame packages the whole path for tests that begin in the
 * game screen, and ShownAds reports the ads that remain. A clean error log is part of the expected
 * result.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests.Presentation;

/// <summary>The real content, started the way the program starts it.</summary>
public class StartUpTests
{
    [Fact]
    public void The_splash_leads_to_the_title_and_its_new_game_to_the_game_screen()
    {
        using var host = TestGame.Real();
        host.Start(GameComponents.FirstScreen);
        Assert.Equal("Splash", host.Runtime.ActiveScreen);

        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 6));
        Assert.NotNull(Global.instance);
        Assert.NotNull(AudioManager.instance);
        Assert.NotNull(AdMobManager.instance);
        // Without a saved game the title hides Continue.
        Assert.False(host.Runtime.Roots[0].FindChild("Continue")!.Shown);

        // Let the fade-in finish and the banner load, then start.
        host.RunFor(1.5f);
        Assert.Contains(host.Runtime.Overlay.Children, o => o.name == "AdBanner");
        host.Click("NewGame");
        Assert.Contains("sounds/se13", host.Audio.OneShots);

        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3));
        host.Steps(2);
        Assert.Equal("scene1", Global.instance!.presentScene);
        // Entering the first view also records it in the preferences, which is what a later
        // Continue relies on.
        Assert.Equal("scene1", host.Prefs.ReadString("presentScene", ""));
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("NewGame", "scene1")]
    [InlineData("Continue", "sofa1")]
    public void A_title_button_tapped_in_the_titles_first_frame_still_leads_to_the_game(string button, string view)
    {
        var folder = TestGame.NewDataFolder();
        try
        {
            // A separate store plays the earlier run. It must be flushed before the host is
            // created, because the host reads the same folder.
            var saved = new Karakuri.Engine.PreferenceStore(folder);
            saved.WriteString("presentScene", "sofa1");
            saved.Flush();
            using var host = TestGame.Real(folder);
            host.Start(GameComponents.FirstScreen);
            Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 6));
            // The tap goes to a screen position as soon as the title is active, without the 1.5
            // second wait used elsewhere, so it arrives during the fade-in.
            var c = host.Object(button).CanvasRect.Center;
            host.ClickAt(c.X, c.Y);
            // A new game over the saved one is asked about first.
            if (button == "NewGame") host.Click("Confirm/Window/Start");
            Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3));
            host.Steps(2);
            // The save holds sofa1, so a new game must ignore it and give scene1, while Continue
            // must give sofa1.
            Assert.Equal(view, Global.instance!.presentScene);
            Assert.Empty(host.Log.Errors);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Returns a running host that the caller must dispose. The waits let the title's fade-in and
    /// then the game screen's start finish before a test taps anything.
    /// </summary>
    internal static HeadlessHost InGame()
    {
        var host = TestGame.Real();
        host.Start(GameComponents.FirstScreen);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 6));
        host.RunFor(1.5f);
        host.Click("NewGame");
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3));
        host.RunFor(1);
        return host;
    }

    /// <summary>
    /// An ad being replaced can still be among the children after its destruction is requested, so
    /// such objects are left out.
    /// </summary>
    internal static IEnumerable<string> ShownAds(HeadlessHost host) =>
        host.Runtime.Overlay.Children.Where(o => !o.IsDestroyRequested).Select(o => o.name);

    [Fact]
    public void The_game_screen_settings_window_opens_over_everything_and_keeps_the_medium_rectangle_in_sight()
    {
        using var host = InGame();
        Assert.Equal(["AdBanner"], ShownAds(host));
        Assert.True(host.Audio.MusicIsPlaying);

        host.Click("SettingsButton");
        host.RunFor(1);
        Assert.Equal(["AdRectangle"], ShownAds(host));
        var window = host.Object("SystemWindow/Panel/Window").CanvasRect;
        var rectangle = host.Runtime.Overlay.Children.Single(o => o.name == "AdRectangle").CanvasRect;
        // Y grows downwards: the window's lower edge may touch the rectangle's top but not pass
        // it.
        Assert.True(window.Y + window.H <= rectangle.Y, $"window {window} overlaps {rectangle}");
        // Click throws when the target cannot be reached, which here proves that the open window
        // covers the item behind it.
        Assert.Throws<InvalidOperationException>(() => host.Click("Item/icon0"));

        host.Click("SystemWindow/Panel/Window/BGM");
        Assert.False(host.Audio.MusicIsPlaying);
        host.Click("SystemWindow/Panel/Window/BGM");
        Assert.True(host.Audio.MusicIsPlaying);
        host.Click("SystemWindow/Panel/Window/Privacy");
        // The shipped configuration leads to a page inside the content folder, so the expected
        // address is that file's absolute URI.
        Assert.Equal([new Uri(Path.Combine(TestGame.RealContent, "privacy", "privacy.html")).AbsoluteUri], host.System.OpenedUrls);

        host.Click("SystemWindow/Panel/Window/Close");
        host.RunFor(1);
        Assert.Equal(["AdBanner"], ShownAds(host));
        Assert.Empty(host.Log.Errors);
    }
}
