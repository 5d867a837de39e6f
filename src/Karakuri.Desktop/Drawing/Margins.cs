using Karakuri.Engine;
using SkiaSharp;

namespace Karakuri.Desktop;

/// <summary>The picture beyond the canvas when the window's shape is not the canvas's own: what the
/// screen shows (the view, the title, the ending), enlarged to cover the window, blurred and darkened,
/// so that the house goes on to the window's edges without drawing the eye from the canvas.</summary>
internal static class Margins
{
    /// <summary>How much of the picture's brightness is left: dark enough that the canvas stays the subject.</summary>
    const float Brightness = 0.38f;

    /// <summary>Blur radius as a share of the margin picture's shorter edge.</summary>
    const float Blur = 0.035f;

    /// <summary>Draws the margin picture into <paramref name="into"/> (its size is the window's shape in
    /// small); a null picture is a plain panel of the tint. False when the picture cannot be drawn.</summary>
    public static bool Draw(Picture? picture, Color4 tint, Rasterizer rasterizer, PixelImage into)
    {
        int w = into.Width, h = into.Height;
        using var bitmap = new SKBitmap();
        if (!bitmap.InstallPixels(into.Info, into.Data, into.Pitch)) return false;
        using var canvas = new SKCanvas(bitmap);
        float r = Math.Clamp(tint.r, 0, 1), g = Math.Clamp(tint.g, 0, 1), b = Math.Clamp(tint.b, 0, 1);
        if (picture == null || rasterizer.NaturalSize(picture) is not { W: > 0, H: > 0 } natural)
        {
            canvas.Clear(new SKColor((byte)(r * Brightness * 255), (byte)(g * Brightness * 255), (byte)(b * Brightness * 255)));
            canvas.Flush();
            return true;
        }
        // Enlarged to cover the window, a little more than just cover, so the blur has picture at every edge.
        float k = MathF.Max(w / natural.W, h / natural.H) * 1.08f;
        int pw = Math.Max(1, (int)MathF.Ceiling(natural.W * k)), ph = Math.Max(1, (int)MathF.Ceiling(natural.H * k));
        using var source = rasterizer.Rasterize(picture, pw, ph);
        if (source == null) return false;
        using var sourceBitmap = new SKBitmap();
        if (!sourceBitmap.InstallPixels(source.Info, source.Data, source.Pitch)) return false;
        canvas.Clear(SKColors.Black);
        float sigma = Math.Max(1, Math.Min(w, h) * Blur);
        float[] darken =
        [
            r * Brightness, 0, 0, 0, 0,
            0, g * Brightness, 0, 0, 0,
            0, 0, b * Brightness, 0, 0,
            0, 0, 0, 1, 0,
        ];
        using var paint = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateBlur(sigma, sigma, SKShaderTileMode.Clamp),
            ColorFilter = SKColorFilter.CreateColorMatrix(darken),
        };
        using var image = SKImage.FromBitmap(sourceBitmap);
        canvas.DrawImage(image, (w - pw) / 2f, (h - ph) / 2f, new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Flush();
        return true;
    }
}
