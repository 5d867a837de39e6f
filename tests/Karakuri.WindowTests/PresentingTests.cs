namespace Karakuri.WindowTests;

/// <summary>A frame is drawn and presented only when it would differ from the one on screen: the real
/// game, drawn by the desktop renderer into an offscreen window, frame by frame.</summary>
[Collection("sdl")]
public sealed unsafe class PresentingTests : IDisposable
{
    readonly HeadlessHost _host;
    readonly SDL_Window* _window;
    readonly SDL_Renderer* _renderer;
    readonly SceneRenderer _scene;

    public PresentingTests()
    {
        GameComponents.BeginRun();
        _host = new HeadlessHost([Path.Combine(Paths.Repo(), "content")], [GameComponents.Assembly]);
        _window = SDL_CreateWindow("Karakuri presenting", 540, 960, 0);
        Assert.True(_window != null, SDL_GetError());
        _renderer = SDL_CreateRenderer(_window, "software");
        SDL_SetRenderLogicalPresentation(_renderer, 720, 1280, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
        _scene = new SceneRenderer(_renderer, _host.Runtime);
        _host.Runtime.Draw = _scene.ListFrame;
        _host.Start(GameComponents.FirstScreen);
    }

    /// <summary>One frame of the game as the window runs it: true when it was drawn and presented.</summary>
    bool Frame()
    {
        _host.Step();
        if (!_scene.Render()) return false;
        SDL_RenderPresent(_renderer);
        return true;
    }

    List<bool> Frames(int n) => Enumerable.Range(0, n).Select(_ => Frame()).ToList();

    void SettleOnTitle()
    {
        Assert.True(_host.RunUntil(() => _host.Runtime.ActiveScreen == "Title", 6));
        // the title's own fade-in, and the house advertisement that loads a moment later
        int still = 0;
        for (int i = 0; i < 1200 && still < 120; i++) still = Frame() ? 0 : still + 1;
        Assert.Equal(120, still);
    }

    [Fact]
    public void A_still_screen_presents_nothing()
    {
        SettleOnTitle();
        Assert.All(Frames(120), drawn => Assert.False(drawn));
        long drawnBefore = _scene.FramesDrawn;
        // the pointer resting on a control changes nothing drawn
        var newGame = _host.Object("NewGame").CanvasRect.Center;
        _host.PointerMoveTo(newGame.X, newGame.Y);
        Frames(10);
        Assert.Equal(drawnBefore, _scene.FramesDrawn);
    }

    void ClickNewGame()
    {
        var c = _host.Object("NewGame").CanvasRect.Center;
        _host.Runtime.Input.PointerDown(InputRouter.Mouse, c.X, c.Y);
        _host.Runtime.Input.PointerUp(InputRouter.Mouse, c.X, c.Y);
    }

    [Fact]
    public void A_click_and_every_step_of_the_fade_it_starts_present_a_frame()
    {
        SettleOnTitle();
        ClickNewGame();
        Assert.True(Frame(), "the click's frame was not presented");
        // the fade to the game screen changes every frame until the screen is loaded
        var fade = new List<bool>();
        while (_host.Runtime.ActiveScreen == "Title" && fade.Count < 300) fade.Add(Frame());
        Assert.True(fade.Count > 10, $"the fade took {fade.Count} frames");
        Assert.All(fade, drawn => Assert.True(drawn));
    }

    /// <summary>Work taken off the frames around a screen change must not move what is seen: the frame
    /// in which the fade ends, the one that shows the first view, the music's start and the save.</summary>
    [Fact]
    public void New_game_shows_the_first_view_on_the_frame_after_the_fade_with_the_music_and_the_save()
    {
        SettleOnTitle();
        ClickNewGame();
        // Each frame from the click's, told as: screen, presented or not, view on the stage, music starts, saved view.
        var frames = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            bool drawn = Frame();
            var view = _host.Runtime.Find("stage")?.Children.SingleOrDefault(v => !v.IsDestroyRequested)?.name ?? "-";
            int music = _host.Audio.Calls.Count(a => a.What == "music-play");
            var saved = _host.Prefs.ReadString("presentScene");
            frames.Add($"{_host.Runtime.ActiveScreen} {(drawn ? "presented" : "same")} {view} music {music} saved {(saved == "" ? "-" : saved)}");
        }
        // Runs of equal frames, in order.
        var runs = new List<string>();
        for (int i = 0; i < frames.Count;)
        {
            int j = i;
            while (j < frames.Count && frames[j] == frames[i]) j++;
            runs.Add($"{j - i} x {frames[i]}");
            i = j;
        }
        Assert.Equal(
        [
            "48 x Title presented - music 0 saved -",                // the click and the fade
            "1 x GameScene presented - music 0 saved -",             // the opaque fade, then the game screen loaded at its end
            "1 x GameScene presented scene1 music 1 saved scene1",   // its first frame: the view, the music and the save at once
            "70 x GameScene same scene1 music 1 saved scene1",
        ], runs);
    }

    [Fact]
    public void A_flip_book_presents_each_picture_once_and_nothing_between()
    {
        SettleOnTitle();
        _host.Click("NewGame");
        Assert.True(_host.RunUntil(() => _host.Runtime.ActiveScreen == "GameScene", 5));
        _host.RunFor(1);
        _host.Get<Move>("Move").OnMove("kabe");
        var anim = _host.Runtime.Find("kabe")!.FindChild("anim")!;
        Frame();
        var before = anim.image!.picture;
        int changes = 0;
        for (int i = 0; i < 60 && _host.Runtime.Find("kabe") != null; i++)
        {
            bool drawn = Frame();
            var now = anim.image!.picture;
            Assert.Equal(now != before, drawn);
            if (now != before) changes++;
            before = now;
        }
        Assert.True(changes >= 5, $"the flip-book showed {changes} pictures");
    }

    [Fact]
    public void The_cursor_is_tested_again_only_when_the_pointer_moves_or_the_frame_changes()
    {
        SettleOnTitle();
        var hover = new HoverCursor();
        int hitTests = 0;
        Func<float, float, bool> input = (x, y) => { hitTests++; return _host.Runtime.Input.IsClickableAt(x, y); };
        var button = _host.Object("NewGame").CanvasRect.Center;
        Assert.False(hover.Update(input, 360, 150, _scene.Version));   // over the title's picture: the arrow
        for (int i = 0; i < 30; i++)
        {
            Frame();
            Assert.False(hover.Update(input, 360, 150, _scene.Version));
        }
        Assert.Equal(1, hitTests);
        // onto the button: the hand, which the window shows with a fresh frame
        Assert.True(hover.Update(input, button.X, button.Y, _scene.Version));
        Assert.True(hover.Hand);
        // the button is taken away under the resting pointer: the frame changes and the arrow is back
        _host.Object("NewGame").SetShown(false);
        Assert.True(Frame());
        Assert.True(hover.Update(input, button.X, button.Y, _scene.Version));
        Assert.False(hover.Hand);
        Assert.Equal(3, hitTests);
    }

    public void Dispose()
    {
        _scene.Dispose();
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
        _host.Dispose();
    }
}
