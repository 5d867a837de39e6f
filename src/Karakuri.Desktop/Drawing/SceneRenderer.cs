using System.Collections.Concurrent;
using System.Numerics;
using Karakuri.Engine;
using SDL;
using static SDL.SDL3;

namespace Karakuri.Desktop;

/// <summary>Draws the scene tree onto the SDL renderer: image elements and text labels, in tree order,
/// each rasterized by Skia at the size it takes in device pixels and kept as a texture.
/// A frame is first listed (what goes where, in which colour); the list is drawn only when it differs
/// from the one on screen, so a still screen costs neither drawing nor presenting.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    sealed class CachedTexture
    {
        public long Id;
        public SDL_Texture* Texture;
        public long LastUsed;
        public long Bytes;
        // Every pixel opaque: drawn without blending, and what it covers need not be drawn at all.
        public bool Opaque;
    }

    /// <summary>What a texture is made from: a picture at a size, or a text label at a size.</summary>
    readonly record struct TextureKey(string Source, int W, int H, int Px100 = 0, int Flags = 0);

    /// <summary>One textured quad of a frame, as it is handed to SDL.</summary>
    struct DrawItem : IEquatable<DrawItem>
    {
        public CachedTexture Tex;
        public SDL_FRect Box;
        public float R, G, B, A;
        public double Angle;
        public SDL_FlipMode Flip;
        public bool Rotated;

        public readonly bool Equals(DrawItem o) =>
            Tex.Id == o.Tex.Id && Box.x == o.Box.x && Box.y == o.Box.y && Box.w == o.Box.w && Box.h == o.Box.h
            && R == o.R && G == o.G && B == o.B && A == o.A && Angle == o.Angle && Flip == o.Flip && Rotated == o.Rotated;

        public override readonly bool Equals(object? obj) => obj is DrawItem d && Equals(d);
        public override readonly int GetHashCode() => HashCode.Combine(Tex.Id, Box.x, Box.y, A);
    }

    readonly SDL_Renderer* _renderer;
    readonly Runtime _runtime;
    readonly Rasterizer _pictures;
    // The worker's own: it parses, draws and lets go, so that parsed pictures do not pile up.
    readonly Rasterizer _ahead;
    readonly TextRasterizer _text;
    readonly Dictionary<TextureKey, CachedTexture> _cache = [];
    // Keys the warm-up worker must not rasterize: cached, or already waiting for it.
    readonly ConcurrentDictionary<TextureKey, byte> _known = new();
    readonly BlockingCollection<Action> _jobs = new(new ConcurrentQueue<Action>());
    readonly ConcurrentQueue<(TextureKey Key, PixelImage? Image)> _ready = new();
    readonly List<SceneObject> _roots = [];
    readonly List<CachedTexture> _evictable = [];
    readonly PixelImage _scratch = new(1, 1);
    // The newest texture of each picture and text, whatever its size: it stands in, stretched, while the
    // worker rasterizes the size a resize or a change of layout asks for.
    readonly Dictionary<(string Source, int Flags), CachedTexture> _latestOf = [];
    TextRasterizer? _textAhead;
    // Until this frame, a picture or text seen before at another size stands in for the new size: the
    // canvas's scale changed (a resize, fullscreen, a change of layout), which asks for every size anew.
    long _standInsUntil = -1;
    bool _rescaled, _scaleKnown;
    readonly Dictionary<string, string> _pictureKeys = new(StringComparer.Ordinal);
    // The pictures of each template warmed up so far, at the scale they were listed for.
    readonly Dictionary<SceneTemplate, Warmed> _warmed = [];
    // Faults met while rasterizing, on either thread, written to the log by the main thread.
    readonly ConcurrentQueue<string> _errors;
    List<DrawItem> _listed = [];      // the frame listed last
    List<DrawItem> _building = [];
    List<DrawItem> _overlayListed = [], _overlayBuilding = [];
    List<DrawItem> _target;           // where listing goes: the frame or the overlay
    Task? _worker;
    int _pendingJobs;
    long _frame;
    long _nextId = 1;
    long _version;           // changes whenever a listed frame differs from the one before
    long _drawnVersion = -1; // the version last drawn to the window
    long _cachedBytes;
    // Textures used or warmed up since this frame are kept whatever the budget: the frame on screen and
    // the views one route away from it. Until a view is shown, all are: the first view's come ahead.
    long _keptSince;
    bool _added;
    // The canvas's scale changed since the last eviction: what was made for another size goes, whatever the budget.
    bool _sizeChanged;

    // The canvas on the device: origin and scale of the letterboxed presentation, in output pixels.
    float _originX, _originY, _scaleX = 1, _scaleY = 1;

    /// <summary>Bytes of textures kept; beyond it the least recently used ones are released, save those on
    /// screen and those the views one route away need. With 16 MB a view seen again allocated up to 30 MiB
    /// (its neighbours rasterized again). Fullscreen at 1920x1080 in the wide layout, 64 MB keeps a view seen
    /// again at a median of 0.12 MiB with a view change's p95 at 14.5 ms, and ten minutes of play near 1.2
    /// times the title's RSS; 96 MB kept every view but ended at 1.3 times, the renderer here keeping texture
    /// pixels in process memory.</summary>
    public long BudgetBytes { get; set; } = 64L << 20;
    public int CachedTextures => _cache.Count;
    /// <summary>Rasterizations done on the main thread so far (pictures and text), for tests and diagnostics.</summary>
    public long Rasterizations { get; private set; }
    /// <summary>Bytes of the textures made so far, wherever they were rasterized, for the measuring log.</summary>
    public long BytesRasterized { get; private set; }
    /// <summary>Frames drawn to the window so far.</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>Changes whenever what would be drawn changes: the cursor's hit test is redone then.</summary>
    public long Version => _version;

    /// <summary>A renderer of the runtime's scene; <paramref name="prepared"/> gives it the rasterizers a
    /// worker made ready (with the first screen's pictures parsed), which it then owns.</summary>
    public SceneRenderer(SDL_Renderer* renderer, Runtime runtime, PreparedDrawing? prepared = null)
    {
        _renderer = renderer;
        _runtime = runtime;
        _errors = prepared?.Errors ?? new();
        _pictures = prepared?.Pictures ?? new Rasterizer(_errors.Enqueue);
        _ahead = new Rasterizer(_errors.Enqueue) { KeepPictures = 0 };
        _target = _building;
        _text = prepared?.Text ?? new TextRasterizer(runtime.Content, runtime.Log.Error);
    }

    internal TextRasterizer Text => _text;

    /// <summary>True while the warm-up worker has work queued or under way.</summary>
    internal bool WorkerBusy => Volatile.Read(ref _pendingJobs) > 0;

    /// <summary>Rasterizes, on a worker thread, every picture of these templates at the size it will take
    /// on screen now, so that showing them later does not wait for Skia (the first rasterizing of a
    /// process is the slowest). Results become textures on this thread, a few a frame. Pictures that are
    /// textures already count as just used, and those released since are rasterized again.</summary>
    public void WarmUp(IEnumerable<SceneTemplate> templates)
    {
        UpdatePresentation();
        foreach (var t in templates)
        {
            var layout = _runtime.Layout;
            if (!_warmed.TryGetValue(t, out var w) || w.ScaleX != _scaleX || w.ScaleY != _scaleY || w.Layout != layout)
            {
                SceneObject root;
                try { (root, _) = _runtime.Loader.Build(t, null); }
                catch (SceneDataException) { continue; }   // reported when it is really loaded
                if (layout != Layout.Tall)
                    foreach (var o in root.SelfAndDescendants()) o.ApplyLayout(layout);
                _warmed[t] = w = new Warmed(_scaleX, _scaleY, layout, []);
                CollectPictures(root, Matrix3x2.Identity, w.Pictures);
            }
            foreach (var (key, pic) in w.Pictures)
            {
                if (_cache.TryGetValue(key, out var cached)) cached.LastUsed = _frame;
                else if (_known.TryAdd(key, 0)) Queue(() => RasterizeAhead(key, pic));
            }
        }
    }

    sealed record Warmed(float ScaleX, float ScaleY, Layout Layout, List<(TextureKey Key, Picture Picture)> Pictures);

    /// <summary>The picture drawn for an element's picture in the layout in use.</summary>
    Picture Drawn(Picture pic) => _runtime.Layout == Layout.Wide ? _runtime.Content.WideOf(pic) : pic;

    /// <summary>The view on screen changed: from now on only what is drawn and what is warmed up for the
    /// views one route away is kept over the budget; what only the views before needed may go.</summary>
    public void NewView() => _keptSince = _frame;

    /// <summary>Runs work on the warm-up worker, after what is queued there already (e.g. Skia's
    /// first use, which costs a few hundred milliseconds, away from the first frame).</summary>
    public void OnWorker(Action<Rasterizer> work) => Queue(() => work(_ahead));

    void Queue(Action job)
    {
        _worker ??= Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning);
        Interlocked.Increment(ref _pendingJobs);
        _jobs.Add(job);
    }

    void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try { job(); }
            catch (Exception ex) { _errors.Enqueue($"warm-up: {ex.GetType().Name}: {ex.Message}"); }
            finally { Interlocked.Decrement(ref _pendingJobs); }
        }
    }

    /// <summary>Rasterized pictures the worker handed over that are not textures yet.</summary>
    internal int WaitingUploads => _ready.Count;

    /// <summary>Pictures the worker has rasterized so far.</summary>
    internal long RasterizedAhead => Interlocked.Read(ref _rasterizedAhead);
    long _rasterizedAhead;

    void RasterizeAhead(TextureKey key, Picture picture)
    {
        Interlocked.Increment(ref _rasterizedAhead);
        PixelImage? image = null;
        try
        {
            image = _ahead.Rasterize(picture, key.W, key.H);
            image?.NoteOpacity();
        }
        catch (Exception ex) { _errors.Enqueue($"picture {picture.Name} could not be rasterized: {ex.Message}"); }
        finally { _ready.Enqueue((key, image)); }
    }

    /// <summary>A label's text at a size, rasterized on the worker from a copy of the label as it is now.</summary>
    Action TextAhead(TextureKey key, TextLabel label, float px)
    {
        var copy = new TextLabel(new SceneObject("text"))
        {
            text = label.text, size = label.size, color = label.color, align = label.align,
            valign = label.valign, wrap = label.wrap, bold = label.bold,
        };
        return () =>
        {
            PixelImage? image = null;
            try
            {
                _textAhead ??= new TextRasterizer(_runtime.Content, _errors.Enqueue);
                image = new PixelImage(key.W, key.H);
                if (!_textAhead.RasterizeInto(copy, image, px)) { image.Dispose(); image = null; }
            }
            catch (Exception ex)
            {
                image?.Dispose();
                image = null;
                _errors.Enqueue($"text could not be rasterized: {ex.Message}");
            }
            finally { _ready.Enqueue((key, image)); }
        };
    }

    void CollectPictures(SceneObject o, Matrix3x2 parent, List<(TextureKey, Picture)> into)
    {
        var rect = o.CanvasRect;
        var world = LocalTransform(o, rect) * parent;
        // Hidden objects too: they are the ones a tap shows. Aspect-fitted pictures are left to the main thread.
        if (o.image is { stretch: true } image)
        {
            var (pw, ph) = PixelSize(rect, world);
            void Add(Picture? element)
            {
                if (element == null || pw <= 0 || ph <= 0) return;
                var pic = Drawn(element);
                into.Add((new TextureKey(PictureKey(pic), pw, ph), pic));
            }
            Add(image.picture);
            // a button's pressed picture too: its first press should not wait for Skia either
            Add(o.button?.pressedPicture);
        }
        foreach (var child in o.Children) CollectPictures(child, world, into);
    }

    string PictureKey(Picture pic)
    {
        // One string per picture file, so that keys compare by reference most of the time.
        if (!_pictureKeys.TryGetValue(pic.File, out var k)) _pictureKeys[pic.File] = k = pic.File;
        return k;
    }

    /// <summary>What the window lays over the game's picture is listed between these two calls, after the
    /// frame; it is drawn over the frame, and a change in it is a change of the frame.</summary>
    public void BeginOverlay()
    {
        _overlayBuilding.Clear();
        _target = _overlayBuilding;
    }

    public void EndOverlay()
    {
        _target = _building;
        if (!SameItems(_overlayBuilding, _overlayListed))
        {
            (_overlayListed, _overlayBuilding) = (_overlayBuilding, _overlayListed);
            _version++;
        }
    }

    /// <summary>Lists a tree of the program's own (a notice) over the frame, with the same pictures and text.</summary>
    public void DrawDetached(SceneObject root) => DrawObject(root, Matrix3x2.Identity);

    /// <summary>Lists a rounded outline round a canvas rectangle: a coloured line between two thin dark ones,
    /// so that it reads on light and dark pictures alike. Rasterized by Skia at its device size and cached.</summary>
    public void DrawOutline(RectF rect, float width, SkiaSharp.SKColor colour, float grow)
    {
        var r = new RectF(rect.X - grow, rect.Y - grow, rect.W + 2 * grow, rect.H + 2 * grow);
        var (pw, ph) = PixelSize(r, Matrix3x2.Identity);
        if (pw <= 2 || ph <= 2) return;
        float k = _scaleY;
        var key = new TextureKey(OutlineKey, pw, ph, (int)MathF.Round(width * k * 100), unchecked((int)(uint)colour));
        (_outlineWidth, _outlineColour) = (width * k, colour);
        var tex = Get(key, null, null, 0, _outline ??= img => Outline(img, _outlineWidth, _outlineColour));
        if (tex != null) List(tex, r, Matrix3x2.Identity, Color4.White, pw, ph);
    }

    const string OutlineKey = "outline|";
    Func<PixelImage, bool>? _outline;
    float _outlineWidth;
    SkiaSharp.SKColor _outlineColour;

    static bool Outline(PixelImage into, float width, SkiaSharp.SKColor colour)
    {
        int w = into.Width, h = into.Height;
        using var bitmap = new SkiaSharp.SKBitmap();
        if (!bitmap.InstallPixels(into.Info, into.Data, into.Pitch)) return false;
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
        canvas.Flush();
        return true;
    }

    /// <summary>Lists and draws the frame to the back buffer whatever was drawn before (for read-backs).</summary>
    public void DrawFrame()
    {
        ListFrame();
        Render(force: true);
    }

    /// <summary>Lists what the frame shows (the window's draw step); textures missing so far are made now.</summary>
    public void ListFrame()
    {
        _frame++;
        LogErrors();
        UploadReady();
        UpdatePresentation();
        _building.Clear();
        _target = _building;
        _roots.Clear();
        _runtime.CollectDrawRoots(_roots);
        _marginFound = null;
        foreach (var root in _roots) DrawObject(root, Matrix3x2.Identity);
        _marginWanted = false;
        UpdateMargins();
        if (!SameItems(_building, _listed))
        {
            (_listed, _building) = (_building, _listed);
            _version++;
        }
        Evict();
        LogErrors();
    }

    static bool SameItems(List<DrawItem> a, List<DrawItem> b) =>
        System.MemoryExtensions.SequenceEqual(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(a),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b));

    void LogErrors()
    {
        while (_errors.TryDequeue(out var error)) _runtime.Log.Error(error);
    }

    /// <summary>Draws the listed frame to the window's back buffer when it differs from the one drawn
    /// last, or always when forced (exposed, resized, a screenshot). True when it drew: then the frame
    /// is to be presented.</summary>
    public bool Render(bool force = false) => Render(force, overlay: true);

    /// <summary>Draws the frame without what lies over it (for a screenshot); the next frame is drawn whole again.</summary>
    public void RenderWithoutOverlay()
    {
        Render(force: true, overlay: false);
        _drawnVersion = -1;
    }

    bool Render(bool force, bool overlay)
    {
        if (!force && _drawnVersion == _version) return false;
        // Cleared only where nothing opaque is drawn over the whole of it: the screen's own picture fills the
        // canvas, and the margins what lies beyond it.
        if (!(FillsCanvas(_listed) && (CanvasFillsOutput() || _margin != null)))
        {
            SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
            SDL_RenderClear(_renderer);
        }
        DrawMargins();
        Submit(_listed, bottom: true);
        if (overlay) Submit(_overlayListed, bottom: false);
        _drawnVersion = _version;
        FramesDrawn++;
        return true;
    }

    void Submit(List<DrawItem> items, bool bottom)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var d = ref span[i];
            var tex = d.Tex.Texture;
            SDL_SetTextureColorModFloat(tex, d.R, d.G, d.B);
            SDL_SetTextureAlphaModFloat(tex, d.A);
            // Blending reads every pixel under the picture; an opaque one at full alpha replaces them instead.
            SDL_SetTextureBlendMode(tex, IsOpaque(d) ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
            var box = d.Box;
            if (i == 0 && bottom)
            {
                // The screen's own picture under the view: the part the view's opaque picture covers is not drawn.
                if (!Uncovered(span, out var from, out box)) continue;
                SDL_RenderTexture(_renderer, tex, &from, &box);
                continue;
            }
            if (d.Rotated) SDL_RenderTextureRotated(_renderer, tex, null, &box, d.Angle, null, d.Flip);
            else SDL_RenderTexture(_renderer, tex, null, &box);
        }
    }

    static bool IsOpaque(in DrawItem d) => d.Tex.Opaque && d.A >= 1 && !d.Rotated;

    /// <summary>Whether the first item is opaque and covers the whole canvas.</summary>
    bool FillsCanvas(List<DrawItem> items)
    {
        if (items.Count == 0 || !IsOpaque(items[0])) return false;
        var b = items[0].Box;
        return b.x <= 0.5f && b.y <= 0.5f && b.x + b.w >= _runtime.CanvasWidth - 0.5f && b.y + b.h >= _runtime.CanvasHeight - 0.5f;
    }

    /// <summary>Where the first item is still to be drawn once the opaque items of full height that lie over
    /// it at its left or right edge are taken off (a wide screen's view over the screen's wall): the part of
    /// the texture and the box on the canvas. False when nothing of it is left to draw. A pixel's overlap is
    /// kept, so that no seam opens between the two.</summary>
    static bool Uncovered(ReadOnlySpan<DrawItem> items, out SDL_FRect from, out SDL_FRect box)
    {
        var first = items[0];
        box = first.Box;
        float w, h;
        SDL_GetTextureSize(first.Tex.Texture, &w, &h);
        from = new SDL_FRect { x = 0, y = 0, w = w, h = h };
        if (!IsOpaque(first) || box.w <= 0) return true;
        float left = box.x, right = box.x + box.w;
        const float Near = 0.5f, Overlap = 1;
        foreach (ref readonly var d in items[1..])
        {
            if (!IsOpaque(d)) continue;
            var b = d.Box;
            if (b.y > box.y + Near || b.y + b.h < box.y + box.h - Near) continue;
            if (b.x <= left + Near && b.x + b.w > left) left = b.x + b.w - Overlap;
            if (b.x + b.w >= right - Near && b.x < right) right = b.x + Overlap;
        }
        if (left >= right) return false;
        float k = w / box.w;
        from = new SDL_FRect { x = (left - box.x) * k, y = 0, w = (right - left) * k, h = h };
        box = new SDL_FRect { x = left, y = box.y, w = right - left, h = box.h };
        return true;
    }

    bool CanvasFillsOutput()
    {
        SDL_FRect canvas;
        int ow, oh;
        if (!SDL_GetRenderLogicalPresentationRect(_renderer, &canvas) || !SDL_GetCurrentRenderOutputSize(_renderer, &ow, &oh)) return false;
        return canvas.x < 1 && canvas.y < 1 && canvas.w >= ow - 1 && canvas.h >= oh - 1;
    }

    void UpdatePresentation()
    {
        SDL_FRect r;
        if (SDL_GetRenderLogicalPresentationRect(_renderer, &r) && r.w > 0 && r.h > 0)
        {
            _originX = r.x; _originY = r.y;
            float sx = r.w / _runtime.CanvasWidth, sy = r.h / _runtime.CanvasHeight;
            if (sx != _scaleX || sy != _scaleY)
            {
                _standInsUntil = _frame + 1;
                // The first frame has no scale before it: what it shows is drawn whole at once.
                _rescaled = _scaleKnown;
                // Textures are made at their size on screen: those of the sizes before are of no more use (save
                // the stand-ins drawn meanwhile, used this frame), and keeping them all, as for the frame on
                // screen, made every new window size pile up a set.
                _keptSince = _frame;
                _added = true;
                _sizeChanged = true;
            }
            _scaleX = sx;
            _scaleY = sy;
            _scaleKnown = true;
        }
    }

    void DrawObject(SceneObject o, Matrix3x2 parent)
    {
        if (!o.Shown || o.IsDestroyed || o.IsDestroyRequested) return;
        var rect = o.CanvasRect;
        var world = LocalTransform(o, rect) * parent;
        // The margins beyond the canvas show the first picture drawn of the last object that asks for it.
        bool margins = o.margins && _target == _building;
        if (margins) _marginWanted = true;
        if (o.image is { enabled: true } img)
        {
            if (img.picture is { } pic) DrawPicture(pic, img, rect, world);
            else DrawFill(img, rect, world);
        }
        if (o.text is { } label && !string.IsNullOrEmpty(label.text)) DrawText(label, rect, world);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i], world);
        if (margins) _marginWanted = false;
    }

    // ---- the margins beyond the canvas ----

    /// <summary>What the margins show: a picture (null: a plain colour) in its element's tint, taken from an
    /// object; while that object stays the source its later pictures (a flip-book's) do not change them.</summary>
    readonly record struct MarginSource(SceneObject From, Picture? Picture, Color4 Tint, int OutputW, int OutputH);

    bool _marginWanted;
    (SceneObject From, Picture? Picture, Color4 Tint)? _marginFound;
    MarginSource? _marginAsked;
    SDL_Texture* _margin;
    PixelImage? _marginReady;

    /// <summary>Edge of the margin picture in pixels: small, then stretched over the window with smooth
    /// scaling, which finishes the blur.</summary>
    const int MarginPixels = 160;

    /// <summary>Asks the worker for a new margin picture when what it shows or the window's size changed:
    /// at a change of view or screen, never per frame; the one it makes is taken at a later frame.</summary>
    void UpdateMargins()
    {
        if (Interlocked.Exchange(ref _marginReady, null) is { } ready)
        {
            using (ready)
            {
                if (_margin != null) SDL_DestroyTexture(_margin);
                _margin = Upload(ready);
            }
            _version++;
        }
        if (_marginFound is not { } found) return;
        int ow, oh;
        if (!SDL_GetCurrentRenderOutputSize(_renderer, &ow, &oh) || ow <= 0 || oh <= 0) return;
        // A window of the canvas's own shape has no margins to dress.
        SDL_FRect canvas;
        if (SDL_GetRenderLogicalPresentationRect(_renderer, &canvas) && canvas.x < 1 && canvas.y < 1) return;
        if (_marginAsked is { } asked && asked.From == found.From && asked.OutputW == ow && asked.OutputH == oh) return;
        var want = new MarginSource(found.From, found.Picture, found.Tint, ow, oh);
        _marginAsked = want;
        Queue(() => MakeMargin(want));
    }

    void MakeMargin(MarginSource source)
    {
        int w = MarginPixels, h = Math.Max(1, (int)MathF.Round(MarginPixels * (float)source.OutputH / source.OutputW));
        if (h > MarginPixels) { h = MarginPixels; w = Math.Max(1, (int)MathF.Round(MarginPixels * (float)source.OutputW / source.OutputH)); }
        var image = new PixelImage(w, h);
        try
        {
            if (!Margins.Draw(source.Picture, source.Tint, _ahead, image)) { image.Dispose(); return; }
        }
        catch (Exception ex)
        {
            image.Dispose();
            _errors.Enqueue($"the margins could not be drawn: {ex.Message}");
            return;
        }
        Interlocked.Exchange(ref _marginReady, image)?.Dispose();
    }

    /// <summary>Fills the window beyond the letterboxed canvas with the margin picture, in output pixels.</summary>
    void DrawMargins()
    {
        // No margin to fill when the canvas covers the output (to within a pixel).
        if (_margin == null || CanvasFillsOutput()) return;
        int lw, lh;
        SDL_RendererLogicalPresentation mode;
        SDL_GetRenderLogicalPresentation(_renderer, &lw, &lh, &mode);
        SDL_SetRenderLogicalPresentation(_renderer, 0, 0, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_DISABLED);
        SDL_SetTextureColorModFloat(_margin, 1, 1, 1);
        SDL_SetTextureAlphaModFloat(_margin, 1);
        SDL_SetTextureBlendMode(_margin, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_RenderTexture(_renderer, _margin, null, null);
        SDL_SetRenderLogicalPresentation(_renderer, lw, lh, mode);
    }

    /// <summary>Rotation about z turns the object about its centre; a turn about x or y is drawn as
    /// the flattening it makes when seen from the front.</summary>
    internal static Matrix3x2 LocalTransform(SceneObject o, RectF rect)
    {
        var rot = o.Rotation;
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

    void DrawPicture(Picture element, ImageElement img, RectF rect, Matrix3x2 world)
    {
        var pic = Drawn(element);
        if (_marginWanted) { _marginWanted = false; _marginFound = (img.Owner, pic, img.color); }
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
        if (PlainColour(pic) is { } plain)
        {
            // One colour all over (the fills that screens, fades and panels tint): a texel says it all, where
            // the picture at a 4K window's size was a 33 MB texture rasterized before the first frame.
            var white = Get(WhiteKey, null, null, 0);
            if (white != null) List(white, r, world, new Color4(tint.r * plain.r, tint.g * plain.g, tint.b * plain.b, tint.a * plain.a), pw, ph);
            return;
        }
        var key = new TextureKey(PictureKey(pic), pw, ph);
        var tex = Get(key, pic, null, 0);
        if (tex != null) List(tex, r, world, tint, pw, ph);
    }

    static readonly TextureKey WhiteKey = new("fill|white", 1, 1);

    readonly Dictionary<string, Color4?> _plain = new(StringComparer.Ordinal);

    /// <summary>The colour of a picture that is one colour all over, or null. Only a picture small in its own
    /// units is looked at (drawn once at that size): one that a screen stretches over its whole canvas.</summary>
    Color4? PlainColour(Picture pic)
    {
        var name = PictureKey(pic);
        if (_plain.TryGetValue(name, out var known)) return known;
        Color4? plain = null;
        if (_pictures.NaturalSize(pic) is { W: > 0 and <= 64, H: > 0 and <= 64 } n)
        {
            using var small = new PixelImage((int)MathF.Ceiling(n.W), (int)MathF.Ceiling(n.H));
            if (_pictures.RasterizeInto(pic, small) && small.UniformPixel() is { } p)
            {
                float alpha = p.A / 255f;
                // Premultiplied pixels: the colour itself is the channel over the alpha.
                plain = alpha <= 0 ? new Color4(0, 0, 0, 0) : new Color4(p.R / 255f / alpha, p.G / 255f / alpha, p.B / 255f / alpha, alpha);
            }
        }
        _plain[name] = plain;
        return plain;
    }

    /// <summary>An image element without a picture is a plain panel of its colour (message lines, fades).</summary>
    void DrawFill(ImageElement img, RectF rect, Matrix3x2 world)
    {
        if (_marginWanted) { _marginWanted = false; _marginFound = (img.Owner, null, img.color); }
        if (Math.Clamp(img.color.a, 0, 1) <= 0 || rect.W <= 0 || rect.H <= 0) return;
        // One white texel, stretched and tinted: it takes the same path as pictures, rotation included.
        var (pw, ph) = PixelSize(rect, world);
        if (pw <= 0 || ph <= 0) return;
        var tex = Get(WhiteKey, null, null, 0);
        if (tex != null) List(tex, rect, world, img.color, pw, ph);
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
        int flags = (label.bold ? 1 : 0) | (label.wrap ? 2 : 0) | ((int)label.align << 2) | ((int)label.valign << 6);
        var key = new TextureKey(label.text, pw, ph, (int)MathF.Round(px * 100), flags | 1 << 10);
        var tex = Get(key, null, label, px);
        if (tex != null) List(tex, rect, world, label.color, pw, ph);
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

    void List(CachedTexture tex, RectF r, Matrix3x2 world, Color4 tint, int pw, int ph)
    {
        float a = Math.Clamp(tint.a, 0, 1);
        var item = new DrawItem
        {
            Tex = tex,
            A = a,
            R = Math.Clamp(tint.r, 0, 1) * a,
            G = Math.Clamp(tint.g, 0, 1) * a,
            B = Math.Clamp(tint.b, 0, 1) * a,
        };
        if (IsAxisAligned(world))
        {
            // Snap to the device-pixel grid, so texels land on pixels one to one and text stays crisp.
            var p0 = Vector2.Transform(new Vector2(r.X, r.Y), world);
            float dx = MathF.Round(_originX + p0.X * _scaleX), dy = MathF.Round(_originY + p0.Y * _scaleY);
            item.Box = new SDL_FRect
            {
                x = (dx - _originX) / _scaleX,
                y = (dy - _originY) / _scaleY,
                w = pw / _scaleX,
                h = ph / _scaleY,
            };
            _target.Add(item);
            return;
        }
        // Turned or tilted: the transform is a flattening followed by a turn, which a rotated copy draws
        // exactly, with the texture's own (premultiplied) blending; drawn as geometry, the software
        // renderer drops the blending and transparent pixels come out dark.
        var centre = Vector2.Transform(r.Center, world);
        float sx = new Vector2(world.M11, world.M12).Length(), sy = new Vector2(world.M21, world.M22).Length();
        item.Angle = Math.Atan2(world.M12, world.M11) * 180 / Math.PI;
        item.Flip = world.M11 * world.M22 - world.M12 * world.M21 < 0 ? SDL_FlipMode.SDL_FLIP_VERTICAL : SDL_FlipMode.SDL_FLIP_NONE;
        item.Box = new SDL_FRect { x = centre.X - r.W * sx / 2, y = centre.Y - r.H * sy / 2, w = r.W * sx, h = r.H * sy };
        item.Rotated = true;
        _target.Add(item);
    }

    /// <summary>The texture for a key, made now (rasterized into the reused buffer and uploaded) when missing.</summary>
    CachedTexture? Get(in TextureKey key, Picture? pic, TextLabel? label, float px, Func<PixelImage, bool>? draw = null)
    {
        if (_cache.TryGetValue(key, out var t))
        {
            t.LastUsed = _frame;
            return t.Texture == null ? null : t;
        }
        // Right after the canvas's scale changed, and for as long as the worker is still making the new size.
        bool standInsWanted = _frame <= _standInsUntil || _known.ContainsKey(key);
        if (standInsWanted && (pic != null || label != null) && _latestOf.TryGetValue((key.Source, key.Flags), out var standIn) && standIn.Texture != null)
        {
            // Seen before at another size: drawn stretched for the frames until the worker has the new one.
            var wanted = key;
            if (_known.TryAdd(wanted, 0))
            {
                if (pic != null) Queue(() => RasterizeAhead(wanted, pic));
                else Queue(TextAhead(wanted, label!, px));
            }
            standIn.LastUsed = _frame;
            return standIn;
        }
        if (_frame <= _standInsUntil && _rescaled && pic != null && (long)key.W * key.H >= QuickStandInPixels)
            return QuickStandIn(key, pic);
        return RasterizeNow(key, pic, label, px, draw);
    }

    /// <summary>The texture for a key, rasterized on this thread into the reused buffer and uploaded.</summary>
    CachedTexture? RasterizeNow(in TextureKey key, Picture? pic, TextLabel? label, float px, Func<PixelImage, bool>? draw)
    {
        bool made;
        Rasterizations++;
        double started = FrameLog.On ? FrameLog.Now : 0;
        _scratch.Resize(key.W, key.H);
        if (pic != null && (made = _pictures.RasterizeInto(pic, _scratch))) _scratch.NoteOpacity();
        else if (label != null) made = _text.RasterizeInto(label, _scratch, px);
        else if (draw != null) made = draw(_scratch);
        else
        {
            _scratch.Pixels.Fill(255);
            _scratch.NoteOpacity();
            made = true;
        }
        if (FrameLog.On) FrameLog.Raster(FrameLog.Now - started, pic?.Name ?? (label != null ? "text" : "panel"));
        var entry = Add(key, made ? _scratch : null);
        return entry.Texture == null ? null : entry;
    }

    /// <summary>Pictures at least this large (in pixels) that a change of scale finds with no stand-in are
    /// first rasterized at a quarter of their size, which costs a sixteenth.</summary>
    const long QuickStandInPixels = 256 * 256;

    /// <summary>A picture that a change of scale (a new layout, a resize) needs and that was never seen at any
    /// size, or whose other sizes are gone: rasterized now at a quarter of its size and drawn stretched, while
    /// the worker makes the full size; the frame of the change then costs no more than a view change.</summary>
    CachedTexture? QuickStandIn(in TextureKey key, Picture pic)
    {
        var wanted = key;
        if (_known.TryAdd(wanted, 0)) Queue(() => RasterizeAhead(wanted, pic));
        var small = key with { W = Math.Max(1, key.W / 4), H = Math.Max(1, key.H / 4) };
        if (!_cache.TryGetValue(small, out var kept)) return RasterizeNow(small, pic, null, 0, null);
        kept.LastUsed = _frame;
        return kept.Texture == null ? null : kept;
    }

    CachedTexture Add(in TextureKey key, PixelImage? image)
    {
        var entry = new CachedTexture { Id = _nextId++, LastUsed = _frame };
        if (image != null)
        {
            entry.Texture = Upload(image);
            if (entry.Texture != null) entry.Bytes = image.ByteCount;
            entry.Opaque = image.Opaque;
        }
        _cache[key] = entry;
        _known.TryAdd(key, 0);
        if (entry.Texture != null && key.Source != WhiteKey.Source) _latestOf[(key.Source, key.Flags)] = entry;
        _cachedBytes += entry.Bytes;
        BytesRasterized += entry.Bytes;
        _added = true;
        return entry;
    }

    /// <summary>Turns what the worker rasterized into textures: a few a frame, so that no frame waits long.</summary>
    void UploadReady()
    {
        long bytes = 0;
        while (bytes < (8 << 20) && _ready.TryDequeue(out var r))
        {
            using var image = r.Image;
            if (image == null || _cache.ContainsKey(r.Key)) continue;   // drawn on this thread meanwhile
            // Kept as if just used, so that a warm texture outlives older ones.
            Add(r.Key, image);
            bytes += image.ByteCount;
        }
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
        SDL_UpdateTexture(tex, null, image.Data, image.Pitch);
        // Skia gives premultiplied pixels; straight blending would darken every soft edge.
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        return tex;
    }

    /// <summary>Over the budget, textures not in the frame just listed go, least recently used first.</summary>
    void Evict()
    {
        // Looked at only after textures were added: a steady frame neither scans nor sorts.
        if (!_added) return;
        _added = false;
        bool allOld = _sizeChanged;
        _sizeChanged = false;
        if (_cachedBytes <= BudgetBytes && !allOld) return;
        _evictable.Clear();
        // What lies over the frame on screen is listed after this: keep it too.
        foreach (var d in _overlayListed) d.Tex.LastUsed = _frame;
        long keep = Math.Min(_frame, _keptSince);
        foreach (var v in _cache.Values)
            if (v.LastUsed < keep) _evictable.Add(v);
        _evictable.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        int n = 0;
        while ((allOld || _cachedBytes > BudgetBytes) && n < _evictable.Count) _cachedBytes -= _evictable[n++].Bytes;
        // Skia keeps the glyphs of every text size drawn, up to its budget, scattered over the C heap among
        // longer-lived blocks: after a storm of window sizes that held some 25 MB the heap could not give back.
        if (allOld) SkiaSharp.SKGraphics.PurgeFontCache();
        if (n > 0 || allOld) Release(n);
        _evictable.Clear();
    }

    // Apart from Evict: the closure below would otherwise be allocated on every call of it.
    void Release(int n)
    {
        var gone = new HashSet<CachedTexture>(_evictable.Take(n));
        foreach (var (k, v) in _cache.Where(kv => gone.Contains(kv.Value)).ToList())
        {
            if (v.Texture != null) SDL_DestroyTexture(v.Texture);
            _cache.Remove(k);
            _known.TryRemove(k, out _);
            if (_latestOf.TryGetValue((k.Source, k.Flags), out var latest) && latest == v) _latestOf.Remove((k.Source, k.Flags));
        }
        // The smaller textures leave holes in the C heap: their pages go back to the system, off this thread.
        Queue(NativeHeap.Trim);
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        try { _worker?.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { /* the worker's faults were its own */ }
        while (_ready.TryDequeue(out var r)) r.Image?.Dispose();
        foreach (var v in _cache.Values)
            if (v.Texture != null) SDL_DestroyTexture(v.Texture);
        _cache.Clear();
        if (_margin != null) SDL_DestroyTexture(_margin);
        Interlocked.Exchange(ref _marginReady, null)?.Dispose();
        _jobs.Dispose();
        _scratch.Dispose();
        _pictures.Dispose();
        _ahead.Dispose();
        _text.Dispose();
        _textAhead?.Dispose();
    }
}
