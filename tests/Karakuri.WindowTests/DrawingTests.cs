namespace Karakuri.WindowTests;

/// <summary>What the desktop renderer puts on screen, read back from SDL's offscreen software renderer.
/// The canvas is drawn 1:1 (720 x 1280) unless a test picks another window size.</summary>
[Collection("sdl")]
public sealed class DrawingTests
{
    const int Grey = 0x20;

    static void AssertColour((byte R, byte G, byte B) actual, (int R, int G, int B) expected, int tolerance = 4, string? what = null)
    {
        bool ok = Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance
            && Math.Abs(actual.B - expected.B) <= tolerance;
        Assert.True(ok, $"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Colours_and_alpha_blend_like_the_picture_says()
    {
        using var run = new OffscreenRun("Draw");
        var px = run.Frame();
        // A half-transparent white over grey is the mean of the two; straight blending of
        // premultiplied pixels would give a darker value.
        int mean = (255 + Grey) / 2;
        AssertColour(px[50, 50], (mean, mean, mean), 3, "half-transparent picture");
        AssertColour(px[150, 50], (255, 0, 0), 2, "red tint with alpha above 1");
        AssertColour(px[150, 150], (mean, mean, mean), 3, "white at element alpha 0.5");
        AssertColour(px[250, 50], (0, 255, 0), 2, "a later sibling is on top");
        AssertColour(px[550, 50], ((255 + Grey) / 2, Grey / 2, Grey / 2), 3, "an image without a picture is a panel of its colour");
    }

    [Fact]
    public void Hidden_and_destroyed_objects_are_not_drawn_and_shown_ones_are()
    {
        using var run = new OffscreenRun("Draw");
        AssertColour(run.Frame()[350, 50], (Grey, Grey, Grey), 2, "hidden");
        run.Object("hidden").SetShown(true);
        AssertColour(run.Frame()[350, 50], (255, 255, 255), 2, "shown");

        // Asked to be destroyed: gone from the very frame it was asked in.
        run.Object("over").Destroy();
        AssertColour(run.Frame()[250, 50], (0, 0, 255), 2, "the one under the destroyed one");

        run.Object("parent").SetShown(false);
        AssertColour(run.Frame()[350, 150], (Grey, Grey, Grey), 2, "child of a hidden parent");
        run.Object("parent").SetShown(true);
        run.Object("parent/child").image!.enabled = false;
        AssertColour(run.Frame()[350, 150], (Grey, Grey, Grey), 2, "image switched off");
    }

    [Theory]
    [InlineData(450, 150, true)]    // the centre of the fitted picture
    [InlineData(450, 130, true)]
    [InlineData(450, 110, false)]   // above the 100 x 50 fit in the 100 x 300 box
    [InlineData(450, 190, false)]   // below it
    public void A_picture_that_is_not_stretched_keeps_its_proportions_centred(int x, int y, bool white)
    {
        using var run = new OffscreenRun("Draw");
        var expected = white ? (255, 255, 255) : (Grey, Grey, Grey);
        AssertColour(run.Frame()[x, y], expected, 2, $"({x}, {y})");
    }

    [Theory]
    // turned 90 degrees: the 200 x 50 bar about (100, 425) stands upright, 50 x 200
    [InlineData(100, 340, true)]
    [InlineData(100, 510, true)]
    [InlineData(20, 425, false)]
    [InlineData(180, 425, false)]
    // turned 60 degrees about y: the 200-wide box about x = 400 looks 100 wide
    [InlineData(360, 450, true)]
    [InlineData(440, 450, true)]
    [InlineData(320, 450, false)]
    [InlineData(480, 450, false)]
    public void Rotation_turns_about_the_centre_and_a_tilt_flattens(int x, int y, bool white)
    {
        using var run = new OffscreenRun("Draw");
        var expected = white ? (255, 255, 255) : (Grey, Grey, Grey);
        AssertColour(run.Frame()[x, y], expected, 2, $"({x}, {y})");
    }

    /// <summary>Leftmost and rightmost columns of a row band where text ink lies.</summary>
    static (int Min, int Max) InkColumns(Pixels px, int top, int bottom)
    {
        int min = int.MaxValue, max = -1;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < px.Width; x++)
                if (px[x, y].R > 128) { min = Math.Min(min, x); max = Math.Max(max, x); }
        return (min, max);
    }

    [Fact]
    public void Text_is_drawn_from_the_bundled_font_where_its_alignment_puts_it()
    {
        using var run = new OffscreenRun("Draw");
        var px = run.Frame();
        var left = InkColumns(px, 700, 800);
        var right = InkColumns(px, 800, 900);
        var kana = InkColumns(px, 900, 1000);
        Assert.True(left.Max > 0 && left.Min < 20 && left.Max < 300, $"left-aligned ink at {left}");
        Assert.True(right.Min > 420 && right.Max > 700, $"right-aligned ink at {right}");
        Assert.True(kana.Max > 0, "Japanese text drew nothing");
        Assert.Equal(360, (kana.Min + kana.Max) / 2.0, 8.0);
        Assert.Empty(run.Log.Errors);
    }

    [Theory]
    [InlineData(601, 777)]    // wider than the canvas: bars left and right
    [InlineData(500, 1333)]   // taller: bars above and below
    [InlineData(720, 1280)]
    public void The_canvas_is_letterboxed_and_pointers_map_onto_it(int w, int h)
    {
        using var run = new OffscreenRun("Draw", w, h);
        var px = run.Frame();
        Assert.Equal((w, h), (px.Width, px.Height));
        float s = Math.Min(w / 720f, h / 1280f);
        float ox = (w - 720 * s) / 2, oy = (h - 1280 * s) / 2;
        // inside the canvas, in an empty spot: the grey backdrop
        AssertColour(px[(int)(ox + 650 * s), (int)(oy + 1200 * s)], (Grey, Grey, Grey), 2, "canvas");
        if (ox >= 2) AssertColour(px[(int)(ox / 2), h / 2], (0, 0, 0), 0, "side bar");
        if (oy >= 2) AssertColour(px[w / 2, (int)(oy / 2)], (0, 0, 0), 0, "top bar");
        var (cx, cy) = run.WindowToCanvas(ox + 360 * s, oy + 640 * s);
        Assert.Equal(360, cx, 1.0);
        Assert.Equal(640, cy, 1.0);
    }

    [Fact]
    public void A_turned_picture_blends_like_an_upright_one()
    {
        using var run = new OffscreenRun("Draw");
        var px = run.Frame();
        int mean = (255 + Grey) / 2;
        AssertColour(px[630, 450], (mean, mean, mean), 3, "the centre of the turned half-white square");
        AssertColour(px[583, 403], (Grey, Grey, Grey), 3, "a corner of its box, outside the turned square");
    }

    [Fact]
    public void Warm_up_rasterizes_a_screens_pictures_ahead_and_drawing_then_only_uploads_them()
    {
        using var run = new OffscreenRun("Draw");
        run.Scene.WarmUp([run.Runtime.Loader.LoadTemplate("screens/Draw")!]);
        Assert.True(SpinWait.SpinUntil(() => !run.Scene.WorkerBusy, TimeSpan.FromSeconds(30)));
        var px = run.Frame();
        // Only what the warm-up leaves to the main thread is rasterized there: the three text labels,
        // the aspect-fitted picture and the colour panel's white texel.
        Assert.Equal(5, run.Scene.Rasterizations);
        using var cold = new OffscreenRun("Draw");
        cold.Frame();
        Assert.True(cold.Scene.Rasterizations > run.Scene.Rasterizations, $"a cold frame rasterized only {cold.Scene.Rasterizations}");
        AssertColour(px[150, 50], (255, 0, 0), 2, "a warmed picture draws as usual");
    }

    [Fact]
    public void A_picture_that_the_warm_up_worker_cannot_read_is_logged()
    {
        using var run = new OffscreenRun("Broken");
        run.Scene.WarmUp([run.Runtime.Loader.LoadTemplate("screens/Broken")!]);
        Assert.True(SpinWait.SpinUntil(() => !run.Scene.WorkerBusy, TimeSpan.FromSeconds(30)));
        run.Frame();
        Assert.Contains(run.Log.Errors, e => e.Contains("pictures/draw/broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Warm_up_leaves_alone_what_is_drawn_already()
    {
        using var run = new OffscreenRun("Draw");
        run.Frame();
        int cached = run.Scene.CachedTextures;
        long drawn = run.Scene.Rasterizations;
        // the screen on show, warmed again: its pictures are in the renderer's cache, so none is redone
        run.Scene.WarmUp([run.Runtime.Loader.LoadTemplate("screens/Draw")!]);
        Assert.True(SpinWait.SpinUntil(() => !run.Scene.WorkerBusy, TimeSpan.FromSeconds(30)));
        Assert.Equal(0, run.Scene.RasterizedAhead);
        run.Frame();
        Assert.Equal(cached, run.Scene.CachedTextures);
        Assert.Equal(drawn, run.Scene.Rasterizations);
        Assert.Equal(0, run.Scene.WaitingUploads);
    }

    [Fact]
    public void Over_the_budget_the_views_one_route_away_keep_their_pictures_until_the_view_changes()
    {
        using var run = new OffscreenRun("Draw");
        run.Scene.BudgetBytes = 0;
        var near = run.Runtime.Loader.LoadTemplate("screens/Near")!;
        void WarmNear()
        {
            run.Scene.WarmUp([near]);
            Assert.True(SpinWait.SpinUntil(() => !run.Scene.WorkerBusy, TimeSpan.FromSeconds(30)));
            run.Frame();
        }
        run.Frame();
        run.Scene.NewView();
        WarmNear();
        Assert.Equal(2, run.Scene.RasterizedAhead);
        // a texture made while the view stays: the budget is passed, and the neighbours' pictures stay
        run.Object("half").Scale = new System.Numerics.Vector3(2, 2, 1);
        run.Frame();
        WarmNear();
        Assert.Equal(2, run.Scene.RasterizedAhead);
        // another view, which the Near screen is not one route away from: its pictures go at the next texture made
        run.Scene.NewView();
        run.Frame();
        run.Object("half").Scale = new System.Numerics.Vector3(3, 3, 1);
        run.Frame();
        // and wanted again, they are rasterized again, on the worker
        WarmNear();
        Assert.Equal(4, run.Scene.RasterizedAhead);
    }

    [Fact]
    public void Textures_are_made_once_per_size_and_remade_when_the_size_changes()
    {
        using var run = new OffscreenRun("Draw");
        run.Frame();
        long first = run.Scene.Rasterizations;
        run.Frame();
        Assert.Equal(first, run.Scene.Rasterizations);
        var half = run.Object("half");
        half.Scale = new System.Numerics.Vector3(2, 2, 1);
        run.Frame();
        Assert.Equal(first + 1, run.Scene.Rasterizations);
    }
}

/// <summary>Where the window's shape is not the canvas's own, the margins beyond it show the screen's
/// picture, blurred and darkened, never black; a window of the canvas's shape has none to dress.</summary>
[Collection("sdl")]
public sealed class MarginTests
{
    static (byte R, byte G, byte B) MarginOnceDrawn(OffscreenRun run, int x, int y)
    {
        var px = run.Draw();
        for (int i = 0; i < 200 && px[x, y] == (0, 0, 0); i++)
        {
            Thread.Sleep(10);
            px = run.Draw();
        }
        return px[x, y];
    }

    [Theory]
    [InlineData(1000, 1280, Layout.Tall)]   // bars left and right of the tall canvas
    [InlineData(1600, 1100, Layout.Wide)]   // bars above and below the wide one
    public void The_margins_show_the_title_darkened(int w, int h, Layout layout)
    {
        using var run = new OffscreenRun("Splash", w, h, layout);
        for (float t = 0; t < 8; t += 0.1f) run.Runtime.Frame(0.1f);
        Assert.Equal("Title", run.Runtime.ActiveScreen);
        var (r, g, b) = MarginOnceDrawn(run, 4, 4);
        Assert.True(r + g + b > 20, $"the margin is black: ({r}, {g}, {b})");
        // darkened: well below the picture's own brightness, so that the canvas stays the subject
        Assert.True(r < 140 && g < 140 && b < 140, $"the margin is too bright: ({r}, {g}, {b})");
    }
}
