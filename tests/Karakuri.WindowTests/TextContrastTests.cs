/*
 * Plays the game off screen in each layout, from the splash through title, settings and close-ups
 * to the end screen, and measures label contrast at each stop. The theory moves the game with
 * Steps and Click, then hands the current state to AssertReadable, which takes its numbers from
 * Measure. Faults gather in one list that is asserted last, so a single run names the unreadable
 * texts of all states. The stops build on each other: each needs the screen and the open or closed
 * windows that the one before left.
 */
using Xunit.Abstractions;

namespace Karakuri.WindowTests;

/// <summary>Every text the game shows stands out from what is drawn behind it by a contrast of at least 4.5:1,
/// measured on the drawn pixels: the picture with the text and without it tell the glyphs from their background.</summary>
[Collection("sdl")]
public sealed class TextContrastTests(ITestOutputHelper output)
{
    const double Needed = 4.5;

    /// <summary>
    /// Weighs the linearised channels, given as 0 to 255, into a relative luminance from 0 (black)
    /// to 1 (white).
    /// </summary>
    static double Luminance((double R, double G, double B) c)
    {
        static double Channel(double v) { v /= 255; return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4); }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// The order of the colours does not matter, as the lighter goes on top: black and white give
    /// 1.05 / 0.05 = 21, equal colours give 1.
    /// </summary>
    static double Contrast((double, double, double) a, (double, double, double) b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static List<TextLabel> ShownLabels(Runtime rt)
    {
        var found = new List<TextLabel>();
        void Visit(SceneObject o)
        {
            // Returning here drops the whole subtree, so a label that is itself shown under a
            // hidden parent is not collected.
            if (!o.Shown || o.IsDestroyed || o.IsDestroyRequested) return;
            if (o.text is { } t && t.text.Trim().Length > 0 && t.color.a > 0) found.Add(t);
            foreach (var c in o.Children) Visit(c);
        }
        foreach (var r in rt.DrawRoots) Visit(r);
        return found;
    }

    /// <summary>The contrast of each shown label: its colour laid over the background, against the background
    /// under its glyphs (the tenth percentile, so that a few antialiased edge pixels do not decide).</summary>
    static List<(string Label, double Contrast)> Measure(OffscreenRun run)
    {
        var results = new List<(string, double)>();
        // One picture with all labels serves the whole loop. Each label gets its text back before
        // the next is blanked, and no Frame runs in between, so the two pictures differ by one
        // label.
        var with = run.Draw();
        foreach (var label in ShownLabels(run.Runtime))
        {
            string text = label.text;
            label.text = "";
            var without = run.Draw();
            label.text = text;
            var r = label.Owner.CanvasRect;
            var ratios = new List<double>();
            var fg = (label.color.r * 255.0, label.color.g * 255.0, label.color.b * 255.0);
            // Clipped to the picture; a label wholly outside it yields no pixels and drops out
            // below.
            for (int y = Math.Max(0, (int)r.Y); y < Math.Min(with.Height, (int)(r.Y + r.H)); y++)
                for (int x = Math.Max(0, (int)r.X); x < Math.Min(with.Width, (int)(r.X + r.W)); x++)
                {
                    var a = with[x, y];
                    var b = without[x, y];
                    // The summed channel difference separates glyph from background: 30 + 30 + 29
                    // = 89 is skipped, 30 + 30 + 30 = 90 counts.
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 90) continue;
                    double alpha = Math.Clamp(label.color.a, 0, 1);
                    var bg = (b.R * 1.0, b.G * 1.0, b.B * 1.0);
                    // The ink is computed from the label's colour, not read from the picture, so
                    // edge smoothing does not weaken it. White at alpha 0.5 over black gives 127.5
                    // per channel.
                    var ink = (fg.Item1 * alpha + bg.Item1 * (1 - alpha), fg.Item2 * alpha + bg.Item2 * (1 - alpha), fg.Item3 * alpha + bg.Item3 * (1 - alpha));
                    ratios.Add(Contrast(ink, bg));
                }
            if (ratios.Count < 10) continue;   // nothing of it is in sight
            ratios.Sort();
            // Sorted ascending, so with 200 ratios this takes index 20, and the 20 lowest are
            // passed over.
            results.Add(($"{label.Owner.Path} \"{text.Replace('\n', ' ')}\"", ratios[ratios.Count / 10]));
        }
        return results;
    }

    void AssertReadable(OffscreenRun run, string state, List<string> faults)
    {
        var measured = Measure(run);
        // Without this, a state in which no text was measured would pass unnoticed.
        Assert.NotEmpty(measured);
        foreach (var (label, contrast) in measured)
        {
            output.WriteLine($"{state}: {label} {contrast:F2}:1");
            if (contrast < Needed) faults.Add($"{state}: {label} has a contrast of {contrast:F2}:1");
        }
    }

    static void Steps(OffscreenRun run, float seconds)
    {
        // Time passes in many short frames instead of one long one; 3 seconds are about 30 frames.
        for (float t = 0; t < seconds; t += 0.1f) run.Runtime.Frame(0.1f);
    }

    static void Click(OffscreenRun run, string path)
    {
        // The place is looked up at the moment of the click, so it follows the layout. The path
        // must exist, and the frame after the release lets the game act on it.
        var c = run.Runtime.FindPath(path)!.CanvasRect.Center;
        run.Runtime.Input.PointerDown(InputRouter.Mouse, c.X, c.Y);
        run.Runtime.Input.PointerUp(InputRouter.Mouse, c.X, c.Y);
        run.Runtime.Frame(0.02f);
    }

    [Theory]
    [InlineData(Layout.Tall)]
    [InlineData(Layout.Wide)]
    public void Every_text_of_the_title_the_settings_the_close_ups_and_the_end_is_readable(Layout layout)
    {
        var faults = new List<string>();
        using var run = new OffscreenRun("Splash", layout);
        Steps(run, 8);
        Assert.Equal("Title", run.Runtime.ActiveScreen);
        AssertReadable(run, "title", faults);
        // The question is shown directly, without a click, and hidden again before NewGame is
        // pressed.
        run.Runtime.Roots[0].FindChild("Confirm")!.SetShown(true);
        AssertReadable(run, "new-game question", faults);
        run.Runtime.Roots[0].FindChild("Confirm")!.SetShown(false);

        Click(run, "NewGame");
        Steps(run, 3);
        Assert.Equal("GameScene", run.Runtime.ActiveScreen);
        Click(run, "SettingsButton");
        AssertReadable(run, "settings", faults);
        Click(run, "SystemWindow/Panel/Window/Language/Jpn");
        AssertReadable(run, "settings, Japanese chosen", faults);
        Click(run, "SystemWindow/Panel/Window/Language/Eng");
        AssertReadable(run, "settings, English chosen", faults);
        Click(run, "SystemWindow/Panel/Window/Close");

        var bar = run.Runtime.Find("Item")!.Get<Item>()!;
        // Two languages by 17 items make 34 close-ups per layout. Each is closed before the next
        // opens, so that it is not measured along with it.
        foreach (var jpn in new[] { false, true })
        {
            Global.instance!.jpn = jpn;
            for (int item = 0; item < 17; item++)
            {
                bar.OnView(item);
                run.Runtime.Frame(0.02f);
                AssertReadable(run, $"close-up {item} ({(jpn ? "ja" : "en")})", faults);
                run.Runtime.FindPath($"About/Item{item}")?.Get<About>()?.OnClose();
                run.Runtime.Frame(0.02f);
            }
        }
        // Single throws unless exactly one child of the stage is staying; those already due for
        // destruction are left out. The loop above leaves jpn true for this step.
        var line = run.Runtime.Find("stage")!.Children.Single(c => !c.IsDestroyRequested).FindChild("Message")!.Get<Message>()!;
        line.OnView(3, "鍵がかかっている", "It is locked.");
        run.Runtime.Frame(0.02f);
        AssertReadable(run, "message line", faults);

        run.Runtime.LoadScreen("End");
        Steps(run, 6);
        AssertReadable(run, "end", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
