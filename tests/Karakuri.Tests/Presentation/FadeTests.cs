/*
 * Checks the timing of the screen transitions: the splash's fade in, hold and fade out, the
 * fade-in that removes itself, and the fade-out that loads the next screen when it ends. Times are
 * read from the runtime's clock relative to a start taken after Enter, and compared with ranges
 * that allow for the frame in which a bound is crossed. In the fixture the splash and the fade-out
 * both lead to After, so its becoming active marks the end of a transition.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Presentation.PresentationHost;

namespace Karakuri.Tests.Presentation;

public class FadeTests
{
    static float MarkAlpha(HeadlessHost host) => host.Object("Mark").image!.color.a;

    [Fact]
    public void The_splash_is_opaque_from_1_to_3_seconds_and_asks_for_the_next_screen_at_4()
    {
        using var host = Enter("Splash");
        float start = Time(host);
        Assert.Equal(0, MarkAlpha(host));
        var opaque = new List<float>();
        float? requested = null;
        while (requested == null && Time(host) - start < 6)
        {
            host.Runtime.Frame(1f / 60);
            float t = Time(host) - start;
            // Leaves the loop before the mark is read, since the mark belongs to the splash and
            // the splash is no longer the active screen.
            if (host.Runtime.ActiveScreen != "Splash") { requested = t; break; }
            if (MarkAlpha(host) >= 1) opaque.Add(t);
        }

        Assert.InRange(opaque.First(), 0.98f, 1.05f);
        // The alpha keeps rising past 1 and is about 2 when the fade-out begins at second 2, so it
        // falls back through 1 only at second 3.
        Assert.InRange(opaque.Last(), 2.95f, 3.05f);
        Assert.NotNull(requested);
        Assert.InRange(requested!.Value, 3.98f, 4.06f);
        Assert.Equal("After", host.Runtime.ActiveScreen);
    }

    // The fade-out starts from the alpha reached at the delayed call, 1 + delay / secondsIN.
    [Theory]
    [InlineData(1f, 1f, 1f, 4f)]
    [InlineData(1f, 0f, 1f, 2f)]
    [InlineData(2f, 1f, 1f, 4.5f)]
    [InlineData(0.5f, 1f, 2f, 7.5f)]
    public void The_next_screen_comes_when_the_fade_out_from_the_reached_alpha_ends(float secondsIN, float delay, float secondsOUT, float expected)
    {
        using var host = Enter("Splash");
        var splash = host.Get<Splash>("Mark");
        // Set before the first frame. For 2, 1, 1 the alpha reaches 1 + 1/2 = 1.5 at second 3, and
        // lowering it takes 1.5 s, so 4.5 s in all; for 0.5, 1, 2 it reaches 3 at second 1.5 and
        // takes 6 s more, so 7.5 s.
        splash.secondsIN = secondsIN;
        splash.delay = delay;
        splash.secondsOUT = secondsOUT;
        float start = Time(host);

        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "After", 10, 0.01f));

        // A frame's lateness at the delayed call is stretched by the fade-out, by secondsOUT / secondsIN.
        Assert.InRange(Time(host) - start, expected - 0.01f, expected + 0.03f + 0.02f * (1 + secondsOUT / secondsIN));
    }

    [Fact]
    public void The_splash_asks_for_the_first_interstitial_when_it_starts()
    {
        using var host = Enter("Splash");
        host.Step();
        Assert.Equal(["interstitial"], host.Runtime.Ads.Loads.Select(l => l.Kind));
    }

    [Fact]
    public void A_fade_in_comes_to_the_front_clears_in_its_time_and_then_is_removed()
    {
        using var host = Enter("Fades");
        Assert.Equal("FadeIn", Root(host).Children[^1].name);
        Assert.Equal(1, host.Object("FadeIn").image!.color.a);
        Assert.Equal(0.1f, host.Object("FadeIn").image!.color.r);

        // Of a two-second fade about 0.05 of the alpha is left after 1.9 s; the next 0.15 s pass
        // its end.
        host.RunFor(1.9f, 0.05f);
        Assert.InRange(host.Object("FadeIn").image!.color.a, 0.01f, 0.1f);

        host.RunFor(0.15f, 0.05f);
        Assert.Null(host.Runtime.Find("FadeIn"));
    }

    [Fact]
    public void A_fade_out_never_started_stays_invisible_and_loads_nothing()
    {
        using var host = Enter("Fades");
        host.RunFor(5, 0.05f);
        Assert.Equal(0, host.Object("FadeOut").image!.color.a);
        Assert.Equal("Fades", host.Runtime.ActiveScreen);
        // Not only has no screen been loaded, none has been asked for either.
        Assert.Null(host.Runtime.PendingScreen);
    }

    [Fact]
    public void A_fade_out_started_twice_comes_to_the_front_and_loads_its_screen_once_after_its_time()
    {
        using var host = Enter("Fades").Step();
        var fade = host.Get<FadeOutScreen>("FadeOut");
        float start = Time(host);
        fade.OnStart();
        Assert.Equal("FadeOut", Root(host).Children[^1].name);
        host.RunFor(0.5f, 0.05f);
        // The second start comes halfway through. If it restarted the fade, After would come at
        // about 1.5 s, outside the range checked below.
        fade.OnStart();
        Assert.Equal("Fades", host.Runtime.ActiveScreen);

        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "After", 3, 0.05f));
        Assert.InRange(Time(host) - start, 0.95f, 1.06f);
        Assert.Empty(host.Log.Errors);
    }
}
