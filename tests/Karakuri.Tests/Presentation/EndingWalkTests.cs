using Karakuri.Desktop;
using Karakuri.Game;
using SDL;
using Xunit;
using static Karakuri.Tests.Presentation.StartUpTests;

namespace Karakuri.Tests.Presentation;

/// <summary>The real content from the open front door to the title.</summary>
public class EndingWalkTests
{
    [Fact]
    public void The_open_door_leads_through_the_ending_and_the_home_button_back_to_the_title()
    {
        using var host = InGame();
        host.Get<Move>("Move").OnMove("door1");

        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Ending", 6));
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "End", 6));
        host.RunFor(1.5f);
        host.Click("Home");
        Assert.False(host.Audio.MusicIsPlaying);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 3));
        Assert.True(host.RunUntil(() => ShownAds(host).Contains("AdInterstitial"), 2));
        Assert.True(host.Runtime.Roots[0].FindChild("Continue")!.Shown);
        Assert.Empty(host.Log.Errors);
    }

    // The open door's light takes no tap, but the settings button below the view still does for the two
    // seconds before the fade to the ending covers it; Esc opens the settings as well.
    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(false, 1.9f)]
    [InlineData(true, 1.0f)]
    public void Settings_opened_under_the_open_doors_light_leave_no_rectangle_over_the_home_button(bool byEsc, float after)
    {
        using var host = InGame();
        host.Get<Move>("Move").OnMove("door1");
        host.RunFor(after);
        if (byEsc)
        {
            var keys = new PlayerControls(host.Runtime);
            keys.Key(SDL_Keycode.SDLK_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, down: true);
            keys.Key(SDL_Keycode.SDLK_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, down: false);
            host.Step();
        }
        else host.Click("SettingsButton");
        Assert.True(host.Object("SystemWindow/Panel").Visible);

        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "End", 12));
        host.RunFor(1.5f);
        Assert.DoesNotContain("AdRectangle", ShownAds(host));
        host.Click("Home");
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 3));
        Assert.True(host.RunUntil(() => ShownAds(host).Contains("AdInterstitial"), 2));
        Assert.Empty(host.Log.Errors);
    }
}
