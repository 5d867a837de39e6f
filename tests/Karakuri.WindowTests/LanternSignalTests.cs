namespace Karakuri.WindowTests;

/// <summary>The lantern signal of the fire-watch tower as a screen recording sees it: the real game's
/// "yane6" drawn by the desktop renderer into a 540 x 960 window and sampled at 30 frames a second,
/// the way a player films the screen to count the winks.</summary>
[Collection("sdl")]
public sealed unsafe class LanternSignalTests
{
    const int Width = 540, Height = 960;
    const float Scale = Width / 720f;

    // Where the lantern hangs in the view and a band of the night beside it that its glow lights,
    // in view coordinates.
    static readonly (int X, int Y, int W, int H) Lantern = (280, 300, 160, 210);
    static readonly (int X, int Y, int W, int H) Glow = (228, 300, 30, 200);

    sealed record Sample(float Time, double Lantern, double Glow);

    static List<Sample> Record()
    {
        GameComponents.BeginRun();
        using var host = new HeadlessHost([Path.Combine(Paths.Repo(), "content")], [GameComponents.Assembly]);
        host.Start(GameComponents.FirstScreen);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 6));
        host.RunFor(1.5f);
        host.Click("NewGame");
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3));
        host.RunFor(1);

        var window = SDL_CreateWindow("Karakuri lantern", Width, Height, 0);
        Assert.True(window != null, SDL_GetError());
        var renderer = SDL_CreateRenderer(window, "software");
        SDL_SetRenderLogicalPresentation(renderer, 720, 1280, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
        var samples = new List<Sample>();
        using (var scene = new SceneRenderer(renderer, host.Runtime))
        {
            int frame = 0;
            float t = 0;
            host.Runtime.Draw = () =>
            {
                scene.DrawFrame();
                // every other frame of the 60 a second: a 30-frame recording, while the view is on screen
                if (frame++ % 2 == 0 && Global.instance!.presentScene == "yane6")
                {
                    var px = ReadBack(renderer);
                    samples.Add(new Sample(t, Mean(px, Lantern), Mean(px, Glow)));
                }
                SDL_RenderPresent(renderer);
            };
            host.Get<Move>("Move").OnMove("yane6");
            // until the signal is through and the view has gone back to the roof
            for (; t < 21 && Global.instance!.presentScene == "yane6"; t += 1f / 60) host.Step(1f / 60);
            host.Runtime.Draw = null;
            Assert.Equal("yane2a", Global.instance!.presentScene);
        }
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        return samples;
    }

    static Pixels ReadBack(SDL_Renderer* renderer)
    {
        int lw, lh;
        SDL_RendererLogicalPresentation mode;
        SDL_GetRenderLogicalPresentation(renderer, &lw, &lh, &mode);
        SDL_SetRenderLogicalPresentation(renderer, 0, 0, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_DISABLED);
        var surface = SDL_RenderReadPixels(renderer, null);
        SDL_SetRenderLogicalPresentation(renderer, lw, lh, mode);
        try { return Pixels.From(surface); }
        finally { SDL_DestroySurface(surface); }
    }

    /// <summary>Mean luma (Rec. 601) of a view rectangle as it lies in the window.</summary>
    static double Mean(Pixels px, (int X, int Y, int W, int H) r)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(r.Y * Scale); y < (int)((r.Y + r.H) * Scale); y++)
            for (int x = (int)(r.X * Scale); x < (int)((r.X + r.W) * Scale); x++)
            {
                var (R, G, B) = px[x, y];
                sum += 0.299 * R + 0.587 * G + 0.114 * B;
                n++;
            }
        return sum / n;
    }

    [Fact]
    public void Every_wink_is_plain_to_count_in_a_recording()
    {
        var samples = Record();
        double lit = samples.Max(s => s.Lantern), dark = samples.Min(s => s.Lantern);
        double cut = (lit + dark) / 2;
        var on = samples.Select(s => s.Lantern > cut).ToList();

        // The lit and dark lantern are far apart, and so is the night its glow lights.
        var litFrames = samples.Where(s => s.Lantern > cut).ToList();
        var darkFrames = samples.Where(s => s.Lantern <= cut).ToList();
        Assert.True(litFrames.Min(s => s.Lantern) > 3 * darkFrames.Max(s => s.Lantern),
            $"lit lantern {litFrames.Min(s => s.Lantern):F0}, dark {darkFrames.Max(s => s.Lantern):F0}");
        Assert.True(litFrames.Min(s => s.Glow) > darkFrames.Max(s => s.Glow) + 15,
            $"glow lit {litFrames.Min(s => s.Glow):F0}, out {darkFrames.Max(s => s.Glow):F0}");

        // Runs of frames: each wink and each short gap between winks holds at least five frames of the
        // recording (0.2 s is six), and no frame is caught half way.
        var runs = new List<(bool On, int Frames)>();
        foreach (var o in on)
            if (runs.Count > 0 && runs[^1].On == o) runs[^1] = (o, runs[^1].Frames + 1);
            else runs.Add((o, 1));
        Assert.True(runs[0].On, "the lantern is lit when the view appears");
        Assert.All(runs.Skip(1).SkipLast(1), r => Assert.True(r.Frames >= 5, $"a run of {r.Frames} frames"));
        double between = samples.Select(s => Math.Min(Math.Abs(s.Lantern - lit), Math.Abs(s.Lantern - dark))).Max();
        Assert.True(between < (lit - dark) * 0.1, $"a frame {between:F0} levels from lit or dark");

        // Winks within a group are 0.2 s apart, groups at least 2 s: counted, they give the lock's code.
        var groups = new List<int>();
        int count = 0;
        foreach (var (o, frames) in runs)
        {
            if (!o) count++;
            else if (frames >= 30 && count > 0) { groups.Add(count); count = 0; }
        }
        if (count > 0) groups.Add(count);
        Assert.Equal([1, 3, 2, 3, 1, 2], groups);
    }
}
