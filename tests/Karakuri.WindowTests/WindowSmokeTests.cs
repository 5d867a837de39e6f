using System.Text.Json.Nodes;
using SkiaSharp;
using Xunit.Abstractions;

namespace Karakuri.WindowTests;

/// <summary>The real program in a real (virtual) X session, driven as a player would: look, click, listen, close.</summary>
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    /// <summary>The canvas of the layout a window of this shape shows.</summary>
    static (float W, float H) CanvasOf(int w, int h) => w > h ? (1600, 900) : (720, 1280);

    /// <summary>Screen point of a canvas point in the letterboxed window.</summary>
    static (int X, int Y) ToScreen((int X, int Y, int W, int H) win, float cx, float cy)
    {
        var (cw, ch) = CanvasOf(win.W, win.H);
        float s = Math.Min(win.W / cw, win.H / ch);
        float ox = win.X + (win.W - cw * s) / 2, oy = win.Y + (win.H - ch * s) / 2;
        return ((int)(ox + cx * s), (int)(oy + cy * s));
    }

    static SKColor At(SKBitmap shot, (int X, int Y) p) => shot.GetPixel(p.X, p.Y);

    static bool Near(SKColor c, uint rgb, int tolerance = 12) =>
        Math.Abs(c.Red - (int)((rgb >> 16) & 0xFF)) <= tolerance
        && Math.Abs(c.Green - (int)((rgb >> 8) & 0xFF)) <= tolerance
        && Math.Abs(c.Blue - (int)(rgb & 0xFF)) <= tolerance;

    // A landscape screen opens the wide layout in a 16:9 window, a portrait one the tall layout in 9:16.
    [Theory]
    [InlineData(VirtualDesktop.Width, VirtualDesktop.Height, 16f / 9)]
    [InlineData(1024, 1280, 9f / 16)]
    public void The_program_opens_draws_takes_a_click_sounds_and_closes_in_order(int screenW, int screenH, float aspect)
    {
        using var desktop = new VirtualDesktop(screenW, screenH);
        using var game = new GameProcess(Paths.Fixture("content"));
        game.Start(desktop.Display);
        var found = desktop.WaitForWindow("Karakuri", () => game.HasExited, TimeSpan.FromSeconds(40));
        Assert.False(game.HasExited, "the program ended early\n" + game.Stderr);
        Assert.True(found != null, "no window appeared\n" + game.Stderr);
        var win = found!.Value;
        output.WriteLine($"window {win}");
        Assert.Equal(aspect, (float)win.W / win.H, 0.02f);

        // The first view: the door on its green wall, the caption below the stage.
        var door = ToScreen(win, 360, 450);
        var wall = ToScreen(win, 100, 450);
        SKBitmap? before = null;
        bool drawn = VirtualDesktop.WaitUntil(() =>
        {
            before = desktop.Screenshot(Path.Combine(game.Root, "before.png"));
            return Near(At(before, door), 0x7a4e34, 30);
        }, TimeSpan.FromSeconds(20));
        Assert.True(drawn, $"door colour {At(before!, door)}\n{game.Log}");
        Assert.False(Near(At(before!, wall), 0x000000, 20), $"wall colour {At(before!, wall)}");
        Assert.True(CountColours(before!, win) > 50, "the window looks blank");

        // A click on the door plays a sound and moves to the second view (the gold disc).
        desktop.Click(door.X, door.Y);
        SKBitmap? after = null;
        bool moved = VirtualDesktop.WaitUntil(() =>
        {
            after = desktop.Screenshot(Path.Combine(game.Root, "after.png"));
            return Near(At(after, door), 0xd9a441, 20);
        }, TimeSpan.FromSeconds(10));
        Assert.True(moved, $"the click did not open the door: {At(after!, door)}\n{game.Log}");

        // F12 saves the canvas, without the letterbox bars, as a PNG in the pictures folder.
        desktop.Key("F12");
        var shots = Path.Combine(game.PicturesFolder, "Karakuri");
        SKBitmap? saved = null;
        Assert.True(VirtualDesktop.WaitUntil(() => Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0
            && (saved = SKBitmap.Decode(Directory.GetFiles(shots, "*.png")[0])) != null,
            TimeSpan.FromSeconds(10)), "no screenshot was saved\n" + game.Log);
        using (saved!)
        {
            Assert.Equal(aspect, (float)saved!.Width / saved.Height, 0.01f);
            var (cw, ch) = CanvasOf(saved.Width, saved.Height);
            Assert.True(Near(saved.GetPixel((int)(saved.Width * 360 / cw), (int)(saved.Height * 450 / ch)), 0xd9a441, 20));
        }

        // Music from the start and the click's sound come out of the (recorded) device.
        (double Peak, double Rms) sound = default;
        VirtualDesktop.WaitUntil(() => (sound = Loudness(game.AudioFile)) is { Peak: > 0.05, Rms: > 0.005 }, GameProcess.Bound);
        var (peak, rms) = sound;
        output.WriteLine($"recorded sound: peak {peak:F3}, rms {rms:F4}");
        Assert.True(peak > 0.05 && rms > 0.005, $"the recorded sound is silent: peak {peak}, rms {rms}");

        // Closing the window quits in order: exit code 0, the store on disk, the window's place kept.
        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        var code = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(code != null, "the program did not end after its window was closed\n" + game.Stderr);
        Assert.True(code == 0, $"exit code {code}\n{game.Stderr}\n{game.Log}");
        var prefs = JsonNode.Parse(File.ReadAllText(game.PrefsFile))!;
        Assert.Equal("scene2", (string?)prefs["presentScene"]);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "window.json")));
        Assert.Contains("quit", game.Log);
        Assert.DoesNotContain("ERROR", game.Log);
    }

    /// <summary>The rectangle of a top-level object of a screen, read from its scene data: in the wide
    /// layout the one its "wide" key gives.</summary>
    static (float X, float Y, float W, float H) RectOf(string screenFile, string name, bool wide)
    {
        var m = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(screenFile),
            @"- name: " + name + @"\s*\n(?:\s+(?:say|describe|tag|shown): .*\n)*\s*rect: \[([-\d.]+), ([-\d.]+), ([-\d.]+), ([-\d.]+)\]"
            + (wide ? @"\s*\n\s*wide: \{ rect: \[([-\d.]+), ([-\d.]+), ([-\d.]+), ([-\d.]+)\]" : ""));
        int at = wide ? 4 : 0;
        Assert.True(m.Success, $"{name} has no rectangle in {screenFile}");
        float F(int i) => float.Parse(m.Groups[at + i].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (F(1), F(2), F(3), F(4));
    }

    [Fact]
    public void The_real_game_goes_from_the_splash_through_the_title_into_the_house()
    {
        using var desktop = new VirtualDesktop();
        using var game = new GameProcess();
        var title = Path.Combine(game.AppFolder, "content", "screens", "Title.yaml");
        game.Start(desktop.Display);
        var found = desktop.WaitForWindow("Karakuri", () => game.HasExited, TimeSpan.FromSeconds(40));
        Assert.True(found != null, "no window appeared\n" + game.Stderr);
        var win = found!.Value;
        var newGame = RectOf(title, "NewGame", wide: win.W > win.H);
        string Scene()
        {
            try { return File.Exists(game.PrefsFile) ? (string?)JsonNode.Parse(File.ReadAllText(game.PrefsFile))?["presentScene"] ?? "" : ""; }
            catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException) { return ""; }
        }
        // The splash takes a few seconds, more on a busy machine; click New Game until the game screen has been
        // loaded, and no more after: a click meant for the title that came after it had gone would land on the house.
        bool entered = VirtualDesktop.WaitUntil(() =>
        {
            if (game.Frames.Screens.Contains("GameScene")) return true;
            // Where the window is now: a window manager that is slow to place it may still have moved it.
            if (desktop.FindWindow("Karakuri") is { } id)
            {
                try { win = desktop.Geometry(id); }
                catch (InvalidOperationException) { }
            }
            var button = ToScreen(win, newGame.X + newGame.W / 2, newGame.Y + newGame.H / 2);
            desktop.Click(button.X, button.Y);
            return VirtualDesktop.WaitUntil(() => game.Frames.Screens.Contains("GameScene"), TimeSpan.FromSeconds(3));
        }, TimeSpan.FromSeconds(90));
        Assert.True(entered, "New Game did not lead into the house\n" + game.Story);
        // and the house's first view is entered and saved (a write that a busy disk may hold up a while)
        Assert.True(VirtualDesktop.WaitUntil(() => Scene() == "scene1", GameProcess.Bound), "the first view was not saved\n" + game.Story);
        // the game screen fades in from dark
        Assert.True(VirtualDesktop.WaitUntil(() => CountColours(desktop.Screenshot(Path.Combine(game.Root, "house.png")), win) > 100,
            TimeSpan.FromSeconds(30)), "the first view looks blank");

        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.True(Loudness(game.AudioFile).Peak > 0.05, "the title's button sound was not heard");
        Assert.DoesNotContain("ERROR", game.Log);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_with_code_2()
    {
        using var game = new GameProcess();
        game.Start(display: null);
        var code = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.Equal(2, code);
        Assert.Contains("DISPLAY", game.Stderr);
        Assert.DoesNotContain("Unhandled exception", game.Stderr);
    }

    static int CountColours(SKBitmap shot, (int X, int Y, int W, int H) win)
    {
        var colours = new HashSet<uint>();
        for (int y = win.Y; y < win.Y + win.H; y += 7)
            for (int x = win.X; x < win.X + win.W; x += 7)
                colours.Add((uint)shot.GetPixel(x, y));
        return colours.Count;
    }

    /// <summary>Peak and RMS (0..1) of raw 16-bit little-endian samples.</summary>
    internal static (double Peak, double Rms) Loudness(string file)
    {
        if (!File.Exists(file)) return (0, 0);
        byte[] data;
        using (var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            data = new byte[fs.Length];
            fs.ReadExactly(data);
        }
        double peak = 0, sum = 0;
        int n = data.Length / 2;
        for (int i = 0; i < n; i++)
        {
            double v = BitConverter.ToInt16(data, i * 2) / 32768.0;
            peak = Math.Max(peak, Math.Abs(v));
            sum += v * v;
        }
        return (peak, n == 0 ? 0 : Math.Sqrt(sum / n));
    }
}
