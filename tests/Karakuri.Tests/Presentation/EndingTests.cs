/*
 * Drives the ending's picture sequence, the light overlay's fades and the end screen's Home button
 * through a headless host, frame by frame. PresentationHost.Enter leaves a screen with its
 * creation steps run and its first frame still to come, so a test can set fields that the first
 * frame will already see. A started screen fade is recognised by FadeOut being the root's last
 * child, and its completion by After becoming the active screen. Each test disposes its host, also
 * where a helper created it.
 */
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Presentation.PresentationHost;

namespace Karakuri.Tests.Presentation;

public class EndingTests
{
    static string? Shown(HeadlessHost host) => host.Object("Flip").image!.picture?.Name;

    /// <summary>
    /// Starting the fade moves FadeOut behind its siblings, so its place in the list, not its
    /// alpha, tells that it has begun.
    /// </summary>
    static bool FadeStarted(HeadlessHost host) => Root(host).Children[^1].name == "FadeOut";

    [Fact]
    public void Three_pictures_come_a_tenth_of_a_second_apart_and_then_the_screen_fades()
    {
        using var host = Enter("Ending");
        float start = Time(host);
        var changes = new List<(string? picture, float at)>();
        float? fadeAt = null;
        string? last = Shown(host);
        // The one-second limit ends the loop even if the fade never starts; fadeAt then stays null
        // and the check below fails.
        while (fadeAt == null && Time(host) - start < 1)
        {
            host.Step(0.01f);
            // The assignment inside the tuple moves last on while recording, so a picture is noted
            // once, at the first frame that shows it.
            if (Shown(host) != last) changes.Add((last = Shown(host), Time(host) - start));
            if (FadeStarted(host)) fadeAt = Time(host) - start;
        }

        Assert.Equal(["pictures/presentation/one", "pictures/presentation/two", "pictures/presentation/three"], changes.Select(c => c.picture));
        // each step lasts at least 0.1 s and ends at the first frame after that
        for (int k = 0; k < 3; k++) Assert.InRange(changes[k].at, 0.1f * (k + 1) - 0.001f, 0.11f * (k + 1) + 0.001f);
        Assert.NotNull(fadeAt);
        // The fade comes after a fourth step: 4 × 0.1 = 0.4 s at the earliest, and with each step
        // up to one 0.01 s frame late, 4 × 0.11 = 0.44 s. The extra 0.001 takes up float rounding.
        Assert.InRange(fadeAt!.Value, 0.399f, 0.441f);
        // the last picture stays under the fade, and the end screen follows
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "After", 2));
    }

    [Fact]
    public void A_long_frame_advances_one_picture_and_the_next_comes_a_tenth_later_at_the_earliest()
    {
        using var host = Enter("Ending");
        // A frame of 0.25 s covers two and a half steps, yet only the first picture may appear:
        // lost time is not caught up.
        host.Step(0.25f);
        Assert.Equal("pictures/presentation/one", Shown(host));

        // The wait starts anew at the long frame: 0.09 s is still short of a tenth, and the next
        // 0.02 s bring it to 0.11 s.
        host.Step(0.09f);
        Assert.Equal("pictures/presentation/one", Shown(host));
        host.Step(0.02f);
        Assert.Equal("pictures/presentation/two", Shown(host));
    }
}

public class MeitenTests
{
    /// <summary>
    /// Sets the flags and the alpha before the first frame runs. The caller owns the returned host
    /// and must dispose it.
    /// </summary>
    static (HeadlessHost host, Meiten meiten, ImageElement image) Light(bool fadeIn, bool fadeOut, float alpha)
    {
        var host = Enter("Meiten");
        var meiten = host.Get<Meiten>("Light");
        meiten.isFadeIn = fadeIn;
        meiten.isFadeOut = fadeOut;
        var image = host.Object("Light").image!;
        image.color = image.color with { a = alpha };
        return (host, meiten, image);
    }

    static bool FadeStarted(HeadlessHost host) => Root(host).Children[^1].name == "FadeOut";

    // Fixed steps of 0.01 in 32-bit floats: the hundredth step leaves 0.99999934 (or just above 0).
    [Theory]
    [InlineData(false, true, 0f, 101, true)]
    [InlineData(true, false, 1f, 101, false)]
    [InlineData(false, true, 1f, 1, true)]
    public void A_fade_ends_at_the_frame_that_crosses_its_bound(bool fadeIn, bool fadeOut, float start, int frames, bool enabledAfter)
    {
        var (host, meiten, image) = Light(fadeIn, fadeOut, start);
        using var _ = host;
        host.Steps(frames - 1);
        // In the rows of 101 frames, 100 have run here and the alpha is still just short of its
        // bound, so the flag must still be set.
        Assert.True(meiten.isFadeIn || meiten.isFadeOut || frames == 1);

        host.Step();
        Assert.False(meiten.isFadeIn);
        Assert.False(meiten.isFadeOut);
        // A finished fade-out leaves the image enabled and opaque, while a finished fade-in
        // disables it.
        Assert.Equal(enabledAfter, image.enabled);
        if (fadeOut) Assert.True(image.color.a >= 1);
        else Assert.InRange(image.color.a, -0.01f, 0f);
        // The fade may change alpha alone; the red set in the fixture has to survive it.
        Assert.Equal(0.9f, image.color.r);

        host.Steps(5);
        Assert.Equal(enabledAfter, image.enabled);
    }

    [Theory]
    [InlineData(false, true, 0f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, true, 0.5f)]
    public void The_screen_fade_starts_two_seconds_after_the_overlay_began_to_fade_out(bool fadeIn, bool fadeOut, float start)
    {
        var (host, meiten, image) = Light(fadeIn, fadeOut, start);
        using var _ = host;
        // The two seconds count from the overlay's first frame, which is still to run and lasts
        // 1/60 s.
        float begin = Time(host) + 1f / 60;

        host.RunUntil(() => FadeStarted(host), 3);

        // The rows differ in when the overlay itself is done: after 101 frames, at the first
        // frame, or never. The screen fade comes after two seconds in each case, so it does not
        // wait for the alpha.
        Assert.InRange(Time(host) - begin, 1.99f, 2.02f);
        if (fadeIn)
        {
            // both fades run: each frame lowers and raises by the same step
            Assert.InRange(image.color.a, start - 0.001f, start + 0.001f);
            Assert.True(image.enabled);
            Assert.True(meiten.isFadeIn && meiten.isFadeOut);
        }
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "After", 2));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Without_a_flag_nothing_fades_and_no_screen_fade_starts()
    {
        var (host, _, image) = Light(false, false, 0.3f);
        using var __ = host;
        // Three seconds reach past the two-second delay, so a screen fade would have shown by now.
        host.RunFor(3);
        Assert.Equal(0.3f, image.color.a);
        Assert.False(FadeStarted(host));
    }
}

public class EndTests
{
    [Fact]
    public void Home_pressed_twice_drops_the_banner_wants_one_interstitial_stops_the_music_and_fades_once()
    {
        using var host = Enter("End");
        AdMobManager.instance!.RequestBanner();
        AudioManager.instance!.PlayBGM();
        // The banner needs some time to load after its request, so the clock runs before it is
        // looked for.
        host.RunFor(0.6f);
        Assert.Contains("AdBanner", AdsOnScreen(host));
        // pressed while the interstitial is still loading
        AdMobManager.instance.RequestInterstitial();

        host.Click("Home");
        host.Click("Home");

        Assert.DoesNotContain("AdBanner", AdsOnScreen(host));
        Assert.False(host.Audio.MusicIsPlaying);
        Assert.Empty(host.Audio.OneShots);
        Assert.Equal("FadeOut", Root(host).Children[^1].name);

        // the interstitial is shown once, here or on the next screen
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "After", 2));
        // Counts every overlay child, including those already asked to be destroyed, which
        // AdsOnScreen leaves out. The second count a second later would catch another interstitial
        // arriving late from the second press.
        Assert.Single(host.Runtime.Overlay.Children, o => o.name == "AdInterstitial");
        host.RunFor(1);
        Assert.Single(host.Runtime.Overlay.Children, o => o.name == "AdInterstitial");
        Assert.False(AdMobManager.instance.show);
    }
}
