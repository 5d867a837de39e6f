using System.Diagnostics;
using System.Runtime.InteropServices;
using Karakuri.Engine;
using SDL;
using static SDL.SDL3;

namespace Karakuri.Desktop;

/// <summary>The SDL window of a run: the letterboxed canvas, the event queue, fullscreen, the hand
/// cursor, screenshots, and the frame loop that drives the runtime.</summary>
internal sealed unsafe class GameWindow : IDisposable
{
    public const string Title = "Karakuri House";
    public const string IconPicture = "pictures/ui/app_icon";

    readonly string? _dataFolder;   // null: nothing is kept
    readonly Logs _log;
    readonly SDL_Window* _window;
    readonly SDL_Renderer* _renderer;
    readonly PointerInput _pointer = new();
    SDL_Cursor* _arrow, _hand;
    SceneRenderer? _scene;
    ScreenRect _windowed;
    // Where a window manager put the window, less where we asked: saved places are corrected by it,
    // so that a window does not creep by its title bar's height each run.
    int _placeDx, _placeDy;
    bool _quit;
    bool _screenshotWanted;
    PlayerControls? _controls;
    Gamepads? _gamepads;
    ControlsOverlay? _overlay;
    bool _minimized;
    long _minimizedSince, _drawnBeforeMinimized, _presented, _framesRun, _runBeforeMinimized;
    /// <summary>While the window is minimized the game's frames go on, this many at a time: a minimized
    /// game keeps its clock, its timers and its frame count, and the loop wakes a tenth as often.</summary>
    internal const int HiddenBatch = 10;

    /// <summary>Sound; its device opens once the first frame is on screen, which it need not wait for (the
    /// first screen is silent at first).</summary>
    public SdlAudio Audio { get; private set; } = null!;

    GameWindow(string? dataFolder, Logs log, SDL_Window* window, SDL_Renderer* renderer, ScreenRect windowed, WindowState state)
    {
        _dataFolder = dataFolder;
        _log = log;
        _window = window;
        _renderer = renderer;
        _windowed = windowed;
        _state = state;
    }

    readonly WindowState _state;
    // Why window.json was not read, told after the run's first line.
    string? _placeProblem;

    /// <summary>Starts SDL's video, or returns false with the reason.</summary>
    public static bool StartVideo(out string failure)
    {
        // An instant click can arrive twice through XInput2; the click filter catches what this hint misses.
        SDL_SetHint("SDL_VIDEO_X11_XINPUT2", "0");
        // The id names the window's X11 class and Wayland app id, so that desktops match the window to the
        // installed desktop entry and icon, which carry the same id.
        SDL_SetAppMetadata(Title, AppInfo.Version, AppInfo.Id);
        SDL_SetAppMetadataProperty(SDL_PROP_APP_METADATA_TYPE_STRING, "game");
        bool started = SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
        failure = started ? "" : $"the video system did not start ({SDL_GetError()})";
        return started;
    }

    /// <summary>Makes the window and its renderer, still hidden, once the video has started, or returns null
    /// with the reason. The window is shown by <see cref="Show"/>, once the start knows the game can be
    /// played: until then the content is checked on a worker, and a start that stops shows no window.</summary>
    public static GameWindow? Open(string? dataFolder, Logs log, out string failure)
    {
        var state = InitialState(dataFolder, out var placeProblem);
        var place = state.Place;
        var props = SDL_CreateProperties();
        SDL_SetStringProperty(props, SDL_PROP_WINDOW_CREATE_TITLE_STRING, Title);
        SDL_SetNumberProperty(props, SDL_PROP_WINDOW_CREATE_X_NUMBER, place.X);
        SDL_SetNumberProperty(props, SDL_PROP_WINDOW_CREATE_Y_NUMBER, place.Y);
        SDL_SetNumberProperty(props, SDL_PROP_WINDOW_CREATE_WIDTH_NUMBER, place.W);
        SDL_SetNumberProperty(props, SDL_PROP_WINDOW_CREATE_HEIGHT_NUMBER, place.H);
        SDL_SetBooleanProperty(props, SDL_PROP_WINDOW_CREATE_RESIZABLE_BOOLEAN, true);
        SDL_SetBooleanProperty(props, SDL_PROP_WINDOW_CREATE_HIGH_PIXEL_DENSITY_BOOLEAN, true);
        SDL_SetBooleanProperty(props, SDL_PROP_WINDOW_CREATE_MAXIMIZED_BOOLEAN, state.Maximized);
        SDL_SetBooleanProperty(props, SDL_PROP_WINDOW_CREATE_HIDDEN_BOOLEAN, true);
        var window = SDL_CreateWindowWithProperties(props);
        SDL_DestroyProperties(props);
        if (window == null)
        {
            failure = $"the window could not be created ({SDL_GetError()})";
            return null;
        }
        FrameLog.Mark("sdl-window");
        var renderer = SDL_CreateRenderer(window, (byte*)null);
        if (renderer == null)
        {
            failure = $"no renderer for the window ({SDL_GetError()})";
            SDL_DestroyWindow(window);
            return null;
        }
        FrameLog.Mark("sdl-renderer");
        SDL_SetWindowMinimumSize(window, WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var (canvasW, canvasH) = LayoutFor(place.W, place.H) == Layout.Wide
            ? (Runtime.WideWidth, Runtime.WideHeight) : (Runtime.TallWidth, Runtime.TallHeight);
        SDL_SetRenderLogicalPresentation(renderer, (int)canvasW, (int)canvasH,
            SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
        SDL_SetRenderVSync(renderer, 1);
        failure = "";
        return new GameWindow(dataFolder, log, window, renderer, place, state) { _placeProblem = placeProblem };
    }

    /// <summary>Shows the window, in the mode given (fullscreen or not) or else the remembered one.
    /// <paramref name="opened"/> hears the video driver and renderer first, before anything else of the
    /// window is logged.</summary>
    public void Show(bool? fullscreen, Action<string> opened)
    {
        opened($"video {SDL_GetCurrentVideoDriver()}, renderer {SDL_GetRendererName(_renderer)}");
        if (_placeProblem != null) _log.Error(_placeProblem);
        Audio = new SdlAudio(_log, openNow: false);
        SDL_ShowWindow(_window);
        bool full = fullscreen ?? _state.Fullscreen;
        (_wasFullscreen, _wasMaximized) = (full, _state.Maximized);
        // Fullscreen over the window's own place, so that leaving it gives that place back. Where the window
        // manager put that place is learned once fullscreen is left: waiting for it here held the first
        // frame back (first frame 1.65x the bare program's fullscreen at 1920 x 1080).
        if (full) ToggleFullscreen();
        var place = _state.Place;
        _log.Info($"window {place.W}x{place.H} at {place.X},{place.Y}{(_state.Maximized ? ", maximized" : "")}{(full ? ", fullscreen" : "")}");
    }

    bool _placeSettled;

    /// <summary>Learns, once the window manager has placed the shown window, where it put it against where we
    /// asked. A window starting windowed learns it after its first frame, which need not wait for that; one
    /// starting fullscreen when it first leaves fullscreen.</summary>
    void SettlePlace()
    {
        if (_placeSettled || IsFullscreen) return;
        _placeSettled = true;
        var place = _state.Place;
        SDL_SyncWindow(_window);
        int ax, ay;
        if (SDL_GetWindowPosition(_window, &ax, &ay) && Math.Abs(ax - place.X) < 200 && Math.Abs(ay - place.Y) < 200)
        {
            _placeDx = ax - place.X;
            _placeDy = ay - place.Y;
            _windowed = place with { X = ax, Y = ay };
        }
    }

    static WindowState InitialState(string? dataFolder, out string? problem)
    {
        problem = null;
        var displays = new List<ScreenRect>();
        int count;
        var ids = SDL_GetDisplays(&count);
        if (ids != null)
        {
            for (int i = 0; i < count; i++)
            {
                SDL_Rect r;
                if (SDL_GetDisplayUsableBounds(ids[i], &r)) displays.Add(new ScreenRect(r.x, r.y, r.w, r.h));
            }
            SDL_free(ids);
        }
        string? refused = null;
        var saved = dataFolder == null ? null : WindowPlacement.Load(dataFolder, p => refused = p);
        problem = refused;
        if (saved is { } s && WindowPlacement.Usable(s.Place, displays) is { } ok) return s with { Place = ok };
        var id = SDL_GetPrimaryDisplay();
        SDL_Rect primary;
        var usable = SDL_GetDisplayUsableBounds(id, &primary)
            ? new ScreenRect(primary.x, primary.y, primary.w, primary.h)
            : displays.Count > 0 ? displays[0] : new ScreenRect(0, 0, 1280, 1024);
        var mode = SDL_GetDesktopDisplayMode(id);
        float density = mode != null ? mode->pixel_density : 1;
        float scale = SDL_GetDisplayContentScale(id);
        return new WindowState(WindowPlacement.Default(usable, density, scale),
            saved?.Fullscreen ?? false, saved?.Maximized ?? false, saved?.SelfVoicing ?? false);
    }

    /// <summary>Draws the window icon on a thread of its own: the SVG reader's first use is slow, and the first
    /// frame should not wait for it; by the time the title draws, it is warm. The icon is set on this thread
    /// once it is ready.</summary>
    void MakeIcon(ContentIndex content)
    {
        var entry = content.Get(IconPicture, ContentIndex.Kind.Picture);
        if (entry == null) return;
        Task.Run(() =>
        {
            try { Volatile.Write(ref _icon, Rasterizer.RasterizeStraight(entry.File, 64)); }
            catch (Exception ex) { Volatile.Write(ref _iconError, ex.Message); }
        });
    }

    /// <summary>Compiles the game's and the engine's code on a worker from the start on, while SDL makes the
    /// window and its renderer, so that the first frame, and later the first New game, view and puzzle, do
    /// not wait for the compiler on the main thread.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "our own assemblies are kept whole in a trimmed package")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "our own assemblies are kept whole in a trimmed package")]
    internal static void PrepareCode()
    {
        foreach (var assembly in new[] { typeof(Runtime).Assembly, typeof(Karakuri.Game.GameComponents).Assembly, typeof(GameWindow).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance
                    | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
                foreach (var m in type.GetMethods(all).Cast<System.Reflection.MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                    try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                    catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException) { }
                }
            }
    }

    SkiaSharp.SKBitmap? _icon;
    string? _iconError;

    void SetIconWhenReady()
    {
        if (Interlocked.Exchange(ref _iconError, null) is { } error) _log.Error($"the window icon could not be drawn: {error}");
        var bitmap = Interlocked.Exchange(ref _icon, null);
        if (bitmap == null) return;
        using (bitmap)
        {
            var surface = SDL_CreateSurfaceFrom(bitmap.Width, bitmap.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888,
                bitmap.GetPixels(), bitmap.RowBytes);
            if (surface == null) return;
            SDL_SetWindowIcon(_window, surface);
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>A window wider than it is tall gets the wide layout; a square or taller one the tall layout.</summary>
    internal static Layout LayoutFor(int width, int height) => width > height ? Layout.Wide : Layout.Tall;

    /// <summary>Gives the runtime the layout of the window's shape now, and the renderer its canvas; a change
    /// is listed and drawn at once, whatever the game is doing, and changes nothing of the game's state.</summary>
    void FitLayout(Runtime runtime)
    {
        int w, h;
        if (!SDL_GetWindowSizeInPixels(_window, &w, &h) || w <= 0 || h <= 0) return;
        var layout = LayoutFor(w, h);
        int lw, lh;
        SDL_RendererLogicalPresentation mode;
        SDL_GetRenderLogicalPresentation(_renderer, &lw, &lh, &mode);
        if (layout == runtime.Layout && lw == (int)runtime.CanvasWidth && lh == (int)runtime.CanvasHeight) return;
        long started = Stopwatch.GetTimestamp();
        runtime.SetLayout(layout);
        SDL_SetRenderLogicalPresentation(_renderer, (int)runtime.CanvasWidth, (int)runtime.CanvasHeight,
            SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
        _controls?.LayoutChanged();
        // Listed at once: what the new placement needs is rasterized now, as for a view seen the first time.
        if (_scene != null && !_minimized && runtime.ActiveScreen.Length > 0) _scene.ListFrame();
        _redraw = true;
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        FrameLog.Layout(ms);
        _log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"layout {(layout == Layout.Wide ? "wide" : "tall")} for a window of {w}x{h} pixels ({ms:F1} ms)"));
    }

    bool IsFullscreen => (SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    public void LeaveFullscreen()
    {
        if (IsFullscreen) SDL_SetWindowFullscreen(_window, false);
    }

    void ToggleFullscreen()
    {
        // With no display mode set, SDL's fullscreen is the borderless desktop-sized kind.
        SDL_SetWindowFullscreenMode(_window, null);
        SDL_SetWindowFullscreen(_window, !IsFullscreen);
    }

    /// <summary>Once the splash is on screen, rasterize what the title and the first view of the game will
    /// need, and open the music the game screen starts, while the splash plays.</summary>
    void WarmUp(Runtime runtime)
    {
        // What the content says comes after the first screen (the title, the game screen, its first view).
        var first = runtime.Roots.Count > 0 ? runtime.Roots[0].template : null;
        if (first != null) _views.ReadAhead(runtime, _scene!, runtime.Nearby.After(first, runtime.Prefs, runtime.Content));
        var music = runtime.Content.All.Where(e => e.Kind == ContentIndex.Kind.Sound && SdlAudio.Streamed(e.File)).Select(e => e.File).ToList();
        _scene!.OnWorker(_ => music.ForEach(Audio.OpenAhead));
    }

    /// <summary>The frame loop: the game's frames at a steady 60 a second of real time, whatever the
    /// display does; a frame is drawn and presented only when it differs from the one on screen (or the
    /// window needs it again), and between frames the loop sleeps until an event comes or a frame is due.</summary>
    public void Run(Runtime runtime, string firstScreen, PreparedDrawing? prepared)
    {
        using var signals = _signals = new EndSignals();
        StartRun(runtime, firstScreen, prepared);
        // Whether events can be waiting: not after a wait that ran out, which had just looked and found none.
        bool events = true;
        while (!_quit)
        {
            // 1. events: the queue, when it may hold any or a gamepad moved
            TakeEvents(runtime, events);
            // 2. a fault, the window destroyed from outside or a close asked for ends the run here
            if (EndsNow()) break;
            double workStart = FrameLog.On ? FrameLog.Now : 0;
            // 3. the game's frames that are due, with the music kept queued and the focus following
            int due = RunGameFrames(runtime);
            if (runtime.QuitRequested)
            {
                _endReason ??= "Quit button";
                break;
            }
            // 4. draw and present, only when the picture changed
            TellSaving(runtime);
            if (!_minimized && Presentable()) Draw(runtime, due);
            // 5. what waits until the frame is on screen: planning what the worker gets ready next
            if (due > 0) AfterFrames(runtime, workStart);
            // 6. pace: sleep until an event comes or a frame is due
            events = Pace();
        }
        EndRun(runtime);
    }

    float _frameTime;

    /// <summary>Everything the loop drives, made and started: the scene's drawing, the controls, the layout,
    /// self-voicing as it was left, the first screen and the clock.</summary>
    void StartRun(Runtime runtime, string firstScreen, PreparedDrawing? prepared)
    {
        _scene = new SceneRenderer(_renderer, runtime, prepared);
        MakeIcon(runtime.Content);
        _controls = new PlayerControls(runtime) { WindowAction = a => { if (a == PlayerAction.Mute) ToggleMute(); } };
        _overlay = new ControlsOverlay(_scene, _controls, runtime);
        // Nothing is drawn while the window cannot be seen.
        runtime.Draw = () => { if (!_minimized) _scene.ListFrame(); };
        FitLayout(runtime);
        _runtime = runtime;
        _voicingOn = _state.SelfVoicing;
        runtime.Voicing.Switched += on => VoicingSwitched(runtime, on);
        if (_voicingOn) runtime.Voicing.SetOn(true, announce: false);
        FrameLog.Mark("scene-renderer");
        runtime.Start(firstScreen);
        FrameLog.Mark("first-screen");
        _clock.Restart();
        _frameTime = (float)_pacer.Period;
        WatchDisplay(runtime);
        Fault.WakeLoop = WakeUp;
        Fault.Looping(true);
    }

    void TakeEvents(Runtime runtime, bool events)
    {
        // The gamepads are asked each turn: their changes come as events once they have been read.
        if ((_gamepads?.Update() ?? false) || events) PumpEvents(runtime);
    }

    /// <summary>Whether the run ends before its next frames, with the reason kept for the log.</summary>
    bool EndsNow()
    {
        if (Fault.Pending != null)
        {
            _endReason = "fatal error";
            return true;
        }
        if (DisplayWatch.WindowLost)
        {
            _endReason ??= "lost display (the window was destroyed from outside)";
            return true;
        }
        return _quit;
    }

    /// <summary>Runs the game's frames that the pacer says are due (several after a slow turn, a batch while
    /// minimized), stopping at a quit; returns how many were due.</summary>
    int RunGameFrames(Runtime runtime)
    {
        int due = _pacer.TakeDue(_clock.Elapsed.TotalSeconds);
        for (int i = 0; i < due && !_quit && !runtime.QuitRequested; i++)
        {
            Audio.Update();
            runtime.Frame(_frameTime);
            _controls!.Update();
            _framesRun++;
        }
        return due;
    }

    /// <summary>The cursor, a screenshot asked for, the overlay over the listed frame; presented when the
    /// picture changed or the window lost it.</summary>
    void Draw(Runtime runtime, int due)
    {
        if (due > 0) UpdateCursor(runtime);
        bool force = _redraw;
        if (_screenshotWanted)
        {
            // The focus, the reveal and notices lie over the picture, never in a screenshot.
            _screenshotWanted = false;
            _scene!.RenderWithoutOverlay();
            if (SaveScreenshot()) _overlay!.Notice("スクリーンショットを保存しました", "Screenshot saved", _clock.Elapsed.TotalSeconds);
            force = true;
        }
        if (_presented == 0) FrameLog.Mark("listed");
        _scene!.BeginOverlay();
        _overlay!.Draw(_clock.Elapsed.TotalSeconds);
        _scene.EndOverlay();
        if (!_scene.Render(force)) return;
        _redraw = false;
        if (_presented == 0) FrameLog.Mark("rendered");
        Present(runtime);
    }

    void Present(Runtime runtime)
    {
        if (DisplayWatch.WaylandLostBeforePresent(_window))
        {
            _endReason ??= $"lost display ({WaylandLost})";
            return;
        }
        DisplayWatch.Presenting(true);
        SDL_RenderPresent(_renderer);
        DisplayWatch.Presenting(false);
        _presented++;
        FrameLog.Presented();
        if (_presented == 1) FirstFramePresented(runtime);
    }

    void FirstFramePresented(Runtime runtime)
    {
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        FrameLog.FirstFrame(sinceStart);
        _log.Info($"first frame presented {sinceStart:F0} ms after start");
        // What the first frame need not wait for: the window's place, the sound device and the gamepads.
        SettlePlace();
        Audio.Open();
        _gamepads = new Gamepads(_log);
        WarmUp(runtime);
    }

    /// <summary>After a turn that ran frames: the pictures the next views may need, the window icon and the
    /// system's speech once they are ready; the frame log's time of the turn.</summary>
    void AfterFrames(Runtime runtime, double workStart)
    {
        _views.Update(runtime, _scene!);
        SetIconWhenReady();
        SetSpeechWhenReady(runtime);
        if (FrameLog.On) FrameLog.Work(workStart, FrameLog.Now - workStart);
    }

    /// <summary>Sleeps until an event comes or the next frame is due; false when the wait ran out, which had
    /// just looked at the queue and found nothing.</summary>
    bool Pace()
    {
        double wait = _pacer.Wait(_clock.Elapsed.TotalSeconds);
        // Woken early by any event; a frame is never late by more than the timer's millisecond.
        return wait <= 0 || SDL_WaitEventTimeout(null, (int)Math.Ceiling(wait * 1000));
    }

    /// <summary>The run in order: the game quits (the store written), the window's place is kept, and the
    /// log's last line says why the run ended.</summary>
    void EndRun(Runtime runtime)
    {
        Fault.Looping(false);
        runtime.Quit();
        SavePlace(asShown: !DisplayLost, leaveFullscreen: true);
        if (Fault.Pending == null) _log.Info($"quit: {_endReason ?? "the frame loop ended"}");
    }

    static void WakeUp()
    {
        var e = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_USER };
        SDL_PushEvent(&e);
    }

    /// <summary>Why the run ends, for the log's last line.</summary>
    string? _endReason;

    const string WaylandLost = "the connection to the Wayland compositor ended";

    /// <summary>Whether the run ended because its display or its window went away.</summary>
    public bool DisplayLost => DisplayWatch.WindowLost;

    /// <summary>Keeps the window's place and the self-voicing choice; <paramref name="asShown"/> asks SDL for its
    /// mode, which a lost display can no longer answer: then the mode last seen is kept. At quit the window leaves
    /// fullscreen (<paramref name="leaveFullscreen"/>), so that the desktop gets its mode back.</summary>
    void SavePlace(bool asShown, bool leaveFullscreen)
    {
        if (asShown)
        {
            var flags = SDL_GetWindowFlags(_window);
            _wasFullscreen = (flags & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
            _wasMaximized = (flags & SDL_WindowFlags.SDL_WINDOW_MAXIMIZED) != 0;
            if (_wasFullscreen && leaveFullscreen) SDL_SetWindowFullscreen(_window, false);
        }
        if (_dataFolder != null)
            WindowPlacement.Save(_dataFolder, new WindowState(_windowed with { X = _windowed.X - _placeDx, Y = _windowed.Y - _placeDy },
                _wasFullscreen, _wasMaximized, _voicingOn), _log.Error);
    }

    bool _wasFullscreen, _wasMaximized;

    /// <summary>A display that goes away ends the run with its own exit code, the game and the window's place
    /// saved first. A window destroyed from outside, or a Wayland connection found broken between frames, ends
    /// the frame loop in order. An X server that is gone leaves no way back to the loop, nor does a Wayland
    /// connection that breaks inside a present: the save then happens in the handler.</summary>
    void WatchDisplay(Runtime runtime)
    {
        Action lostNow(string why) => () =>
        {
            _log.Error($"quit: lost display ({why})");
            runtime.Quit();
            SavePlace(asShown: false, leaveFullscreen: false);
            Environment.Exit(Program.ExitDisplayLost);
        };
        switch (SDL_GetCurrentVideoDriver())
        {
            case "x11":
                ulong xWindow = (ulong)SDL_GetNumberProperty(SDL_GetWindowProperties(_window), SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
                DisplayWatch.Watch(xWindow, _log.Error, lostNow("the connection to the X server ended"));
                break;
            case "wayland":
                DisplayWatch.WatchPresents(_window, lostNow(WaylandLost));
                break;
        }
    }

    bool _savesFailing;

    /// <summary>Tells the player in the window when saves begin to fail, and once more when one succeeds again.</summary>
    void TellSaving(Runtime runtime)
    {
        bool failing = runtime.Prefs.Failing;
        if (failing == _savesFailing) return;
        _savesFailing = failing;
        if (failing)
            _overlay!.Notice("ゲームを保存できません。\nデータフォルダに書き込めるか、\nディスクの空きを確かめてください。",
                "The game cannot be saved.\nCheck that its data folder can be written\nand that the disk has room.",
                _clock.Elapsed.TotalSeconds, ControlsOverlay.LongNoticeSeconds, large: true);
        else
        {
            _log.Info("saves reach the disk again");
            _overlay!.Notice("また保存できるようになりました。", "The game is being saved again.",
                _clock.Elapsed.TotalSeconds, ControlsOverlay.NoticeSeconds * 2);
        }
        _redraw = true;
    }

    bool _voicingOn;
    Runtime? _runtime;
    Task<ISpeech>? _speechFinding;
    ISpeech? _speech;

    /// <summary>Self-voicing was switched: the choice is kept at once, and the system's speech is looked for the
    /// first time it is wanted (a speech server is not started for a player who never asks for it).</summary>
    void VoicingSwitched(Runtime runtime, bool on)
    {
        if (on != _voicingOn)
        {
            _voicingOn = on;
            SavePlace(asShown: true, leaveFullscreen: false);
        }
        if (on && _speechFinding == null)
        {
            var log = _log;
            _speechFinding = Task.Run(() => SystemSpeech.Find(log));
        }
        SetSpeechWhenReady(runtime);
    }

    void SetSpeechWhenReady(Runtime runtime)
    {
        if (_speech != null || _speechFinding is not { IsCompleted: true } found) return;
        _speech = found.IsCompletedSuccessfully ? found.Result : new NoSpeech();
        runtime.Voicing.Speech = _speech;
    }

    EndSignals? _signals;
    readonly NearbyViews _views = new();
    readonly FramePacer _pacer = new();
    readonly Stopwatch _clock = new();
    // The window lost what it showed (exposed, resized, back from minimized): draw it again.
    bool _redraw = true;

    /// <summary>Nothing is drawn while the window is minimized or hidden.</summary>
    bool Presentable() =>
        (SDL_GetWindowFlags(_window) & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN)) == 0;

    void PumpEvents(Runtime runtime)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            var type = (SDL_EventType)e.type;
            switch (type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    if (!_quit && _signals?.Received is { } signal)
                    {
                        _log.Info($"asked to end by {signal}: quitting in order");
                        _endReason ??= $"signal {signal}";
                    }
                    if (type == SDL_EventType.SDL_EVENT_QUIT && DisplayWatch.WaylandConnectionLost(_window))
                        _endReason ??= $"lost display ({WaylandLost})";
                    _endReason ??= type == SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED ? "window closed" : "asked to end by the system";
                    _quit = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MOVED:
                    RememberWindowed();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                    RememberWindowed();
                    FitLayout(runtime);
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                    // The mode kept if the display is lost, when SDL can no longer be asked.
                    _wasFullscreen = false;
                    SettlePlace();
                    FitLayout(runtime);
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
                    _wasFullscreen = true;
                    FitLayout(runtime);
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                    FitLayout(runtime);
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
                case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                case SDL_EventType.SDL_EVENT_KEY_UP:
                    OnKey(e.key, type == SDL_EventType.SDL_EVENT_KEY_DOWN);
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                    if (_controls != null) _gamepads?.OnEvent(e, _controls);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    // A key let go in another window never comes back as a release here.
                    _controls?.ReleaseAll();
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                    SetMinimized(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                    if (type is SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED or SDL_EventType.SDL_EVENT_WINDOW_RESTORED)
                        _wasMaximized = type == SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED;
                    if ((SDL_GetWindowFlags(_window) & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN)) == 0)
                        SetMinimized(false);
                    FitLayout(runtime);
                    _redraw = true;
                    break;
                case var _ when PointerInput.IsPointerEvent(type):
                    OnPointerForControls(type, e);
                    _pointer.Handle(_renderer, runtime.Input, e);
                    if (type is SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP
                        or SDL_EventType.SDL_EVENT_FINGER_DOWN or SDL_EventType.SDL_EVENT_FINGER_UP)
                    {
                        _pacer.Hurry(_clock.Elapsed.TotalSeconds);
                        if (type is SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP or SDL_EventType.SDL_EVENT_FINGER_UP) FrameLog.Click();
                    }
                    break;
            }
        }
    }

    /// <summary>The mouse moving hides the keyboard focus; the right button puts the selected item back.</summary>
    void OnPointerForControls(SDL_EventType type, in SDL_Event e)
    {
        if (_controls == null) return;
        if (type == SDL_EventType.SDL_EVENT_MOUSE_MOTION && e.motion.which != SDL_TOUCH_MOUSEID) _controls.MouseMoved();
        else if (type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN && e.button.which != SDL_TOUCH_MOUSEID && e.button.button == SDL_BUTTON_RIGHT)
            _controls.Begin(PlayerAction.Deselect);
    }

    void OnKey(in SDL_KeyboardEvent k, bool down)
    {
        // Esc (Back) closes panels and opens the settings, but never quits: only the window and the title's Quit do.
        switch (_controls?.Key(k.key, k.mod, down, k.repeat))
        {
            case PlayerAction.ToggleFullscreen: ToggleFullscreen(); break;
            case PlayerAction.Screenshot: _screenshotWanted = true; break;
            case PlayerAction.Mute: ToggleMute(); break;
        }
    }

    void ToggleMute()
    {
        Audio.Muted = !Audio.Muted;
        _redraw = true;
        _overlay?.Notice(Audio.Muted ? "ミュート" : "ミュート解除", Audio.Muted ? "Sound muted" : "Sound on", _clock.Elapsed.TotalSeconds);
    }

    void SetMinimized(bool minimized)
    {
        // A window is hidden until it is first shown; only a window that was seen can be put away.
        if (minimized == _minimized || (minimized && _presented == 0)) return;
        _minimized = minimized;
        Audio.Paused = minimized;
        // No speech while the window is put away.
        if (_runtime != null) _runtime.Voicing.Muted = minimized;
        _pacer.Batch = minimized ? HiddenBatch : 1;
        if (minimized)
        {
            _controls?.ReleaseAll();
            _minimizedSince = Stopwatch.GetTimestamp();
            _drawnBeforeMinimized = _presented + (_scene?.FramesDrawn ?? 0);
            _runBeforeMinimized = _framesRun;
            _log.Info("window minimized: music paused, nothing drawn");
        }
        else
        {
            long drawn = _presented + (_scene?.FramesDrawn ?? 0) - _drawnBeforeMinimized;
            // The frames of a batch that was under way when the window came back are run next, after this line.
            _log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"window shown again after {Stopwatch.GetElapsedTime(_minimizedSince).TotalSeconds:F1} s; {drawn} frames drawn meanwhile, {_framesRun - _runBeforeMinimized} game frames run"));
        }
    }

    void RememberWindowed()
    {
        var flags = SDL_GetWindowFlags(_window);
        if ((flags & (SDL_WindowFlags.SDL_WINDOW_FULLSCREEN | SDL_WindowFlags.SDL_WINDOW_MAXIMIZED | SDL_WindowFlags.SDL_WINDOW_MINIMIZED)) != 0)
            return;
        int x, y, w, h;
        if (SDL_GetWindowPosition(_window, &x, &y) && SDL_GetWindowSize(_window, &w, &h))
            _windowed = new ScreenRect(x, y, w, h);
    }

    readonly HoverCursor _hover = new();

    /// <summary>The hand over what takes a click, the arrow elsewhere; a new cursor is shown with a
    /// fresh frame.</summary>
    void UpdateCursor(Runtime runtime)
    {
        if (!_hover.Update(runtime.Input, _pointer.MouseX, _pointer.MouseY, _scene!.Version)) return;
        if (_hover.Hand) SDL_SetCursor(_hand != null ? _hand : _hand = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER));
        else SDL_SetCursor(_arrow != null ? _arrow : _arrow = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT));
        _redraw = true;
    }

    bool SaveScreenshot()
    {
        var folder = Screenshots.Folder();
        try
        {
            Directory.CreateDirectory(folder);
            var file = Screenshots.NewFileName(folder, DateTime.Now);
            if (Screenshots.SaveCanvas(_renderer, file)) { _log.Info($"screenshot saved: {file}"); return true; }
            _log.Error($"screenshot failed: {SDL_GetError()}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"screenshot cannot be saved in {folder}: {ex.Message}");
        }
        return false;
    }

    public void Dispose()
    {
        _scene?.Dispose();
        _gamepads?.Dispose();
        (_speech as IDisposable)?.Dispose();
        Audio?.Dispose();
        if (_hand != null) SDL_DestroyCursor(_hand);
        if (_arrow != null) SDL_DestroyCursor(_arrow);
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
    }
}
