namespace Karakuri.WindowTests;

/// <summary>Taps sent through SDL's own event queue and the window's pointer handling into the real
/// content, each in the very first frame of a view or a screen, and taps that a view change cuts in two.</summary>
[Collection("sdl")]
public sealed unsafe class WindowTapTests : IDisposable
{
    const float Scale = 0.5f;   // a 360 x 640 window: window points are canvas points halved

    readonly SDL_Window* _window;
    readonly SDL_Renderer* _renderer;
    readonly SceneRenderer _scene;
    readonly PointerInput _pointer = new();
    readonly string _data = Path.Combine(Path.GetTempPath(), "karakuri-taps-" + Guid.NewGuid().ToString("N"));
    readonly List<SceneObject> _clicked = [];
    ulong _time = 1_000_000_000;

    public RecordingLog Log { get; } = new();
    public Runtime Runtime { get; }

    public WindowTapTests()
    {
        var content = new ContentIndex(Path.Combine(AppContext.BaseDirectory, "content"));
        var registry = new ComponentRegistry();
        registry.Register(GameComponents.Assembly);
        GameComponents.BeginRun();
        _window = SDL_CreateWindow("Karakuri taps", (int)(720 * Scale), (int)(1280 * Scale), 0);
        _renderer = SDL_CreateRenderer(_window, "software");
        SDL_SetRenderLogicalPresentation(_renderer, 720, 1280, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
        Runtime = new Runtime(content, new PreferenceStore(_data), Log, new RecordingAudio(), new FakeSystem(), registry);
        _scene = new SceneRenderer(_renderer, Runtime);
        Runtime.Draw = _scene.DrawFrame;
        Runtime.Input.Clicked += o => _clicked.Add(o);
    }

    public void Dispose()
    {
        _scene.Dispose();
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
        Runtime.Prefs.WaitIdle();   // a save still being written would make the folder again
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    // ---- the window's side ----

    void Push(SDL_EventType type, float cx, float cy)
    {
        var e = new SDL_Event();
        e.button.type = type;
        e.button.windowID = SDL_GetWindowID(_window);
        e.button.which = (SDL_MouseID)1;
        e.button.button = SDL_BUTTON_LEFT;
        e.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.x = cx * Scale;
        e.button.y = cy * Scale;
        e.button.timestamp = _time += 40_000_000;   // a player's tap: 40 ms between events
        Assert.True(SDL_PushEvent(&e), SDL_GetError());
    }

    void PressAt(float cx, float cy) => Push(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, cx, cy);
    void ReleaseAt(float cx, float cy) => Push(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, cx, cy);

    /// <summary>One turn of the window's loop: its queued events in, one frame.</summary>
    void Frame()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
            if (PointerInput.IsPointerEvent((SDL_EventType)e.type)) _pointer.Handle(_renderer, Runtime.Input, e);
        Runtime.Frame(1f / 60);
    }

    void RunUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !condition(); i++) Frame();
        Assert.True(condition(), "timed out on screen " + Runtime.ActiveScreen);
    }

    // ---- what is on screen ----

    /// <summary>The shown buttons under a root that a tap at their centre reaches, in tree order.</summary>
    List<SceneObject> TappableButtons(SceneObject root) =>
        root.SelfAndDescendants()
            .Where(o => o.button is { enabled: true } && o.Visible && !o.IsDestroyRequested
                && Runtime.Input.HandlerAt(o.CanvasRect.Center) == o)
            .ToList();

    SceneObject Screen => Runtime.Roots[0];

    void ToTitle()
    {
        Runtime.Start(GameComponents.FirstScreen);
        RunUntil(() => Runtime.ActiveScreen == "Title", 8);
    }

    void TapInTheNextFrame(SceneObject target)
    {
        var c = target.CanvasRect.Center;
        PressAt(c.X, c.Y);
        ReleaseAt(c.X, c.Y);
        _clicked.Clear();
        Frame();
        Assert.True(_clicked.Contains(target),
            $"the tap on {target.Path} in its first frame reached {string.Join(", ", _clicked.Select(o => o.Path))}, under it {Runtime.Input.HandlerAt(c)?.Path}");
    }

    [Theory]
    [InlineData("NewGame")]
    [InlineData("Continue")]
    public void A_title_button_tapped_in_the_titles_first_frame_leads_into_the_house(string button)
    {
        Runtime.Prefs.WriteString("presentScene", "box2");
        ToTitle();
        TapInTheNextFrame(Screen.FindChild(button)!);
        // A new game over the saved one is asked about first; the question takes a tap in its first frame too.
        if (button == "NewGame") TapInTheNextFrame(Screen.FindChild("Confirm/Window/Start")!);
        RunUntil(() => Runtime.ActiveScreen == "GameScene", 3);
        Frame();
        Assert.Equal(button == "NewGame" ? "scene1" : "box2", Global.instance!.presentScene);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Every_screen_takes_a_tap_in_its_first_frame()
    {
        ToTitle();
        TapInTheNextFrame(Screen.FindChild("NewGame")!);
        RunUntil(() => Runtime.ActiveScreen == "GameScene", 3);
        var checkedScreens = new List<string> { "Title" };
        foreach (var name in new[] { "GameScene", "Ending", "End" })
        {
            Runtime.LoadScreen(name);
            Frame();   // the change happens at the end of this frame
            Assert.Equal(name, Runtime.ActiveScreen);
            var buttons = TappableButtons(Screen);
            if (buttons.Count == 0) continue;
            // The last in tree order: the bar's slots come first and an empty one hides in the first frame.
            TapInTheNextFrame(buttons[^1]);
            checkedScreens.Add(name);
        }
        // The ending plays by itself and has nothing to tap.
        Assert.Equal(["Title", "GameScene", "End"], checkedScreens);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Every_view_takes_a_tap_in_its_first_frame()
    {
        ToTitle();
        TapInTheNextFrame(Screen.FindChild("NewGame")!);
        RunUntil(() => Runtime.ActiveScreen == "GameScene", 3);
        Frame();
        var move = Runtime.Find("Move")!.Get<Move>()!;
        var stage = Runtime.Find("stage")!;
        var views = Runtime.Content.SceneDataIn("gameScenes").Select(n => n["gameScenes/".Length..]).ToList();
        Assert.True(views.Count >= 72, $"{views.Count} views");
        int tapped = 0;
        foreach (var view in views)
        {
            // As a route does it in some frame: the view is made; the tap comes in its first frame.
            move.OnMove(view);
            var shown = stage.Children[^1];
            var buttons = TappableButtons(shown);
            if (buttons.Count == 0) { Frame(); continue; }
            TapInTheNextFrame(buttons[^1]);
            tapped++;
            Frame();
        }
        // The flip-books and the timed views have nothing to tap.
        Assert.True(tapped >= views.Count * 3 / 4, $"only {tapped} of {views.Count} views had a control to tap");
    }

    [Fact]
    public void A_tap_pressed_during_the_flip_book_and_released_on_the_lid_view_takes_the_back_arrow()
    {
        Runtime.Prefs.WriteString("presentScene", "amein");
        ToTitle();
        TapInTheNextFrame(Screen.FindChild("Continue")!);
        RunUntil(() => Runtime.ActiveScreen == "GameScene", 3);
        Frame();
        Assert.Equal("amein", Global.instance!.presentScene);
        var backPlace = new System.Numerics.Vector2(360, 844);   // box2's back arrow
        PressAt(backPlace.X, backPlace.Y);
        Frame();
        RunUntil(() => Global.instance!.presentScene == "box2", 3);
        _clicked.Clear();
        ReleaseAt(backPlace.X, backPlace.Y);
        Frame();
        Assert.Equal("back", Assert.Single(_clicked).name);
        Frame();
        Assert.Equal("box", Global.instance!.presentScene);
    }
}
