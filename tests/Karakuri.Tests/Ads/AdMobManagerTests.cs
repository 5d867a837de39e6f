/*
 * Drives the game's ad manager through a headless run and checks what reaches the player. A test
 * enters a screen, takes the manager from its static instance, asks for ads and steps game time,
 * since an ad needs time to load before it can show. The outcome is read from the overlay's
 * children, the recorded loads, the input routing and the log. Showing an interstitial takes two
 * things in either order: a finished load and the manager's show flag.
 */
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Presentation.PresentationHost;

namespace Karakuri.Tests.Ads;

public class AdMobManagerTests
{
    /// <summary>
    /// Gives a host already one frame into the "After" screen; config is YAML text, and null passes
    /// none.
    /// </summary>
    static HeadlessHost Records(string? config = null) => Enter("After", configYaml: config).Step();

    /// <summary>
    /// Skips objects whose destruction has been requested, so an ad just destroyed counts as gone
    /// even while it is still among the overlay's children.
    /// </summary>
    static int Count(HeadlessHost host, string ad) => host.Runtime.Overlay.Children.Count(o => o.name == ad && !o.IsDestroyRequested);

    /// <summary>
    /// Needs exactly one interstitial in the overlay, as Single throws otherwise. It first checks
    /// that a tap at the button's centre would reach the button, then clicks there; ClickAt also
    /// steps a frame, so callers see the state after the close.
    /// </summary>
    static void CloseInterstitial(HeadlessHost host)
    {
        var close = host.Runtime.Overlay.Children.Single(o => o.name == "AdInterstitial").FindChild("Close")!;
        var c = close.CanvasRect.Center;
        Assert.Same(close, host.Runtime.Input.HandlerAt(c));
        host.ClickAt(c.X, c.Y);
    }

    [Fact]
    public void Every_request_carries_the_simulator_and_the_four_devices_in_order_with_the_configured_units()
    {
        using var host = Records();
        var ads = AdMobManager.instance!;
        ads.RequestBanner();
        ads.RequestBanner2();
        ads.RequestInterstitial();

        var loads = host.Runtime.Ads.Loads;
        Assert.Equal(["banner", "banner 300x250", "interstitial"], loads.Select(l => l.Kind));
        // The list has five places, the simulator and four devices. Only the first device is
        // filled here, and the empty ones are still sent, so the order holds.
        Assert.All(loads, l => Assert.Equal(["SIMULATOR", TestDevice, "", "", ""], l.Request.TestDevices));
        // The banner and the medium rectangle share one unit; the interstitial has its own.
        Assert.Equal(["pub-1111222233334444/1000000001", "pub-1111222233334444/1000000001", "pub-1111222233334444/2000000002"],
            loads.Select(l => l.AdUnitId));
        Assert.Equal("", ads.iOS_BannerID);
        Assert.Equal("", ads.iOS_InterstitianID);
    }

    [Fact]
    public void A_wanted_interstitial_is_shown_at_the_first_gui_pass_after_it_has_loaded()
    {
        using var host = Records();
        var ads = AdMobManager.instance!;
        ads.RequestInterstitial();
        float requested = Time(host);
        ads.viewInterstitial();

        // The loop ends on the frame where the ad is loaded or on screen. The count of 1 right
        // after it therefore proves that loading and showing fall within the same step.
        while (!ads.interstitialAd!.IsLoaded() && Count(host, "AdInterstitial") == 0)
        {
            Assert.True(ads.show);
            host.Step();
        }

        Assert.Equal(1, Count(host, "AdInterstitial"));
        Assert.False(ads.show);
        // At 60 frames a second, 30 frames make 0.5 s and 31 make about 0.517 s, so the range
        // leaves room for one extra frame but not two.
        Assert.InRange(Time(host) - requested, 0.5f, 0.52f);
    }

    [Fact]
    public void A_loaded_interstitial_waits_until_it_is_wanted()
    {
        using var host = Records();
        var ads = AdMobManager.instance!;
        ads.RequestInterstitial();
        // Three seconds is far beyond the half second a load takes, so only the unset show flag
        // keeps the ad hidden.
        host.RunFor(3);
        Assert.True(ads.interstitialAd!.IsLoaded());
        Assert.Equal(0, Count(host, "AdInterstitial"));
    }

    [Fact]
    public void Closing_the_interstitial_loads_the_next_one_which_stays_hidden_until_wanted_again()
    {
        using var host = Records();
        var ads = AdMobManager.instance!;
        ads.RequestInterstitial();
        var first = ads.interstitialAd;
        ads.show = true;
        host.RunFor(0.6f);
        Assert.Equal(1, Count(host, "AdInterstitial"));

        CloseInterstitial(host);

        Assert.Equal(0, Count(host, "AdInterstitial"));
        Assert.False(ads.show);
        // Closing swaps in a new ad object and starts its load, which makes two interstitial
        // loads: the first request and this one.
        Assert.NotSame(first, ads.interstitialAd);
        Assert.Equal(2, host.Runtime.Ads.Loads.Count(l => l.Kind == "interstitial"));
        host.RunFor(2);
        Assert.True(ads.interstitialAd!.IsLoaded());
        Assert.Equal(0, Count(host, "AdInterstitial"));

        // One frame is enough here because the second ad has already loaded.
        ads.show = true;
        host.Step();
        Assert.Equal(1, Count(host, "AdInterstitial"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_interstitial_takes_every_tap_but_its_close_button()
    {
        using var host = Enter("Title", ["inventory"]).Step();
        var ads = AdMobManager.instance!;
        ads.RequestInterstitial();
        ads.show = true;
        host.RunFor(0.6f);

        var c = host.Object("NewGame").CanvasRect.Center;
        // Uses ClickAt because Click throws when another object covers the target. No sound means
        // that the tap never reached the button; the same button plays its sound once the
        // interstitial is closed.
        host.ClickAt(c.X, c.Y);
        Assert.Empty(host.Audio.OneShots);

        CloseInterstitial(host);
        host.Click("NewGame");
        Assert.Equal(["sounds/se13"], host.Audio.OneShots);
    }

    [Fact]
    public void A_banner_that_loads_while_the_interstitial_shows_stays_under_it()
    {
        using var host = Records();
        var ads = AdMobManager.instance!;
        ads.RequestInterstitial();
        ads.show = true;
        host.RunFor(0.6f);
        // Requested after the interstitial is up, so the banner joins the overlay later and must
        // still end up beneath it.
        ads.RequestBanner();
        host.RunFor(0.6f);

        Assert.Equal(["AdBanner", "AdInterstitial"], AdsOnScreen(host));
        // The point lies inside the bottom banner's area, which spans y 1168 to 1280, yet the
        // interstitial must take the hit.
        Assert.Equal("AdInterstitial", host.Runtime.Input.HitTest(new(360, 1200))?.name);
    }

    [Fact]
    public void Opening_and_closing_the_settings_leaves_one_bottom_banner()
    {
        using var host = Records();
        var ads = AdMobManager.instance!;
        ads.RequestBanner();
        host.RunFor(0.6f);
        // Three rounds of swapping the banner for the rectangle and back, so a view left behind in
        // any round would raise the final counts.
        for (int i = 0; i < 3; i++)
        {
            ads.DestroyBanner();
            ads.RequestBanner2();
            host.RunFor(0.6f);
            ads.DestroyBanner2();
            ads.RequestBanner();
            host.RunFor(0.6f);
        }
        Assert.Equal(1, Count(host, "AdBanner"));
        Assert.Equal(0, Count(host, "AdRectangle"));
        var banner = host.Runtime.Overlay.Children.Single(o => o.name == "AdBanner").CanvasRect;
        Assert.Equal(new RectF(0, 1168, 720, 112), banner);
    }

    [Theory]
    [InlineData(1.0f)]   // on screen when the screen is left
    [InlineData(0.3f)]   // still loading
    public void A_medium_rectangle_goes_with_the_screen_it_was_asked_for_on_and_the_bottom_banner_stays(float before)
    {
        using var host = Records();
        var ads = AdMobManager.instance!;
        ads.RequestBanner();
        ads.RequestBanner2();
        host.RunFor(before);
        Go(host, "After");

        // Gone before the next screen's first frame can route a tap to it.
        Assert.Null(host.Runtime.Input.HitTest(new(360, 1000)));
        // Long enough for a load begun 0.3 s before the change to finish, so a rectangle that was
        // only hidden or still pending would show by now.
        host.RunFor(2);
        Assert.Equal(["AdBanner"], AdsOnScreen(host));
        Assert.Equal(0, Count(host, "AdRectangle"));

        // Its handle is left as it was: destroying it later changes nothing, and a new one shows on the new screen.
        ads.DestroyBanner2();
        ads.RequestBanner2();
        host.RunFor(1);
        Assert.Equal(["AdBanner", "AdRectangle"], AdsOnScreen(host));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_banner_destroyed_while_it_loads_never_appears()
    {
        using var host = Records();
        AdMobManager.instance!.RequestBanner();
        // One frame leaves the load unfinished, so the banner is destroyed before it has appeared.
        host.Step();
        AdMobManager.instance.DestroyBanner();
        host.RunFor(2);
        Assert.Equal(0, Count(host, "AdBanner"));
    }

    [Fact]
    public void A_second_ad_manager_in_a_screen_entered_again_destroys_itself()
    {
        using var host = Records();
        var first = AdMobManager.instance!;
        first.RequestBanner();
        var banner = first.bannerView;
        host.RunFor(0.6f);

        Go(host, "Records").Step();

        Assert.Same(first, AdMobManager.instance);
        // The same view object shows that the surviving manager kept its banner instead of
        // requesting another.
        Assert.Same(banner, AdMobManager.instance!.bannerView);
        Assert.Single(host.Runtime.Survivors, o => o.name == "AdMobManager");
        Assert.Equal(1, Count(host, "AdBanner"));
    }

    [Fact]
    public void A_notification_posted_from_another_thread_runs_on_the_frame_loop()
    {
        using var host = Records();
        int loopThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var poster = new Thread(() => host.Runtime.Ads.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        // Joining ensures the action has been posted before the check, so a null here means that
        // Post only queued it and the next frame has to run it.
        poster.Join();
        Assert.Null(ranOn);

        host.Step();

        Assert.Equal(loopThread, ranOn);
    }

    [Fact]
    public void The_test_device_never_reaches_a_log()
    {
        using var host = Records();
        // Keeps the lines off stderr; they are still recorded in Log.Lines, which the test reads.
        host.Log.Echo = false;
        var ads = AdMobManager.instance!;
        ads.RequestBanner();
        ads.RequestBanner2();
        ads.RequestInterstitial();
        ads.show = true;
        host.RunFor(0.6f);
        CloseInterstitial(host);
        ads.DestroyBanner();
        ads.DestroyBanner2();
        host.RunFor(1);

        // Guards against an empty pass: without any loads, the missing device id would prove
        // nothing.
        Assert.NotEmpty(host.Runtime.Ads.Loads);
        Assert.DoesNotContain(host.Log.Lines, l => l.text.Contains(TestDevice));
    }

    /// <summary>
    /// The cases are 14 digits, 16 digits, and 15 characters ending in a letter.
    /// </summary>
    [Theory]
    [InlineData("testDeviceId: \"70000000000000\"\n")]
    [InlineData("testDeviceId: \"7000000000000071\"\n")]
    [InlineData("testDeviceId: \"70000000000000x\"\n")]
    public void A_malformed_test_device_is_refused_without_being_logged(string config)
    {
        using var host = Records(config);
        // The text between the quotes is the bare value. The error must name the setting while no
        // line holds the value.
        var value = config.Split('"')[1];
        Assert.Equal("", AdMobManager.instance!.deviceID1);
        Assert.Contains(host.Log.Errors, e => e.Contains("testDeviceId"));
        Assert.DoesNotContain(host.Log.Lines, l => l.text.Contains(value));
    }

    /// <summary>
    /// The refused cases are a missing slash, an empty number, a letter in the number, a space in
    /// the publisher part, and a path with dots and two slashes.
    /// </summary>
    [Theory]
    [InlineData("pub-1111222233334444/1000000001", true)]
    [InlineData("pub-1111222233334444", false)]
    [InlineData("pub-1111222233334444/", false)]
    [InlineData("pub-1111222233334444/12a4", false)]
    [InlineData("pub 1111/1", false)]
    [InlineData("../pub/1", false)]
    public void An_ad_unit_must_be_a_publisher_part_a_slash_and_a_unit_number(string unit, bool accepted)
    {
        using var host = Records($"bannerUnitId: \"{unit}\"\n");
        var ads = AdMobManager.instance!;
        Assert.Equal(accepted ? unit : "", ads.android_BannerID);
        // An error is logged exactly when the unit is refused, so an accepted one must leave no
        // complaint about this setting.
        Assert.Equal(!accepted, host.Log.Errors.Any(e => e.Contains("bannerUnitId")));

        // a banner without a unit is requested as usual and never shows
        ads.RequestBanner();
        host.RunFor(1);
        Assert.Equal(accepted ? 1 : 0, Count(host, "AdBanner"));
    }
}
