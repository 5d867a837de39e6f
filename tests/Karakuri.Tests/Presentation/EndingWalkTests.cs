using Karakuri.Game;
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
        Assert.True(host.Runtime.Roots[0].FindChild("Continue")!.ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }
}
