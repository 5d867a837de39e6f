namespace Karakuri.WindowTests;

/// <summary>SDL started once for the process with its offscreen video driver and its disk audio driver:
/// drawing and sound are checked without any X server.</summary>
public sealed class SdlOffscreen : IDisposable
{
    public SdlOffscreen()
    {
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "dummy");
        SDL_SetHint("SDL_AUDIO_DRIVER", "disk");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new InvalidOperationException("SDL did not start: " + SDL_GetError());
    }

    public void Dispose() => SDL_Quit();
}

// SDL is started once for the whole test process, and its audio tests time the device: these run alone.
[CollectionDefinition("sdl", DisableParallelization = true)]
public sealed class SdlTestGroup : ICollectionFixture<SdlOffscreen>;

/// <summary>A run of the game drawn into an offscreen window of a chosen size by the desktop renderer.</summary>
public sealed unsafe class OffscreenRun : IDisposable
{
    readonly SDL_Window* _window;
    readonly SceneRenderer _scene;

    readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "karakuri-draw-" + Guid.NewGuid().ToString("N"));

    internal SDL_Renderer* Renderer { get; }
    public RecordingLog Log { get; } = new();
    public Runtime Runtime { get; }
    internal SceneRenderer Scene => _scene;

    /// <summary>A run in the layout, in a window of exactly the layout's canvas.</summary>
    public OffscreenRun(string screen, Layout layout)
        : this(screen, layout == Layout.Wide ? (int)Runtime.WideWidth : (int)Runtime.TallWidth,
            layout == Layout.Wide ? (int)Runtime.WideHeight : (int)Runtime.TallHeight, layout)
    {
    }

    public OffscreenRun(string screen, int width = 720, int height = 1280, Layout layout = Layout.Tall)
    {
        // The real content's font, with the test screens and pictures laid over it.
        var content = new ContentIndex(Path.Combine(AppContext.BaseDirectory, "content"), Paths.Fixture("drawing"));
        var registry = new ComponentRegistry();
        registry.Register(GameComponents.Assembly);
        GameComponents.BeginRun();
        _window = SDL_CreateWindow("Karakuri test", width, height, 0);
        if (_window == null) throw new InvalidOperationException(SDL_GetError());
        Renderer = SDL_CreateRenderer(_window, "software");
        if (Renderer == null) throw new InvalidOperationException(SDL_GetError());
        Runtime = new Runtime(content, new PreferenceStore(_dataFolder), Log, new RecordingAudio(), new FakeSystem(), registry);
        Runtime.SetLayout(layout);
        SDL_SetRenderLogicalPresentation(Renderer, (int)Runtime.CanvasWidth, (int)Runtime.CanvasHeight,
            SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
        _scene = new SceneRenderer(Renderer, Runtime);
        Runtime.Draw = _scene.DrawFrame;
        Runtime.Start(screen);
    }

    /// <summary>An object of the screen by its path below the screen's root, hidden ones included.</summary>
    public SceneObject Object(string path) => Runtime.Roots[0].FindChild(path) ?? throw new InvalidOperationException("no object " + path);

    /// <summary>Runs one frame (which draws) and reads back the whole window, letterbox bars included.</summary>
    public Pixels Frame()
    {
        Runtime.Frame(1f / 60);
        SDL_RendererLogicalPresentation mode;
        int lw, lh;
        SDL_GetRenderLogicalPresentation(Renderer, &lw, &lh, &mode);
        SDL_SetRenderLogicalPresentation(Renderer, 0, 0, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_DISABLED);
        var surface = SDL_RenderReadPixels(Renderer, null);
        SDL_SetRenderLogicalPresentation(Renderer, lw, lh, mode);
        try { return Pixels.From(surface); }
        finally { SDL_DestroySurface(surface); SDL_RenderPresent(Renderer); }
    }

    /// <summary>Draws the scene as it stands, without running a frame of the game, and reads back the window.</summary>
    public Pixels Draw()
    {
        _scene.DrawFrame();
        SDL_RendererLogicalPresentation mode;
        int lw, lh;
        SDL_GetRenderLogicalPresentation(Renderer, &lw, &lh, &mode);
        SDL_SetRenderLogicalPresentation(Renderer, 0, 0, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_DISABLED);
        var surface = SDL_RenderReadPixels(Renderer, null);
        SDL_SetRenderLogicalPresentation(Renderer, lw, lh, mode);
        try { return Pixels.From(surface); }
        finally { SDL_DestroySurface(surface); SDL_RenderPresent(Renderer); }
    }

    /// <summary>Gives the window a new size in pixels, as a player's resize does.</summary>
    public void Resize(int width, int height)
    {
        SDL_SetWindowSize(_window, width, height);
        SDL_PumpEvents();
    }

    /// <summary>Maps a window point to the canvas the way pointer events are mapped.</summary>
    public (float X, float Y) WindowToCanvas(float x, float y)
    {
        var e = new SDL_Event();
        e.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.windowID = SDL_GetWindowID(_window);
        e.button.x = x;
        e.button.y = y;
        SDL_ConvertEventToRenderCoordinates(Renderer, &e);
        return (e.button.x, e.button.y);
    }

    public void Dispose()
    {
        _scene.Dispose();
        SDL_DestroyRenderer(Renderer);
        SDL_DestroyWindow(_window);
        Runtime.Prefs.WaitIdle();   // a save still being written would make the folder again
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Read-back pixels, R G B A per pixel.</summary>
public sealed class Pixels(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    internal static unsafe Pixels From(SDL_Surface* surface)
    {
        if (surface == null) throw new InvalidOperationException("no pixels: " + SDL_GetError());
        var rgba = SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        try
        {
            int w = rgba->w, h = rgba->h;
            var bytes = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                new ReadOnlySpan<byte>((byte*)rgba->pixels + y * rgba->pitch, w * 4).CopyTo(bytes.AsSpan(y * w * 4));
            return new Pixels(w, h, bytes);
        }
        finally { SDL_DestroySurface(rgba); }
    }
}
