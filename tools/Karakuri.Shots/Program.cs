using System.Reflection;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Karakuri.Shots;

/// <summary>Pictures of every view template, of the screens and of the items' close-up windows: the
/// real game is played headless up to the game screen, a view is shown through the view stage, and
/// the desktop renderer draws the canvas into an offscreen window that is read back and written as PNG.</summary>
/// <remarks>Usage: Karakuri.Shots CONTENT-FOLDER OUTPUT-FOLDER [--spots] [--wide] [view or screen-name ...];
/// with --spots every tappable object of a view is outlined, to check where its spots lie; with --wide
/// everything is shot in the wide layout.</remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Karakuri.Shots CONTENT-FOLDER OUTPUT-FOLDER [--spots] [--wide] [view or screen-name ...]");
            return 2;
        }
        var content = Path.GetFullPath(args[0]);
        var output = Path.GetFullPath(args[1]);
        bool spots = args.Contains("--spots");
        var layout = args.Contains("--wide") ? Layout.Wide : Layout.Tall;
        var only = args.Skip(2).Where(a => a is not ("--spots" or "--wide")).ToHashSet(StringComparer.Ordinal);
        bool Wanted(string name) => only.Count == 0 || only.Contains(name);
        Directory.CreateDirectory(output);

        // An environment variable set by the caller still wins over these hints.
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "dummy");
        SDL_SetHint("SDL_AUDIO_DRIVER", "dummy");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Console.Error.WriteLine("SDL did not start: " + SDL_GetError());
            return 1;
        }
        int faults = 0;
        try
        {
            using var shooter = new Shooter(content, output, spots, layout);
            string[] screens = ["screen-splash", "screen-title", "screen-settings", "screen-notebook-en", "screen-notebook-ja", "screen-ending", "screen-end"];
            if (!spots && screens.Any(Wanted))
                faults += shooter.Screens(Wanted);
            var views = Directory.EnumerateFiles(Path.Combine(content, "gameScenes"), "*.yaml")
                .Select(f => Path.GetFileNameWithoutExtension(f)!)
                .Order(StringComparer.Ordinal)
                .Where(Wanted)
                .ToList();
            foreach (var view in views) faults += shooter.View(view);
            int closeUps = 0;
            if (!spots)
                foreach (var item in Directory.EnumerateFiles(Path.Combine(content, "about"), "Item*.yaml")
                    .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f)["Item".Length..], out var n) ? n : -1)
                    .Where(n => n >= 0 && Wanted($"closeup-item{n}"))
                    .Order())
                {
                    faults += shooter.CloseUp(item);
                    closeUps++;
                }
            Console.WriteLine($"{views.Count} views and {closeUps} close-ups shot into {output}; {faults} with errors logged");
        }
        finally { SDL_Quit(); }
        return 0;
    }
}

/// <summary>The offscreen window and its renderer, shared by every run; each shot plays a run of its own,
/// so that every view is seen as a new game sees it.</summary>
internal sealed unsafe class Shooter : IDisposable
{
    readonly int _width, _height;
    readonly Layout _layout;
    const float Dt = 1f / 60;
    /// <summary>Game time a view runs before it is shot: first-enable steps, fades and timed steps settle.</summary>
    const float Settle = 0.5f;

    // What every way into these views sets on the way in; a view put straight onto the stage would miss it.
    static readonly Dictionary<string, Action<Global>> OnTheWayIn = new(StringComparer.Ordinal)
    {
        ["scene3a"] = g => g.ta3 = true,   // the knot slides the floorboard aside
        ["kaidana"] = g => g.ta4 = true,   // climbing the stairs
        ["tetua"] = g => g.ta5 = true,     // the first look at the shut lock
    };

    readonly string _content, _output;
    readonly bool _spots;
    readonly SDL_Window* _window;
    readonly SDL_Renderer* _renderer;

    public Shooter(string content, string output, bool spots, Layout layout)
    {
        _content = content;
        _output = output;
        _spots = spots;
        _layout = layout;
        // Three quarters of the canvas either way.
        (_width, _height) = layout == Layout.Wide ? (1200, 675) : (540, 960);
        _window = SDL_CreateWindow("Karakuri shots", _width, _height, 0);
        if (_window == null) throw new InvalidOperationException("no offscreen window: " + SDL_GetError());
        _renderer = SDL_CreateRenderer(_window, "software");
        if (_renderer == null) throw new InvalidOperationException("no renderer: " + SDL_GetError());
        // The program's own presentation: the layout's canvas scaled into the window.
        var (w, h) = layout == Layout.Wide ? (Runtime.WideWidth, Runtime.WideHeight) : (Runtime.TallWidth, Runtime.TallHeight);
        SDL_SetRenderLogicalPresentation(_renderer, (int)w, (int)h, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
    }

    /// <summary>A new run of the real game, played from the splash through the title's New Game into the game screen.</summary>
    HeadlessHost NewGame()
    {
        var host = NewRun();
        host.Start(GameComponents.FirstScreen);
        Expect(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 6), host, "the title");
        host.RunFor(1.5f);
        host.Click("NewGame");
        Expect(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3), host, "the game screen");
        host.RunFor(1);
        return host;
    }

    HeadlessHost NewRun()
    {
        GameComponents.BeginRun();
        var host = new HeadlessHost([_content], [GameComponents.Assembly]);
        host.Runtime.SetLayout(_layout);
        return host;
    }

    static void Expect(bool reached, HeadlessHost host, string what)
    {
        if (!reached)
            throw new InvalidOperationException($"{what} was not reached (screen {host.Runtime.ActiveScreen}):\n"
                + string.Join("\n", host.Log.Errors));
    }

    /// <summary>Shows one view on a new game's stage and shoots its last frame within the settling time,
    /// or the last frame before it moved on by itself. Returns 1 when the run logged errors or the view never showed.</summary>
    public int View(string view)
    {
        using var host = NewGame();
        int before = host.Log.Errors.Count();
        var stage = host.Runtime.Roots[0].FindChild("stage") ?? throw new InvalidOperationException("the game screen has no stage");
        if (OnTheWayIn.TryGetValue(view, out var set)) set(Global.instance!);
        host.Get<Move>("Move").OnMove(view);
        bool Showing() =>
            host.Runtime.ActiveScreen == "GameScene" && host.Runtime.PendingScreen == null
            && stage.Children.Any(c => c.name == view && !c.IsDestroyed && !c.IsDestroyRequested);
        using var camera = new Camera(_renderer, host.Runtime, Showing);
        if (_spots)
            camera.Outline = () => stage.SelfAndDescendants().Where(Tappable)
                .Select(o => (o, host.Runtime.Input.HandlerAt(o.CanvasRect.Center) == o));
        host.RunFor(Settle, Dt);
        var errors = host.Log.Errors.Skip(before).ToList();
        var note = camera.Kept == 0 ? "  NOT SHOWN"
            : camera.Kept < camera.Frames ? $"  (moved on after {camera.Kept} frames)" : "";
        if (camera.Kept > 0) camera.Save(Path.Combine(_output, view + ".png"));
        Report(view, note, errors);
        return errors.Count > 0 || camera.Kept == 0 ? 1 : 0;
    }

    /// <summary>An item's close-up window as a pick-up opens it over the first view, the item in the bar.</summary>
    public int CloseUp(int item)
    {
        var name = $"closeup-item{item}";
        using var host = NewGame();
        int before = host.Log.Errors.Count();
        host.Get<Item>("Item").OnGet(item);
        using var camera = new Camera(_renderer, host.Runtime, () => true);
        host.RunFor(Settle, Dt);
        var errors = host.Log.Errors.Skip(before).ToList();
        camera.Save(Path.Combine(_output, name + ".png"));
        Report(name, "", errors);
        return errors.Count > 0 ? 1 : 0;
    }

    /// <summary>The screens, in one run as a player meets them: the splash mid-fade, the title, the game
    /// screen's settings window, its notebook in English and Japanese, the ending's flip-book and the end screen.</summary>
    public int Screens(Func<string, bool> wanted)
    {
        using var host = NewRun();
        int faults = 0;
        void Shoot(string name, Func<bool> ready, float maxSeconds, float after)
        {
            int before = host.Log.Errors.Count();
            Expect(host.RunUntil(ready, maxSeconds, Dt), host, name);
            var screen = host.Runtime.ActiveScreen;
            if (!wanted(name)) { host.RunFor(after, Dt); return; }
            using var camera = new Camera(_renderer, host.Runtime, () => host.Runtime.ActiveScreen == screen);
            host.RunFor(after, Dt);
            var errors = host.Log.Errors.Skip(before).ToList();
            camera.Save(Path.Combine(_output, name + ".png"));
            Report(name, camera.Kept < camera.Frames ? $"  (screen changed after {camera.Kept} frames)" : "", errors);
            if (errors.Count > 0) faults++;
        }

        host.Start(GameComponents.FirstScreen);
        // The mark is half faded in at 0.5 s.
        Shoot("screen-splash", () => true, 0, 0.5f);
        Shoot("screen-title", () => host.Runtime.ActiveScreen == "Title", 6, 1.5f);
        host.Click("NewGame");
        Expect(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3, Dt), host, "the game screen");
        host.RunFor(1, Dt);
        host.Click("SettingsButton");
        Shoot("screen-settings", () => true, 0, 1);
        host.Click("SystemWindow/Panel/Window/Close");
        host.RunFor(0.5f, Dt);
        // The notebook after a few clues, with the first step of the help asked for, in both languages.
        foreach (var view in new[] { "lanp2", "hon", "yane6", "sofa2a", "scene1" })
        {
            host.Get<Move>("Move").OnMove(view);
            host.RunFor(0.1f, Dt);
        }
        host.Click("NotebookButton");
        host.RunFor(0.1f, Dt);
        host.Click("Notebook/Panel/Window/HintButton");
        Shoot("screen-notebook-en", () => true, 0, 0.5f);
        host.Click("Notebook/Panel/Window/Close");
        host.RunFor(0.1f, Dt);
        Global.instance!.jpn = true;
        host.Click("NotebookButton");
        Shoot("screen-notebook-ja", () => true, 0, 0.5f);
        host.Click("Notebook/Panel/Window/Close");
        Global.instance.jpn = false;
        host.RunFor(0.5f, Dt);
        // The open front door lets its light in and leads to the ending.
        host.Get<Move>("Move").OnMove("door1");
        Shoot("screen-ending", () => host.Runtime.ActiveScreen == "Ending", 8, 0.8f);
        Shoot("screen-end", () => host.Runtime.ActiveScreen == "End", 8, 1.5f);
        return faults;
    }

    static bool Tappable(SceneObject o) =>
        o.Visible && !o.IsDestroyRequested && (o.button != null || o.slider != null || o.pointer != null);

    static void Report(string name, string note, List<string> errors)
    {
        Console.WriteLine(name + note);
        foreach (var e in errors) Console.WriteLine("    error: " + e.Split('\n')[0]);
    }

    public void Dispose()
    {
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
    }
}

/// <summary>The desktop program's scene renderer attached to a run: every frame is drawn, and read back
/// while the shot's condition holds, so that the last such frame is what gets saved.</summary>
internal sealed unsafe class Camera : IDisposable
{
    // The renderer is internal to the desktop program; it is reached by reflection so that the program
    // exposes nothing for this tool.
    static readonly Type SceneRendererType = typeof(Karakuri.Desktop.Program).Assembly
        .GetType("Karakuri.Desktop.SceneRenderer", throwOnError: true)!;

    readonly SDL_Renderer* _renderer;
    readonly Runtime _runtime;
    readonly IDisposable _scene;
    readonly Action _drawFrame;
    readonly Func<bool> _keep;
    SDL_Surface* _last;

    /// <summary>Objects whose rectangles are outlined over the drawn frame, and whether a tap at
    /// their centre reaches them (magenta) or something covers it (cyan).</summary>
    public Func<IEnumerable<(SceneObject Object, bool Reached)>>? Outline { get; set; }
    public int Frames { get; private set; }
    public int Kept { get; private set; }

    public Camera(SDL_Renderer* renderer, Runtime runtime, Func<bool> keep)
    {
        _renderer = renderer;
        _runtime = runtime;
        _keep = keep;
        // The renderer's first two parameters are these; any after them are optional and left out.
        var ctor = SceneRendererType.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(c => c.GetParameters() is [{ } r, { } rt, ..] ps && r.ParameterType == typeof(SDL_Renderer*)
                && rt.ParameterType == typeof(Runtime) && ps.Skip(2).All(p => p.IsOptional))
            ?? throw new MissingMethodException("SceneRenderer(SDL_Renderer*, Runtime)");
        var args = ctor.GetParameters().Select((p, i) => i == 0 ? Pointer.Box(renderer, typeof(SDL_Renderer*)) : i == 1 ? runtime : p.DefaultValue).ToArray();
        _scene = (IDisposable)ctor.Invoke(args);
        _drawFrame = (Action)Delegate.CreateDelegate(typeof(Action), _scene, "DrawFrame");
        runtime.Draw = Draw;
    }

    void Draw()
    {
        _drawFrame();
        if (Outline != null) DrawOutlines(Outline());
        Frames++;
        if (_keep())
        {
            var surface = ReadCanvas();
            if (surface != null)
            {
                if (_last != null) SDL_DestroySurface(_last);
                _last = surface;
                Kept++;
            }
        }
        SDL_RenderPresent(_renderer);
    }

    void DrawOutlines(IEnumerable<(SceneObject Object, bool Reached)> objects)
    {
        // In canvas coordinates: the logical presentation maps them onto the window.
        foreach (var (o, reached) in objects.ToList())
        {
            if (reached) SDL_SetRenderDrawColor(_renderer, 255, 0, 255, 255);
            else SDL_SetRenderDrawColor(_renderer, 0, 230, 255, 255);
            var r = o.CanvasRect;
            for (int i = 0; i < 3; i++)
            {
                var f = new SDL_FRect { x = r.X + i, y = r.Y + i, w = r.W - 2 * i, h = r.H - 2 * i };
                SDL_RenderRect(_renderer, &f);
            }
        }
    }

    /// <summary>The whole output, which is the canvas: the window has the canvas's proportions.</summary>
    SDL_Surface* ReadCanvas()
    {
        int w, h;
        SDL_RendererLogicalPresentation mode;
        SDL_GetRenderLogicalPresentation(_renderer, &w, &h, &mode);
        SDL_SetRenderLogicalPresentation(_renderer, 0, 0, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_DISABLED);
        var surface = SDL_RenderReadPixels(_renderer, null);
        SDL_SetRenderLogicalPresentation(_renderer, w, h, mode);
        if (surface == null) return null;
        var rgba = SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(surface);
        return rgba;
    }

    /// <summary>Writes the kept frame as an opaque PNG (RGB, best compression).</summary>
    public void Save(string file)
    {
        if (_last == null) throw new InvalidOperationException("nothing was drawn for " + Path.GetFileName(file));
        var info = new SKImageInfo(_last->w, _last->h, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var pixmap = new SKPixmap(info, _last->pixels, _last->pitch);
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed for " + Path.GetFileName(file));
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    public void Dispose()
    {
        if (_runtime.Draw == Draw) _runtime.Draw = null;
        if (_last != null) SDL_DestroySurface(_last);
        _scene.Dispose();
    }
}
