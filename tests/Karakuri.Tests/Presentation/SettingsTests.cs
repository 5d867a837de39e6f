/*
 * Drives the settings window on a headless host: each test enters a screen, opens the window
 * through its component, then clicks or drags controls by path and checks the result. State lives
 * in the shared Global and AudioManager instances, so tests set those before the click whose
 * effect they measure. Outcomes are read back from the host's recorders for sound, preferences,
 * opened addresses and log. Toggles act at once, while preferences stay empty until the window
 * closes.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Presentation.PresentationHost;

namespace Karakuri.Tests.Presentation;

public class SettingsTests
{
    const string Window = "SystemWindow/Panel/Window";

    /// <summary>
    /// Sounds recorded while the screen starts are cleared, so later assertions see what the test
    /// itself caused. The caller owns the host and must dispose it.
    /// </summary>
    static HeadlessHost Settings(string screen = "Settings", string? config = null)
    {
        var host = Enter(screen, configYaml: config).Step();
        host.Audio.Clear();
        return host;
    }

    /// <summary>
    /// OnOpen is called directly instead of through a button, so no opening tap is involved; the
    /// step lets the window settle before a test clicks in it.
    /// </summary>
    static void Open(HeadlessHost host)
    {
        host.Get<SystemWindow>("SystemWindow").OnOpen();
        host.Step();
    }

    static string? Picture(HeadlessHost host, string path) => host.Object(path).image!.picture?.Name;

    [Fact]
    public void Opening_and_closing_swaps_the_banners_and_writes_the_three_settings_once_without_a_flush()
    {
        using var host = Settings();
        AdMobManager.instance!.RequestBanner();
        // The ad does not appear in the frame it is requested, hence the wait before looking, here
        // and after each swap.
        host.RunFor(0.6f);
        Assert.Equal(["AdBanner"], AdsOnScreen(host));

        Open(host);
        Assert.True(host.Object("SystemWindow/Panel").Shown);
        host.RunFor(0.6f);
        Assert.Equal(["AdRectangle"], AdsOnScreen(host));
        // the rectangle stays clear of the window
        Assert.True(host.Runtime.Overlay.Children.Single(o => o.name == "AdRectangle").CanvasRect.Y >= host.Object(Window).CanvasRect.Y + host.Object(Window).CanvasRect.H);
        // Opening alone must write nothing, which makes the snapshot after closing purely the work
        // of Close.
        Assert.Empty(host.Prefs.Snapshot());

        // Two values are changed behind the window's back and bgm is left as it was, so the
        // expected 1, 0, 1 shows that closing writes the current state, including a setting nobody
        // touched.
        Global.instance!.jpn = true;
        AudioManager.instance!.se = false;
        host.Click(Window + "/Close");
        host.RunFor(0.6f);

        Assert.False(host.Runtime.Roots[0].FindChild("SystemWindow/Panel")!.Shown);
        Assert.Equal(["AdBanner"], AdsOnScreen(host));
        Assert.Equal(new Dictionary<string, object> { ["jpn"] = 1, ["se"] = 0, ["bgm"] = 1 }, host.Prefs.Snapshot());
        // The values reach the preference store, but closing must not force a save to disk.
        Assert.Equal(0, host.Prefs.SaveCount);
        Assert.Empty(host.Audio.OneShots);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void The_effects_switch_clicks_only_when_it_switches_effects_on(bool before, bool after, bool click)
    {
        using var host = Settings();
        AudioManager.instance!.se = before;
        Open(host);

        // The click sound follows the new state: going from on to off is silent, going from off to
        // on is heard.
        host.Click(Window + "/SE");

        Assert.Equal(after, AudioManager.instance.se);
        Assert.Equal(after ? "pictures/test/white" : "pictures/test/black", Picture(host, Window + "/SE"));
        Assert.Equal(click ? ["sounds/se00"] : [], host.Audio.OneShots);
    }

    [Theory]
    [InlineData("Settings", false)]
    [InlineData("GameScene", true)]
    public void Music_switched_on_starts_only_in_the_game_screen(string screen, bool starts)
    {
        using var host = Settings(screen);
        AudioManager.instance!.bgm = false;
        Open(host);

        // Both screens end with the flag on and the white picture; the active screen decides
        // solely whether playback begins.
        host.Click(Window + "/BGM");

        Assert.True(AudioManager.instance.bgm);
        Assert.Equal("pictures/test/white", Picture(host, Window + "/BGM"));
        Assert.Equal(starts, host.Audio.MusicIsPlaying);
    }

    [Fact]
    public void Music_switched_off_clicks_before_it_stops()
    {
        using var host = Settings("GameScene");
        AudioManager.instance!.PlayBGM();
        Open(host);
        // Drops what PlayBGM recorded, so the call list below holds just the switch's own two
        // calls.
        host.Audio.Clear();

        host.Click(Window + "/BGM");

        Assert.False(AudioManager.instance.bgm);
        // Order matters here: the one-shot has to be issued before the music stops.
        Assert.Equal(["oneshot", "music-stop"], host.Audio.Calls.Select(c => c.What));
        Assert.Equal("pictures/test/black", Picture(host, Window + "/BGM"));
    }

    [Fact]
    public void The_slider_starts_at_the_music_volume_and_sets_it_at_once()
    {
        using var host = Settings("GameScene");
        // The slider already shows the volume before the window is opened.
        Assert.Equal(0.6f, host.Object(Window + "/Volume").slider!.value, 3);
        AudioManager.instance!.PlayBGM();
        Open(host);

        host.DragSlider(Window + "/Volume", 0.25f);

        Assert.Equal(0.25f, AudioManager.instance.bgmSource!.volume, 2);
        Assert.Equal(0.25f, host.Audio.MusicVolume, 2);
        // Dragging changes the playing volume immediately but stores nothing.
        Assert.Empty(host.Prefs.Snapshot());
    }

    [Fact]
    public void The_language_picture_keeps_the_scene_data_until_a_language_is_chosen()
    {
        using var host = Settings();
        Open(host);
        // Opening must not pick a picture from the current language; the third picture comes from
        // the scene and belongs to neither choice.
        Assert.Equal("pictures/presentation/three", Picture(host, Window + "/Language"));

        host.Click(Window + "/Language/Eng");
        Assert.False(Global.instance!.jpn);
        Assert.Equal("pictures/presentation/two", Picture(host, Window + "/Language"));

        host.Click(Window + "/Language/Jpn");
        Assert.True(Global.instance.jpn);
        Assert.Equal("pictures/presentation/one", Picture(host, Window + "/Language"));
        Assert.Equal(["sounds/se00", "sounds/se00"], host.Audio.OneShots);
    }

    [Fact]
    public void The_privacy_button_opens_the_configured_page()
    {
        using var host = Settings();
        Open(host);
        host.Click(Window + "/Privacy");
        Assert.Equal(["https://karakuri-house.example/privacy"], host.System.OpenedUrls);
        Assert.Equal(["sounds/se00"], host.Audio.OneShots);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://karakuri-house.example/privacy")]
    [InlineData("karakuri-house.example/privacy")]
    [InlineData("\"\"")]
    public void A_privacy_address_that_is_not_a_web_page_is_refused_and_logged(string address)
    {
        // The address is spliced unquoted into one YAML line, so a new case must form a valid YAML
        // value by itself.
        using var host = Settings(config: "privacyPolicyUrl: " + address + "\n");
        Open(host);
        host.Click(Window + "/Privacy");
        Assert.Empty(host.System.OpenedUrls);
        Assert.Contains(host.Log.Errors, e => e.Contains("privacy-policy address"));
    }
}
