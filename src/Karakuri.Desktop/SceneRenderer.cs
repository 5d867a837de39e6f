using System.Collections.Concurrent;
using System.Numerics;
using Karakuri.Engine;
using SDL;
using static SDL.SDL3;

namespace Karakuri.Desktop;

/// <summary>Draws the scene tree onto the SDL renderer: image elements and text labels, in tree order,
/// each rasterized by Skia at the size it takes in device pixels and cached as a texture.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    sealed class CachedTexture
    {
        public SDL_Texture* Texture;
        public long LastUsed;
    }

    readonly SDL_Renderer* _renderer;
    readonly Runtime _runtime;
    readonly Rasterizer _pictures;
    readonly TextRasterizer _text;
    readonly Dictionary<string, CachedTexture> _cache = new(StringComparer.Ordinal);
    // Pictures rasterized ahead of need by the warm-up worker, waiting to be uploaded on this thread.
    readonly ConcurrentDictionary<string, PixelImage?> _ready = new(StringComparer.Ordinal);
    Task? _warmUp;
    // Faults met on the warm-up worker, written to the log by the main thread.
    readonly System.Collections.Concurrent.ConcurrentQueue<string> _warmUpErrors = new();
    long _frame;

    // The canvas on the device: origin and scale of the letterboxed presentation, in output pixels.
    float _originX, _originY, _scaleX = 1, _scaleY = 1;

    /// <summary>Textures unused for this many frames are released.</summary>
    public int KeepFrames { get; set; } = 180;
    public int CachedTextures => _cache.Count;
    /// <summary>Rasterizations done so far (pictures and text), for tests and diagnostics.</summary>
    public long Rasterizations { get; private set; }

    public SceneRenderer(SDL_Renderer* renderer, Runtime runtime)
    {
        _renderer = renderer;
        _runtime = runtime;
        _pictures = new Rasterizer(runtime.Log.Error);
        _text = new TextRasterizer(runtime.Content, runtime.Log.Error);
    }

    internal TextRasterizer Text => _text;

    /// <summary>The warm-up worker, once started; tests and benchmarks wait on it.</summary>
    internal Task? WarmUpTask => _warmUp;

    /// <summary>Rasterizes, on a worker thread, every picture of these templates at the size it will take
    /// on screen now, so that the first showing of the title, the game screen and its first view does not
    /// wait for Skia (the first rasterizing of a process is the slowest). Textures are still made on this
    /// thread, when a picture is first drawn.</summary>
    public void WarmUp(IEnumerable<SceneTemplate> templates)
    {
        if (_warmUp != null) return;
        UpdatePresentation();
        var jobs = new List<(string Key, Picture Picture, int W, int H)>();
        foreach (var t in templates)
        {
            var (root, _) = _runtime.Loader.Build(t, null);
            CollectPictures(root, Matrix3x2.Identity, jobs);
        }
        _warmUp = Task.Run(() =>
        {
            using var raster = new Rasterizer(_warmUpErrors.Enqueue);
            foreach (var (key, picture, w, h) in jobs)
            {
                if (_ready.ContainsKey(key)) continue;
                try { _ready[key] = raster.Rasterize(picture, w, h); }
                catch (Exception ex) { _warmUpErrors.Enqueue($"picture {picture.Name} could not be rasterized: {ex.Message}"); }
            }
        });
    }

    void CollectPictures(SceneObject o, Matrix3x2 parent, List<(string, Picture, int, int)> jobs)
    {
        var rect = o.WorldRect;
        var world = LocalTransform(o, rect) * parent;
        // Hidden objects too: they are the ones a tap shows. Aspect-fitted pictures are left to the main thread.
        if (o.image is { picture: { } pic, stretch: true })
        {
            var (pw, ph) = PixelSize(rect, world);
            if (pw > 0 && ph > 0) jobs.Add(($"p|{pic.File}|{pw}x{ph}", pic, pw, ph));
        }
        foreach (var child in o.Children) CollectPictures(child, world, jobs);
    }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn => _frame;

    /// <summary>Draws a tree of the program's own (a notice) over what is drawn, with the same pictures and text.</summary>
    public void DrawDetached(SceneObject root) => DrawObject(root, Matrix3x2.Identity);

    /// <summary>Draws a rounded outline round a canvas rectangle: a coloured line between two thin dark ones,
    /// so that it reads on light and dark pictures alike. Rasterized by Skia at its device size and cached.</summary>
    public void DrawOutline(RectF rect, float width, SkiaSharp.SKColor colour, float grow)
    {
        var r = new RectF(rect.X - grow, rect.Y - grow, rect.W + 2 * grow, rect.H + 2 * grow);
        var (pw, ph) = PixelSize(r, Matrix3x2.Identity);
        if (pw <= 2 || ph <= 2) return;
        float k = _scaleY;
        var key = $"o|{pw}x{ph}|{width * k:F1}|{colour}";
        var tex = Get(key, () => Outline(pw, ph, width * k, colour));
        if (tex != null) Blit(tex, r, Matrix3x2.Identity, Color4.White, pw, ph);
    }

    static PixelImage Outline(int w, int h, float width, SkiaSharp.SKColor colour)
    {
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul));
        using var canvas = new SkiaSharp.SKCanvas(bitmap);
        canvas.Clear(SkiaSharp.SKColors.Transparent);
        float edge = Math.Max(1, width / 3);
        float inset = edge + width / 2;
        var box = new SkiaSharp.SKRect(inset, inset, w - inset, h - inset);
        float radius = Math.Min(Math.Min(box.Width, box.Height) / 4, width * 3);
        using var dark = new SkiaSharp.SKPaint { IsAntialias = true, Style = SkiaSharp.SKPaintStyle.Stroke, StrokeWidth = width + 2 * edge, Color = new SkiaSharp.SKColor(0x2b, 0x23, 0x20) };
        using var line = new SkiaSharp.SKPaint { IsAntialias = true, Style = SkiaSharp.SKPaintStyle.Stroke, StrokeWidth = width, Color = colour };
        canvas.DrawRoundRect(box, radius, radius, dark);
        canvas.DrawRoundRect(box, radius, radius, line);
        return PixelImage.From(bitmap);
    }

    /// <summary>Clears the window and draws every shown object of the run.</summary>
    public void DrawFrame()
    {
        _frame++;
        while (_warmUpErrors.TryDequeue(out var error)) _runtime.Log.Error(error);
        UpdatePresentation();
        SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
        SDL_RenderClear(_renderer);
        foreach (var root in _runtime.DrawRoots) DrawObject(root, Matrix3x2.Identity);
        Evict();
    }

    void UpdatePresentation()
    {
        SDL_FRect r;
        if (SDL_GetRenderLogicalPresentationRect(_renderer, &r) && r.w > 0 && r.h > 0)
        {
            _originX = r.x; _originY = r.y;
            _scaleX = r.w / Runtime.CanvasWidth;
            _scaleY = r.h / Runtime.CanvasHeight;
        }
    }

    void DrawObject(SceneObject o, Matrix3x2 parent)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.IsDestroyRequested) return;
        var rect = o.WorldRect;
        var world = LocalTransform(o, rect) * parent;
        if (o.image is { enabled: true } img)
        {
            if (img.picture is { } pic) DrawPicture(pic, img, rect, world);
            else DrawFill(img, rect, world);
        }
        if (o.text is { } label && !string.IsNullOrEmpty(label.text)) DrawText(label, rect, world);
        foreach (var child in o.Children.ToArray()) DrawObject(child, world);
    }

    /// <summary>Rotation about z turns the object about its centre; a turn about x or y is drawn as
    /// the flattening it makes when seen from the front.</summary>
    internal static Matrix3x2 LocalTransform(SceneObject o, RectF rect)
    {
        var rot = o.localRotation;
        if (rot == Vector3.Zero) return Matrix3x2.Identity;
        var c = rect.Center;
        const float deg = MathF.PI / 180;
        return Matrix3x2.CreateTranslation(-c)
            * Matrix3x2.CreateScale(MathF.Cos(rot.Y * deg), MathF.Cos(rot.X * deg))
            // positive z turns anticlockwise on screen; screen y points down
            * Matrix3x2.CreateRotation(-rot.Z * deg)
            * Matrix3x2.CreateTranslation(c);
    }

    static bool IsAxisAligned(Matrix3x2 m) => MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f && m.M11 > 0 && m.M22 > 0;

    void DrawPicture(Picture pic, ImageElement img, RectF rect, Matrix3x2 world)
    {
        var r = rect;
        if (!img.stretch)
        {
            var natural = _pictures.NaturalSize(pic);
            if (natural is { W: > 0, H: > 0 } n)
            {
                float k = MathF.Min(r.W / n.W, r.H / n.H);
                float w = n.W * k, h = n.H * k;
                r = new RectF(r.X + (r.W - w) / 2, r.Y + (r.H - h) / 2, w, h);
            }
        }
        var tint = img.color;
        float a = Math.Clamp(tint.a, 0, 1);
        if (a <= 0) return;
        var (pw, ph) = PixelSize(r, world);
        if (pw <= 0 || ph <= 0) return;
        var key = $"p|{pic.File}|{pw}x{ph}";
        var tex = Get(key, () => _pictures.Rasterize(pic, pw, ph));
        if (tex != null) Blit(tex, r, world, tint, pw, ph);
    }

    /// <summary>An image element without a picture is a plain panel of its colour (message lines, fades).</summary>
    void DrawFill(ImageElement img, RectF rect, Matrix3x2 world)
    {
        if (Math.Clamp(img.color.a, 0, 1) <= 0 || rect.W <= 0 || rect.H <= 0) return;
        // One white texel, stretched and tinted: it takes the same path as pictures, rotation included.
        var (pw, ph) = PixelSize(rect, world);
        if (pw <= 0 || ph <= 0) return;
        var tex = Get("fill|white", () => new PixelImage(1, 1, [255, 255, 255, 255]));
        if (tex != null) Blit(tex, rect, world, img.color, pw, ph);
    }

    void DrawText(TextLabel label, RectF rect, Matrix3x2 world)
    {
        float a = Math.Clamp(label.color.a, 0, 1);
        if (a <= 0) return;
        var (pw, ph) = PixelSize(rect, world);
        if (pw <= 0 || ph <= 0) return;
        // The font scales with the label's box: the vertical scale of the object on the device.
        float boxScale = rect.H > 0 ? ph / rect.H : _scaleY;
        float px = label.size * boxScale;
        var key = $"t|{(label.bold ? 1 : 0)}|{px:F2}|{pw}x{ph}|{label.align}|{label.valign}|{(label.wrap ? 1 : 0)}|{label.text}";
        var tex = Get(key, () => _text.Rasterize(label, pw, ph, px));
        if (tex != null) Blit(tex, rect, world, label.color, pw, ph);
    }

    /// <summary>Device pixels the rectangle covers after the object's transform.</summary>
    (int W, int H) PixelSize(RectF r, Matrix3x2 world)
    {
        float sx = new Vector2(world.M11, world.M12).Length();
        float sy = new Vector2(world.M21, world.M22).Length();
        int w = (int)MathF.Round(r.W * sx * _scaleX);
        int h = (int)MathF.Round(r.H * sy * _scaleY);
        const int max = 8192;
        return (Math.Min(w, max), Math.Min(h, max));
    }

    void Blit(CachedTexture tex, RectF r, Matrix3x2 world, Color4 tint, int pw, int ph)
    {
        float a = Math.Clamp(tint.a, 0, 1);
        float cr = Math.Clamp(tint.r, 0, 1) * a, cg = Math.Clamp(tint.g, 0, 1) * a, cb = Math.Clamp(tint.b, 0, 1) * a;
        if (IsAxisAligned(world))
        {
            // Snap to the device-pixel grid, so texels land on pixels one to one and text stays crisp.
            var p0 = Vector2.Transform(new Vector2(r.X, r.Y), world);
            float dx = MathF.Round(_originX + p0.X * _scaleX), dy = MathF.Round(_originY + p0.Y * _scaleY);
            var dst = new SDL_FRect
            {
                x = (dx - _originX) / _scaleX,
                y = (dy - _originY) / _scaleY,
                w = pw / _scaleX,
                h = ph / _scaleY,
            };
            SDL_SetTextureColorModFloat(tex.Texture, cr, cg, cb);
            SDL_SetTextureAlphaModFloat(tex.Texture, a);
            SDL_RenderTexture(_renderer, tex.Texture, null, &dst);
            return;
        }
        // Turned or tilted: the transform is a flattening followed by a turn, which a rotated copy draws
        // exactly, with the texture's own (premultiplied) blending; drawn as geometry, the software
        // renderer drops the blending and transparent pixels come out dark.
        var centre = Vector2.Transform(r.Center, world);
        float sx = new Vector2(world.M11, world.M12).Length(), sy = new Vector2(world.M21, world.M22).Length();
        double angle = Math.Atan2(world.M12, world.M11) * 180 / Math.PI;
        var flip = world.M11 * world.M22 - world.M12 * world.M21 < 0 ? SDL_FlipMode.SDL_FLIP_VERTICAL : SDL_FlipMode.SDL_FLIP_NONE;
        var box = new SDL_FRect { x = centre.X - r.W * sx / 2, y = centre.Y - r.H * sy / 2, w = r.W * sx, h = r.H * sy };
        SDL_SetTextureColorModFloat(tex.Texture, cr, cg, cb);
        SDL_SetTextureAlphaModFloat(tex.Texture, a);
        SDL_RenderTextureRotated(_renderer, tex.Texture, null, &box, angle, null, flip);
    }

    CachedTexture? Get(string key, Func<PixelImage?> make)
    {
        if (_cache.TryGetValue(key, out var t))
        {
            t.LastUsed = _frame;
            return t.Texture == null ? null : t;
        }
        PixelImage? image;
        if (_ready.TryRemove(key, out var early)) image = early;
        else
        {
            Rasterizations++;
            image = make();
        }
        var entry = new CachedTexture { LastUsed = _frame, Texture = image == null ? null : Upload(image) };
        _cache[key] = entry;
        return entry.Texture == null ? null : entry;
    }

    SDL_Texture* Upload(PixelImage image)
    {
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC,
            image.Width, image.Height);
        if (tex == null)
        {
            _runtime.Log.Error($"texture {image.Width}x{image.Height} could not be made: {SDL_GetError()}");
            return null;
        }
        fixed (byte* p = image.Pixels) SDL_UpdateTexture(tex, null, (IntPtr)p, image.Pitch);
        // Skia gives premultiplied pixels; straight blending would darken every soft edge.
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        return tex;
    }

    void Evict()
    {
        if (_frame % 30 != 0) return;
        List<string>? old = null;
        foreach (var (k, v) in _cache)
            if (_frame - v.LastUsed > KeepFrames) (old ??= []).Add(k);
        if (old == null) return;
        foreach (var k in old)
        {
            if (_cache[k].Texture != null) SDL_DestroyTexture(_cache[k].Texture);
            _cache.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var v in _cache.Values)
            if (v.Texture != null) SDL_DestroyTexture(v.Texture);
        _cache.Clear();
        _pictures.Dispose();
        _text.Dispose();
    }
}
