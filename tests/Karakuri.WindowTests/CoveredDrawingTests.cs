using Karakuri.Engine;

namespace Karakuri.WindowTests;

/// <summary>Opaque pictures are drawn without blending, the wall under an opaque view only where it shows, and
/// the frame is cleared only when opaque pictures cover it: none of it may change a pixel of what is seen.</summary>
[Collection("sdl")]
public sealed class CoveredDrawingTests
{
    const int Grey = 0x20;
    static readonly (int, int, int) Blue = (0, 0, 255), Wall = (Grey, Grey, Grey);

    static bool Near((byte R, byte G, byte B) a, (int R, int G, int B) b, int tolerance = 3) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [Fact]
    public void The_wall_under_an_opaque_view_leaves_no_seam_and_comes_back_when_the_view_changes()
    {
        using var run = new OffscreenRun("Cover");
        var px = run.Frame();
        Assert.True(Near(px[100, 640], Blue), $"the view: {px[100, 640]}");
        Assert.True(Near(px[600, 640], Wall), $"the wall beside it: {px[600, 640]}");
        for (int x = 290; x <= 312; x++)
            foreach (int y in new[] { 0, 640, 1279 })
                Assert.True(Near(px[x, y], Blue) || Near(px[x, y], Wall), $"({x}, {y}) at the seam is {px[x, y]}");

        // Text is never opaque, whatever was rasterized before it: round its glyphs the wall shows.
        Assert.True(Near(px[405, 105], Wall) && Near(px[695, 195], Wall), $"round the words: {px[405, 105]}, {px[695, 195]}");

        // Faded, the view shows the wall through it: the wall is drawn whole under it again.
        run.Object("view").image!.color = new Color4(0, 0, 1, 0.5f);
        Assert.True(Near(run.Frame()[100, 640], (Grey / 2, Grey / 2, (255 + Grey) / 2)), "the wall under the faded view");

        run.Object("view").SetShown(false);
        Assert.True(Near(run.Frame()[100, 640], Wall), "the wall where the view was");
    }

    [Fact]
    public void A_frame_not_covered_by_opaque_pictures_is_cleared_first()
    {
        using var run = new OffscreenRun("Cover");
        run.Frame();
        run.Runtime.Roots[0].image!.color = new Color4(1, 1, 1, 0.5f);
        var px = run.Frame();
        Assert.True(Near(px[600, 640], (Grey / 2, Grey / 2, Grey / 2)), $"the faded wall over black: {px[600, 640]}");
        Assert.True(Near(px[100, 640], Blue), "the view over it");
    }

    [Fact]
    public void A_picture_of_one_colour_is_drawn_from_one_texel_in_its_tinted_colour()
    {
        using var run = new OffscreenRun("Plain");
        var px = run.Frame();
        // #4080c0 at half opacity, tinted (1, 0.5, 1), over the grey wall.
        static int Over(int c, double tint) => (int)Math.Round(c * tint * 0.5 + Grey * 0.5);
        Assert.True(Near(px[360, 640], (Over(0x40, 1), Over(0x80, 0.5), Over(0xc0, 1))), $"the plain fill: {px[360, 640]}");
        // Only the wall's picture is a texture of the canvas's size; the fill is a texel.
        Assert.True(run.Scene.BytesRasterized <= 720 * 1280 * 4 + 64, $"{run.Scene.BytesRasterized} bytes rasterized");
    }

    [Theory]
    [InlineData(1, 1, -1)]       // one pixel, opaque
    [InlineData(1, 1, 0)]        // one pixel, see-through
    [InlineData(3, 3, -1)]       // fewer pixels than a vector holds
    [InlineData(3, 3, 8)]
    [InlineData(33, 17, -1)]     // vectors and a tail
    [InlineData(33, 17, 0)]
    [InlineData(33, 17, 300)]
    [InlineData(33, 17, 560)]    // the last pixel, in the tail
    public void An_image_is_opaque_only_when_every_pixel_is(int w, int h, int seeThrough)
    {
        using var image = new PixelImage(w, h);
        image.Pixels.Fill(255);
        if (seeThrough >= 0) image.Pixels[seeThrough * 4 + 3] = 254;
        Assert.Equal(seeThrough < 0, image.IsOpaque());
    }

    [Fact]
    public void A_picture_first_needed_at_a_new_scale_is_drawn_at_once_from_a_small_raster_then_whole()
    {
        using var expected = new OffscreenRun("Rescale", 360, 640);
        expected.Object("late").SetShown(true);
        var whole = expected.Frame();

        using var run = new OffscreenRun("Rescale");
        run.Frame();
        run.Resize(360, 640);
        run.Object("late").SetShown(true);
        long bytes = run.Scene.BytesRasterized, made = run.Scene.Rasterizations;
        var px = run.Frame();
        // On this thread only a quarter of each side (the wall, seen before, is drawn stretched meanwhile).
        Assert.Equal(90 * 160 * 4, run.Scene.BytesRasterized - bytes);
        Assert.True(Near(px[225, 320], (0xc0, 0x40, 0x20), 12), $"the small raster is drawn: {px[225, 320]}");

        // The worker's whole size comes in a later frame, with nothing more rasterized here.
        for (int i = 0; i < 300 && run.Scene.RasterizedAhead < 2; i++) Thread.Sleep(10);
        for (int i = 0; i < 20; i++) px = run.Frame();
        Assert.Equal(made + 1, run.Scene.Rasterizations);
        foreach (var (x, y) in new[] { (44, 320), (46, 320), (89, 100), (91, 100), (180, 600), (315, 10) })
            Assert.True(Near(px[x, y], whole[x, y]), $"({x}, {y}) is {px[x, y]}, drawn at this size from the start {whole[x, y]}");
    }
}
