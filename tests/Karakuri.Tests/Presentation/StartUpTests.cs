using Karakuri.Game;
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
        Assert.False(host.Runtime.Roots[0].FindChild("Continue")!.ActiveSelf);

        // Let the fade-in finish and the banner load, then start.
        host.RunFor(1.5f);
        Assert.Contains(host.Runtime.Overlay.Children, o => o.name == "AdBanner");
        host.Click("NewGame");
        Assert.Contains("sounds/se13", host.Audio.OneShots);

        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3));
        host.Steps(2);
        Assert.Equal("scene1", Global.instance!.presentScene);
        Assert.Equal("scene1", host.Prefs.GetString("presentScene", ""));
        Assert.Empty(host.Log.Errors);
    }
}
