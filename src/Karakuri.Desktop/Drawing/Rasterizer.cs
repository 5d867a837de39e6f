using System.Numerics;
using System.Runtime.InteropServices;
using Karakuri.Engine;
using SkiaSharp;
using Svg.Skia;

namespace Karakuri.Desktop;

/// <summary>Premultiplied RGBA pixels in memory order (R, G, B, A), ready for an ABGR8888 texture. The
/// pixels live in native memory, so that rasters never load the managed heap; a buffer can be
/// reused for rasters of other sizes, and grows only when it must.</summary>
internal sealed unsafe class PixelImage : IDisposable
{
    byte* _data;
    int _capacity;

    public PixelImage(int width, int height) { Resize(width, height); }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Pitch => Width * 4;
    public int ByteCount => Width * Height * 4;
    public IntPtr Data => (IntPtr)_data;
    public Span<byte> Pixels => new(_data, ByteCount);

    /// <summary>Makes the buffer hold width x height pixels; what it held before is lost.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int need = checked(width * height * 4);
        if (need > _capacity)
        {
            NativeMemory.Free(_data);
            _data = null;
            _data = (byte*)NativeMemory.Alloc((nuint)need);
            _capacity = need;
        }
        Width = width;
        Height = height;
        // New pixels to come: what was found of the old ones no longer holds.
        Opaque = false;
    }

    public SKImageInfo Info => new(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);

    /// <summary>Whether every pixel is fully opaque, as a room's picture is: such a picture needs no blending
    /// with what lies under it. Stops at the first pixel that is not, which a picture with a soft edge has
    /// early on.</summary>
    public bool IsOpaque()
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(Pixels);
        // Alpha is the highest byte of a pixel read as a little-endian word.
        const uint Alpha = 0xFF000000;
        int i = 0;
        var mask = new Vector<uint>(Alpha);
        for (; i <= pixels.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            if (!Vector.EqualsAll(new Vector<uint>(pixels[i..]) & mask, mask)) return false;
        for (; i < pixels.Length; i++)
            if ((pixels[i] & Alpha) != Alpha) return false;
        return true;
    }

    /// <summary>The one pixel value every pixel has, or null when they differ.</summary>
    public (byte R, byte G, byte B, byte A)? UniformPixel()
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(Pixels);
        uint first = pixels[0];
        foreach (uint p in pixels)
            if (p != first) return null;
        return ((byte)first, (byte)(first >> 8), (byte)(first >> 16), (byte)(first >> 24));
    }

    /// <summary>What <see cref="IsOpaque"/> found when it was last asked, by whoever made the pixels.</summary>
    public bool Opaque { get; private set; }

    /// <summary>Looks once whether the pixels just drawn are opaque (on the thread that drew them).</summary>
    public void NoteOpacity() => Opaque = IsOpaque();

    public void Dispose()
    {
        NativeMemory.Free(_data);
        _data = null;
        _capacity = 0;
        Width = Height = 0;
    }
}

/// <summary>Turns pictures (SVG, PNG) into pixels at the size they take on screen, with Skia. One
/// rasterizer serves one thread.</summary>
internal sealed class Rasterizer : IDisposable
{
    readonly Dictionary<string, (SKPicture? Picture, long LastUsed)> _svgs = new(StringComparer.Ordinal);
    readonly Dictionary<string, (float W, float H)?> _sizes = new(StringComparer.Ordinal);
    readonly Dictionary<string, SKImage?> _images = new(StringComparer.Ordinal);
    readonly Action<string> _logError;
    long _uses;

    public Rasterizer(Action<string>? logError = null) { _logError = logError ?? (_ => { }); }

    /// <summary>Parsed SVGs kept for drawing again, the most recently used ones; a parsed vector picture
    /// can take megabytes, and most are drawn once into a texture.</summary>
    public int KeepPictures { get; init; } = 16;

    /// <summary>The picture's own size in its units (the SVG's view box, the PNG's pixels), or null when it cannot be read.</summary>
    public (float W, float H)? NaturalSize(Picture picture)
    {
        if (picture.IsSvg)
        {
            if (_sizes.TryGetValue(picture.File, out var known)) return known;
            var svg = Svg(picture, out bool owned);
            (float, float)? size = svg == null ? null : (svg.CullRect.Width, svg.CullRect.Height);
            if (owned) svg?.Dispose();
            _sizes[picture.File] = size;
            return size;
        }
        var img = Image(picture);
        return img == null ? null : (img.Width, img.Height);
    }

    /// <summary>Draws the whole picture stretched to exactly width x height pixels, into a new image.</summary>
    public PixelImage? Rasterize(Picture picture, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        var image = new PixelImage(width, height);
        if (RasterizeInto(picture, image)) return image;
        image.Dispose();
        return null;
    }

    /// <summary>Draws the whole picture stretched to the image's size, over whatever it held.</summary>
    public bool RasterizeInto(Picture picture, PixelImage into)
    {
        SKPicture? svg = null;
        SKImage? img = null;
        bool owned = false;
        if (picture.IsSvg) svg = Svg(picture, out owned);
        else img = Image(picture);
        try
        {
            if (svg == null && img == null) return false;
            if (svg != null && (svg.CullRect.Width <= 0 || svg.CullRect.Height <= 0)) return false;
            int width = into.Width, height = into.Height;
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(into.Info, into.Data, into.Pitch)) return false;
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            if (svg != null)
            {
                var box = svg.CullRect;
                canvas.Scale(width / box.Width, height / box.Height);
                canvas.Translate(-box.Left, -box.Top);
                canvas.DrawPicture(svg);
            }
            else
            {
                using var paint = new SKPaint { IsAntialias = true };
                // Mitchell keeps downscaled PNGs smooth without the blur of plain linear filtering.
                canvas.DrawImage(img!, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            }
            canvas.Flush();
            return true;
        }
        finally { if (owned) svg?.Dispose(); }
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

    /// <summary>The parsed SVG; <paramref name="owned"/> when it is not kept and the caller disposes of it.</summary>
    SKPicture? Svg(Picture picture, out bool owned)
    {
        owned = false;
        if (_svgs.TryGetValue(picture.File, out var kept))
        {
            _svgs[picture.File] = (kept.Picture, ++_uses);
            return kept.Picture;
        }
        SKPicture? result = null;
        try
        {
            result = Record(picture.File);
            if (result == null) _logError($"picture {picture.Name} could not be read as SVG");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or System.Xml.XmlException or InvalidOperationException)
        {
            _logError($"picture {picture.Name} could not be read: {ex.Message}");
        }
        if (KeepPictures <= 0)
        {
            if (result != null) _sizes[picture.File] = (result.CullRect.Width, result.CullRect.Height);
            owned = true;
            return result;
        }
        Keep(picture.File, result);
        return result;
    }

    void Keep(string file, SKPicture? picture)
    {
        if (picture != null) _sizes[file] = (picture.CullRect.Width, picture.CullRect.Height);
        if (_svgs.Remove(file, out var had) && had.Picture != picture) had.Picture?.Dispose();
        while (_svgs.Count >= KeepPictures)
        {
            var oldest = _svgs.MinBy(kv => kv.Value.LastUsed);
            oldest.Value.Picture?.Dispose();
            _svgs.Remove(oldest.Key);
        }
        _svgs[file] = (picture, ++_uses);
    }

    /// <summary>An SVG file read and recorded as a Skia picture of our own (SKSvg owns the one it makes).</summary>
    internal static SKPicture? Record(string svgFile)
    {
        using var svg = new SKSvg();
        var loaded = svg.Load(svgFile);
        if (loaded == null) return null;
        using var recorder = new SKPictureRecorder();
        var c = recorder.BeginRecording(loaded.CullRect);
        c.DrawPicture(loaded);
        return recorder.EndRecording();
    }

    /// <summary>Takes a picture as recorded ahead of time from its SVG (a Skia picture file; see
    /// <see cref="Record"/>) instead of reading the SVG: it draws the same pixels without the SVG reader,
    /// whose first use in a process costs a few hundred milliseconds. False when the file cannot be read.</summary>
    public bool UsePrepared(Picture picture, string preparedFile)
    {
        if (!picture.IsSvg || KeepPictures <= 0) return false;
        SKPicture? recorded;
        using (var data = SKData.Create(preparedFile)) recorded = data == null ? null : SKPicture.Deserialize(data);
        if (recorded == null || recorded.CullRect.Width <= 0 || recorded.CullRect.Height <= 0)
        {
            recorded?.Dispose();
            return false;
        }
        Keep(picture.File, recorded);
        return true;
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
        foreach (var p in _svgs.Values) p.Picture?.Dispose();
        foreach (var i in _images.Values) i?.Dispose();
        _svgs.Clear();
        _images.Clear();
    }
}
