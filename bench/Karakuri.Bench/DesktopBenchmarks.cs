using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using SDL;
using static SDL.SDL3;

namespace Karakuri.Bench;

/// <summary>Shared set-up: SDL on its offscreen driver (software renderer), so the figures need no display.</summary>
static unsafe class Offscreen
{
    public static string Real => Path.Combine(AppContext.BaseDirectory, "content");
    public static string Fixture => Path.Combine(AppContext.BaseDirectory, "Fixtures", "desktop", "content");

    public static void Init()
    {
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "dummy");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) throw new InvalidOperationException(SDL_GetError());
    }

    public static void Window(int w, int h, out SDL_Window* window, out SDL_Renderer* renderer)
    {
        window = SDL_CreateWindow("Karakuri bench", w, h, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        renderer = SDL_CreateRenderer(window, "software");
        if (window == null || renderer == null) throw new InvalidOperationException(SDL_GetError());
        SDL_SetRenderLogicalPresentation(renderer, 720, 1280, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
    }
}

/// <summary>Rasterizing the largest picture of the game at the size of the view area.</summary>
[MemoryDiagnoser]
public class SvgRasterBenchmarks
{
    Rasterizer _raster = null!;
    Picture _picture = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = new ContentIndex(Offscreen.Real);
        var largest = content.All.Where(e => e.Kind == ContentIndex.Kind.Picture && e.File.EndsWith(".svg", StringComparison.Ordinal))
            .OrderByDescending(e => new FileInfo(e.File).Length).First();
        _picture = content.GetPicture(largest.Name)!;
        Console.WriteLine($"// picture {largest.Name}, {new FileInfo(largest.File).Length} bytes");
        _raster = new Rasterizer();
        _raster.Rasterize(_picture, 720, 900);   // parsed once, as in the game
    }

    [Benchmark]
    public int RasterizeViewSvg720x900() => _raster.Rasterize(_picture, 720, 900)!.Pixels.Length;

    [GlobalCleanup]
    public void Cleanup() => _raster.Dispose();
}

/// <summary>One frame of a typical view (backdrop, view picture, a control, two labels) through the
/// scene renderer, against a bare SDL loop that draws the same textures at the same places.</summary>
public unsafe class FrameBenchmarks
{
    HeadlessHost _host = null!;
    SDL_Window* _window;
    SDL_Renderer* _renderer;
    SceneRenderer _scene = null!;
    readonly List<(nint tex, SDL_FRect dst)> _bare = [];

    [GlobalSetup]
    public void Setup()
    {
        Offscreen.Init();
        Offscreen.Window(540, 960, out _window, out _renderer);
        GameComponents.BeginRun();
        _host = new HeadlessHost([Offscreen.Real, Offscreen.Fixture], [GameComponents.Assembly]);
        _scene = new SceneRenderer(_renderer, _host.Runtime);
        _host.Runtime.Draw = _scene.DrawFrame;
        _host.Start("Splash").Step().Step();

        // The bare loop's textures: the same pictures rasterized once at their on-screen sizes.
        using var raster = new Rasterizer();
        using var text = new TextRasterizer(_host.Content);
        float s = 960f / 1280;
        foreach (var o in _host.Runtime.DrawRoots.SelectMany(r => r.SelfAndDescendants()))
        {
            if (!o.Visible) continue;
            var r = o.CanvasRect;
            var dst = new SDL_FRect { x = r.X, y = r.Y, w = r.W, h = r.H };
            int pw = (int)MathF.Round(r.W * s), ph = (int)MathF.Round(r.H * s);
            if (o.image is { picture: { } p } && raster.Rasterize(p, pw, ph) is { } img) _bare.Add((Upload(img), dst));
            if (o.text is { } t && text.Rasterize(t, pw, ph, t.size * s) is { } txt) _bare.Add((Upload(txt), dst));
        }
        Console.WriteLine($"// {_bare.Count} textures a frame");
    }

    nint Upload(PixelImage img)
    {
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, img.Width, img.Height);
        fixed (byte* p = img.Pixels) SDL_UpdateTexture(tex, null, (IntPtr)p, img.Pitch);
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        return (nint)tex;
    }

    [Benchmark(Baseline = true)]
    public void BareSdlFrame()
    {
        SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
        SDL_RenderClear(_renderer);
        foreach (var (tex, dst) in _bare)
        {
            var d = dst;
            SDL_RenderTexture(_renderer, (SDL_Texture*)tex, null, &d);
        }
        SDL_RenderPresent(_renderer);
    }

    [Benchmark]
    public void GameFrame()
    {
        _host.Runtime.Frame(1f / 60);
        SDL_RenderPresent(_renderer);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (tex, _) in _bare) SDL_DestroyTexture((SDL_Texture*)tex);
        _scene.Dispose();
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
        _host.Dispose();
        SDL_Quit();
    }
}

/// <summary>From starting SDL to the first presented frame: the game's first screen against a bare window.</summary>
[SimpleJob(RunStrategy.ColdStart, iterationCount: 15)]
public unsafe class FirstFrameBenchmarks
{
    [Benchmark(Baseline = true)]
    public void BareWindowFirstFrame()
    {
        Offscreen.Init();
        Offscreen.Window(540, 960, out var window, out var renderer);
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
        SDL_RenderClear(renderer);
        SDL_RenderPresent(renderer);
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
    }

    [Benchmark]
    public void GameFirstFrame()
    {
        Offscreen.Init();
        Offscreen.Window(540, 960, out var window, out var renderer);
        GameComponents.BeginRun();
        using var host = new HeadlessHost([Offscreen.Real, Offscreen.Fixture], [GameComponents.Assembly]);
        using var scene = new SceneRenderer(renderer, host.Runtime);
        host.Runtime.Draw = scene.DrawFrame;
        host.Start("Splash").Step();
        SDL_RenderPresent(renderer);
        scene.Dispose();
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
    }
}

/// <summary>Allocation in a steady state, the memory diagnoser's figures: a frame of the game on a still
/// view (listed, found unchanged, not drawn), and a frame in which something changes (listed, drawn,
/// presented), against a bare SDL frame that draws the same textures.</summary>
[MemoryDiagnoser]
public unsafe class SteadyFrameBenchmarks
{
    HeadlessHost _host = null!;
    SDL_Window* _window;
    SDL_Renderer* _renderer;
    SceneRenderer _scene = null!;
    ImageElement _changing = null!;
    int _flip;

    [GlobalSetup]
    public void Setup()
    {
        Offscreen.Init();
        Offscreen.Window(540, 960, out _window, out _renderer);
        GameComponents.BeginRun();
        _host = new HeadlessHost([Offscreen.Real], [GameComponents.Assembly]);
        _scene = new SceneRenderer(_renderer, _host.Runtime);
        _host.Runtime.Draw = _scene.ListFrame;
        _host.Start(GameComponents.FirstScreen);
        if (!_host.RunUntil(() => _host.Runtime.ActiveScreen == "Title", 10)) throw new InvalidOperationException("no title");
        _host.RunFor(2);
        _host.Click("NewGame");
        if (!_host.RunUntil(() => _host.Runtime.ActiveScreen == "GameScene", 10)) throw new InvalidOperationException("no game screen");
        _host.RunFor(3);
        _changing = _host.Runtime.Find("scene1")!.image!;
        _scene.Render(force: true);
    }

    /// <summary>The bare floor of a drawn frame: clear and present with SDL alone.</summary>
    [Benchmark(Baseline = true)]
    public void BareFrame()
    {
        SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
        SDL_RenderClear(_renderer);
        SDL_RenderPresent(_renderer);
    }

    /// <summary>A frame of the game on a still view: the engine's phases, the listing, nothing drawn.</summary>
    [Benchmark]
    public bool StillFrame()
    {
        _host.Runtime.Frame(1f / 60);
        return _scene.Render();
    }

    /// <summary>A frame in which the view's picture changes its tint: listed, drawn and presented.</summary>
    [Benchmark]
    public bool DrawnFrame()
    {
        var c = _changing.color;
        c.a = (_flip++ & 1) == 0 ? 0.98f : 1f;
        _changing.color = c;
        _host.Runtime.Frame(1f / 60);
        bool drawn = _scene.Render();
        SDL_RenderPresent(_renderer);
        return drawn;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Dispose();
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
        _host.Dispose();
        SDL_Quit();
    }
}
