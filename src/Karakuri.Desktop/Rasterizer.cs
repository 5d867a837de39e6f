using Karakuri.Engine;
using SkiaSharp;
using Svg.Skia;

namespace Karakuri.Desktop;

/// <summary>Premultiplied RGBA pixels in memory order (R, G, B, A), ready for an ABGR8888 texture.</summary>
internal sealed class PixelImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;
    public int Pitch => Width * 4;

    public static PixelImage From(SKBitmap bitmap) => new(bitmap.Width, bitmap.Height, bitmap.Bytes);
}

/// <summary>Turns pictures (SVG, PNG) into pixels at the size they take on screen, with Skia.</summary>
internal sealed class Rasterizer : IDisposable
{
    readonly Dictionary<string, SKPicture?> _svgs = new(StringComparer.Ordinal);
    readonly Dictionary<string, SKImage?> _images = new(StringComparer.Ordinal);
    readonly Action<string> _logError;

    public Rasterizer(Action<string>? logError = null) { _logError = logError ?? (_ => { }); }

    static SKImageInfo Info(int w, int h) => new(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);

    /// <summary>The picture's own size in its units (the SVG's view box, the PNG's pixels), or null when it cannot be read.</summary>
    public (float W, float H)? NaturalSize(Picture picture)
    {
        if (picture.IsSvg)
        {
            var svg = Svg(picture);
            return svg == null ? null : (svg.CullRect.Width, svg.CullRect.Height);
        }
        var img = Image(picture);
        return img == null ? null : (img.Width, img.Height);
    }

    /// <summary>Draws the whole picture stretched to exactly width x height pixels.</summary>
    public PixelImage? Rasterize(Picture picture, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        using var bitmap = new SKBitmap(Info(width, height));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (picture.IsSvg)
            {
                var svg = Svg(picture);
                if (svg == null) return null;
                var box = svg.CullRect;
                if (box.Width <= 0 || box.Height <= 0) return null;
                canvas.Scale(width / box.Width, height / box.Height);
                canvas.Translate(-box.Left, -box.Top);
                canvas.DrawPicture(svg);
            }
            else
            {
                var img = Image(picture);
                if (img == null) return null;
                using var paint = new SKPaint { IsAntialias = true };
                // Mitchell keeps downscaled PNGs smooth without the blur of plain linear filtering.
                canvas.DrawImage(img, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            }
        }
        return PixelImage.From(bitmap);
    }

    /// <summary>An SVG drawn at a size, straight (not premultiplied) alpha, for a window icon.</summary>
    public static SKBitmap? RasterizeStraight(string svgFile, int size)
    {
        using var svg = new SKSvg();
        var pic = svg.Load(svgFile);
        if (pic == null || pic.CullRect.Width <= 0) return null;
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / pic.CullRect.Width, size / pic.CullRect.Height);
        canvas.Translate(-pic.CullRect.Left, -pic.CullRect.Top);
        canvas.DrawPicture(pic);
        return bitmap;
    }

    SKPicture? Svg(Picture picture)
    {
        if (_svgs.TryGetValue(picture.File, out var p)) return p;
        SKPicture? result = null;
        try
        {
            // SKSvg owns its picture; keep the picture by drawing it into a recorder of our own.
            using var svg = new SKSvg();
            var loaded = svg.Load(picture.File);
            if (loaded != null)
            {
                using var recorder = new SKPictureRecorder();
                var c = recorder.BeginRecording(loaded.CullRect);
                c.DrawPicture(loaded);
                result = recorder.EndRecording();
            }
            else _logError($"picture {picture.Name} could not be read as SVG");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or System.Xml.XmlException or InvalidOperationException)
        {
            _logError($"picture {picture.Name} could not be read: {ex.Message}");
        }
        _svgs[picture.File] = result;
        return result;
    }

    SKImage? Image(Picture picture)
    {
        if (_images.TryGetValue(picture.File, out var i)) return i;
        SKImage? result = null;
        try
        {
            using var data = SKData.Create(picture.File);
            result = data == null ? null : SKImage.FromEncodedData(data);
            if (result == null) _logError($"picture {picture.Name} could not be decoded");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logError($"picture {picture.Name} could not be read: {ex.Message}");
        }
        _images[picture.File] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var p in _svgs.Values) p?.Dispose();
        foreach (var i in _images.Values) i?.Dispose();
        _svgs.Clear();
        _images.Clear();
    }
}
