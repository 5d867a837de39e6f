using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using SkiaSharp;
using Xunit;

namespace Karakuri.Tests;

public sealed class WindowPlacementTests
{
    static readonly ScreenRect Screen = new(0, 0, 1920, 1080);
    static readonly ScreenRect RightScreen = new(1920, 0, 1280, 1024);

    public static TheoryData<int, int, int, int, bool> Places => new()
    {
        { 100, 50, 540, 960, true },
        { 2000, 10, 540, 960, true },       // on the second display
        { 3300, 50, 540, 960, false },      // right of every display
        { 100, -500, 540, 960, false },     // title bar above the top
        { 100, 1070, 540, 960, false },     // only a sliver at the bottom
        { -500, 50, 540, 960, false },      // 40 px left on screen: too little to grab
        { -400, 50, 540, 960, true },       // 140 px: enough
        { 100, 50, 100, 960, false },       // narrower than the smallest window
        { 0, 0, 1400, 2400, false },        // taller than any display
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_saved_place_is_used_only_where_the_window_can_be_seen_and_grabbed(int x, int y, int w, int h, bool usable)
    {
        Assert.Equal(usable, WindowPlacement.Usable(new ScreenRect(x, y, w, h), [Screen, RightScreen]) != null);
    }

    // Usable area (screen units, without task bars), pixel density, content scale -> the window in screen units.
    [Theory]
    [InlineData(1920, 1040, 1f, 1f, 1664, 936)]     // a landscape full-HD screen: 16:9, 90 % of its height
    [InlineData(1080, 1880, 1f, 1f, 945, 1680)]     // the same screen turned portrait: 9:16, 90 % of its width decides
    [InlineData(1080, 1920, 1f, 1f, 972, 1728)]     // portrait with no task bar: 90 % of both
    [InlineData(1280, 800, 1f, 1f, 1152, 648)]      // a small laptop: 90 % of its width decides
    [InlineData(1366, 728, 1f, 1f, 1152, 648)]
    [InlineData(400, 1080, 1f, 1f, 360, 640)]       // a narrow display: 90 % of its width
    [InlineData(1920, 1080, 2f, 1f, 1728, 972)]     // a 4K screen at 200 %: units are half its pixels, each a whole pixel
    [InlineData(1280, 720, 1.5f, 1f, 1152, 648)]    // 1920 x 1080 pixels at 150 %
    [InlineData(2560, 1400, 1f, 1.25f, 2240, 1260)] // content scale only raises the smallest window
    [InlineData(150, 250, 1f, 1f, 180, 320)]        // smaller than the smallest window: the smallest it is
    [InlineData(150, 250, 1f, 2f, 360, 640)]        // ... and at 200 % the smallest is twice as large
    [InlineData(300, 200, 1f, 1f, 320, 180)]        // the smallest landscape window
    [InlineData(300, 400, 1f, 1f, 198, 352)]
    [InlineData(1920, 1040, 0f, float.NaN, 1664, 936)] // a display that reports no scale counts as 1
    public void The_first_window_is_the_largest_of_the_layout_s_shape_that_fits_the_display(int dw, int dh, float density, float scale, int w, int h)
    {
        var r = WindowPlacement.Default(new ScreenRect(100, 50, dw, dh), density, scale);
        Assert.Equal((w, h), (r.W, r.H));
        // exactly 16:9 on a landscape display and 9:16 on a portrait one, in the display's pixels, so the
        // canvas fills it without bars
        float d = density > 0 ? density : 1;
        double pw = Math.Round(r.W * d), ph = Math.Round(r.H * d);
        if (dw > dh) { Assert.Equal(0, pw % 16); Assert.Equal(pw * 9 / 16, ph, 0); }
        else { Assert.Equal(0, pw % 9); Assert.Equal(pw * 16 / 9, ph, 0); }
        if (w <= dw && h <= dh)
        {
            Assert.True(r.X >= 100 && r.Y >= 50 && r.X + r.W <= 100 + dw && r.Y + r.H <= 50 + dh);
            Assert.True(Math.Abs(r.X - 100 - (dw - r.W) / 2) <= 1, "centred");
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_place_and_the_mode_survive_a_save_and_a_broken_file_reads_as_none(bool fullscreen, bool maximized)
    {
        var folder = Path.Combine(Path.GetTempPath(), "karakuri-place-" + Guid.NewGuid().ToString("N"));
        try
        {
            var state = new WindowState(new ScreenRect(10, 20, 540, 960), fullscreen, maximized);
            WindowPlacement.Save(folder, state, _ => Assert.Fail("save failed"));
            Assert.Equal(state, WindowPlacement.Load(folder));
            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), "{ not json");
            Assert.Null(WindowPlacement.Load(folder));
            Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.FileName)), "the game's store is not touched");
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_place_saved_by_an_older_version_reads_as_a_plain_window()
    {
        var folder = Path.Combine(Path.GetTempPath(), "karakuri-place-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), """{"x":1,"y":2,"width":540,"height":960}""");
            Assert.Equal(new WindowState(new ScreenRect(1, 2, 540, 960)), WindowPlacement.Load(folder));
        }
        finally { Directory.Delete(folder, true); }
    }
}

public sealed class ClickFilterTests
{
    const ulong Ms = 1_000_000;

    [Theory]
    // a click and its copy 0.3 ms later: the copy goes
    [InlineData(new[] { 1L, 0, 0, 1, 1, 4, 0, 5 }, new[] { true, true, false, false })]
    // a fast double click (80 ms apart) is two clicks
    [InlineData(new[] { 1L, 0, 0, 10, 1, 800, 0, 810 }, new[] { true, true, true, true })]
    // a copy of the copy is dropped too
    [InlineData(new[] { 1L, 0, 0, 1, 1, 4, 0, 5, 1, 8, 0, 9 }, new[] { true, true, false, false, false, false })]
    public void A_repeated_press_within_a_few_milliseconds_is_dropped_with_its_release(long[] events, bool[] expected)
    {
        // events: (down?, time in tenths of ms) pairs
        var f = new ClickFilter();
        var got = new List<bool>();
        for (int i = 0; i < events.Length; i += 2)
        {
            bool down = events[i] == 1;
            got.Add(f.Accept(down, 1, (ulong)events[i + 1] * Ms / 10 + 1000 * Ms));
        }
        Assert.Equal(expected, got);
    }

    [Theory]
    // the copy of a click comes at the same place
    [InlineData(100f, 200f, 100f, 200f, false)]
    [InlineData(100f, 200f, 100.5f, 200f, false)]
    // two clicks read together after a long frame, at two places, are two clicks
    [InlineData(100f, 200f, 300f, 200f, true)]
    [InlineData(100f, 200f, 100f, 230f, true)]
    public void Only_a_press_at_the_same_place_is_taken_for_a_copy(float x1, float y1, float x2, float y2, bool second)
    {
        var f = new ClickFilter();
        Assert.True(f.Accept(true, 1, 1000 * Ms, x1, y1));
        Assert.True(f.Accept(false, 1, 1000 * Ms + 100_000, x1, y1));
        Assert.Equal(second, f.Accept(true, 1, 1000 * Ms + 200_000, x2, y2));
        Assert.Equal(second, f.Accept(false, 1, 1000 * Ms + 300_000, x2, y2));
    }

    [Fact]
    public void Another_button_right_after_is_not_a_copy()
    {
        var f = new ClickFilter();
        Assert.True(f.Accept(true, 1, 1000));
        Assert.True(f.Accept(false, 1, 2000));
        Assert.True(f.Accept(true, 3, 3000));
        Assert.True(f.Accept(false, 3, 4000));
    }
}

public sealed class BrowserCommandTests
{
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/a b?c=1;rm -rf", "http://example.org/a%20b?c=1;rm%20-rf")]
    public void Web_addresses_are_opened_as_one_argument_without_a_shell(string url, string argument)
    {
        var psi = DesktopSystem.BrowserCommand(url);
        Assert.NotNull(psi);
        if (OperatingSystem.IsWindows()) return;
        Assert.False(psi.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        Assert.Equal([argument], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/privacy")]
    [InlineData("privacy.html")]
    [InlineData("ftp://example.org/")]
    [InlineData("--help")]
    [InlineData("")]
    public void Anything_but_an_absolute_web_address_is_refused(string url)
    {
        Assert.Null(DesktopSystem.BrowserCommand(url));
    }

    [Theory]
    [InlineData("page.html", true)]
    [InlineData("notes.txt", true)]
    [InlineData("missing.html", false)]
    [InlineData("program.sh", false)]
    [InlineData("folder.html", false)]
    public void A_local_page_opens_only_as_a_page_file_that_is_there(string name, bool opened)
    {
        var folder = Directory.CreateTempSubdirectory("karakuri-page-").FullName;
        try
        {
            foreach (var file in new[] { "page.html", "notes.txt", "program.sh" }) File.WriteAllText(Path.Combine(folder, file), "");
            Directory.CreateDirectory(Path.Combine(folder, "folder.html"));
            var address = new Uri(Path.Combine(folder, name)).AbsoluteUri;
            var psi = DesktopSystem.BrowserCommand(address, localFiles: true);
            Assert.Equal(opened, psi != null);
            if (psi != null && !OperatingSystem.IsWindows()) Assert.Equal([address], psi.ArgumentList);
            Assert.Null(DesktopSystem.BrowserCommand(address));   // the web opener never opens files
        }
        finally { Directory.Delete(folder, true); }
    }
}

public sealed class ContentFolderTests
{
    [Theory]
    [InlineData(new[] { "app/content" }, "app/content")]
    [InlineData(new[] { "Contents/Resources/content" }, "Contents/Resources/content")]   // a macOS bundle
    [InlineData(new[] { "Contents/MacOS/content", "Contents/Resources/content" }, "Contents/MacOS/content")]
    [InlineData(new string[0], "app/content")]                                           // none: the missing one beside
    public void The_program_finds_its_content_beside_it_or_in_its_bundles_resources(string[] folders, string found)
    {
        var root = Directory.CreateTempSubdirectory("karakuri-layout-").FullName;
        try
        {
            foreach (var f in folders) Directory.CreateDirectory(Path.Combine(root, f));
            var program = Path.Combine(root, folders.Any(f => f.StartsWith("Contents", StringComparison.Ordinal)) ? "Contents/MacOS" : "app");
            Directory.CreateDirectory(program);
            Assert.Equal(Path.GetFullPath(Path.Combine(root, found)), Path.GetFullPath(ContentIndex.DefaultRoot(program)));
        }
        finally { Directory.Delete(root, true); }
    }
}

public sealed class TextLayoutTests : IDisposable
{
    readonly TextRasterizer _text = new(new ContentIndex(Path.Combine(AppContext.BaseDirectory, "content")));
    readonly SKFont _font;

    public TextLayoutTests() { _font = _text.Font(40, bold: false); }

    public void Dispose() { _font.Dispose(); _text.Dispose(); }

    List<string> Lines(string text, float width, bool wrap = true) =>
        _text.Layout(text, _font, width, 1000, TextAlign.Left, TextVAlign.Top, wrap).Select(l => l.Text).ToList();

    [Theory]
    [InlineData("The door opens with a quiet click", 300)]
    [InlineData("引き出しの中に小さな鍵が入っていた。これで箱が開くかもしれない。", 300)]
    [InlineData("Antidisestablishmentarianism", 200)]                           // one word wider than the box
    [InlineData("鍵を手に入れた。Got the key: it looks old.", 260)]
    public void Wrapped_lines_fit_the_box_and_keep_every_character(string text, float width)
    {
        var lines = Lines(text, width);
        Assert.True(lines.Count > 1, "expected the text to wrap");
        Assert.All(lines, l => Assert.True(_font.MeasureText(l) <= width + 0.5f, $"\"{l}\" is wider than {width}"));
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }

    [Fact]
    public void A_line_never_starts_with_closing_punctuation_nor_ends_with_an_opening_bracket()
    {
        for (float width = 120; width < 600; width += 7)
        {
            var lines = Lines("「開かない」と書いてある。何度も、何度も、押してみた。", width);
            Assert.All(lines.Skip(1), l => Assert.DoesNotMatch("^[、。」）]", l));
            Assert.All(lines, l => Assert.DoesNotMatch("[「（]$", l));
        }
    }

    [Fact]
    public void Line_breaks_in_the_text_are_kept_and_unwrapped_text_stays_on_its_lines()
    {
        Assert.Equal(["one", "two"], Lines("one\ntwo", 600));
        Assert.Equal(["a long line that would wrap", "b"], Lines("a long line that would wrap\nb", 100, wrap: false));
    }

    [Theory]
    [InlineData("This mirror is dirty…", "This mirror is dirty...")]
    [InlineData("鏡が汚れている…", "鏡が汚れている…")]
    [InlineData("…and then", "...and then")]                   // opening the text: the letter after it decides
    [InlineData("Wait… …", "Wait... ...")]                      // spaces and ellipses are passed over
    [InlineData("待って……", "待って……")]                       // the Japanese double ellipsis stays
    [InlineData("Hello… 待って…", "Hello... 待って…")]          // each by its own neighbour
    [InlineData("「…」", "「…」")]
    [InlineData("…", "…")]                                      // nothing to tell by
    [InlineData("No ellipsis.", "No ellipsis.")]
    public void An_ellipsis_in_Latin_text_is_set_as_full_stops(string text, string set)
    {
        Assert.Equal(set, TextRasterizer.LatinEllipses(text));
        Assert.Equal([set], Lines(text, 2000));
    }

    [Theory]
    [InlineData("dirty…", true)]
    [InlineData("汚れ…", false)]
    public void The_ellipsis_sits_on_the_baseline_in_English_and_centred_in_Japanese(string text, bool onBaseline)
    {
        // The lowest ink of the last glyph against the lowest ink of the first, which stands on the baseline.
        var image = _text.Rasterize(text, false, TextAlign.Left, TextVAlign.Middle, false, 400, 100, 40)!;
        var lines = _text.Layout(text, _font, 400, 100, TextAlign.Left, TextVAlign.Middle, false);
        float start = lines[0].X, end = lines[0].X + lines[0].Width;
        float lastGlyph = _font.MeasureText(TextRasterizer.LatinEllipses(text)[^1..] == "." ? "..." : "…");
        int Bottom(float x0, float x1)
        {
            int bottom = -1;
            for (int y = 0; y < image.Height; y++)
                for (int x = (int)x0; x < (int)x1; x++)
                    if (image.Pixels[(y * image.Width + x) * 4 + 3] > 128) bottom = y;
            return bottom;
        }
        int first = Bottom(start, start + _font.MeasureText(text[..1]));
        int dots = Bottom(end - lastGlyph, end);
        if (onBaseline) Assert.InRange(dots, first - 2, first + 2);
        else Assert.True(dots < first - 6, $"the ellipsis's lowest ink at {dots}, the first letter's at {first}");
    }

    [Theory]
    [InlineData(TextVAlign.Top, TextAlign.Left)]
    [InlineData(TextVAlign.Middle, TextAlign.Center)]
    [InlineData(TextVAlign.Bottom, TextAlign.Right)]
    public void Alignment_places_the_block_in_the_box(TextVAlign valign, TextAlign align)
    {
        var lines = _text.Layout("Key\nBox", _font, 400, 300, align, valign, true);
        float lineH = _font.Spacing;
        float top = lines[0].Baseline + _font.Metrics.Ascent;
        float expectedTop = valign switch { TextVAlign.Top => 0, TextVAlign.Middle => (300 - 2 * lineH) / 2, _ => 300 - 2 * lineH };
        Assert.Equal(expectedTop, top, 0.5f);
        foreach (var l in lines)
        {
            float expectedX = align switch { TextAlign.Left => 0, TextAlign.Center => (400 - l.Width) / 2, _ => 400 - l.Width };
            Assert.Equal(expectedX, l.X, 0.5f);
        }
    }
}
