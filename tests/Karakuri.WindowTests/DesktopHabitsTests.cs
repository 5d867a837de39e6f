using System.Text.Json.Nodes;
using SkiaSharp;
using Xunit.Abstractions;

namespace Karakuri.WindowTests;

/// <summary>The real program played by keys (xdotool) and by a gamepad (SDL's virtual joystick, plugged in by
/// the program under its test switch), and minimized; checked from outside, as a player would see it.</summary>
[Collection("windows")]
public sealed class DesktopHabitsTests(ITestOutputHelper output)
{
    // These habits are the same in both layouts; they are played on a portrait screen, in the tall one.
    const float CanvasW = 720, CanvasH = 1280;

    public enum Outcome { EntersTheGame, Quits, StaysOnTheTitle, StaysInTheGame }

    static (int X, int Y) ToScreen((int X, int Y, int W, int H) win, float cx, float cy)
    {
        float s = Math.Min(win.W / CanvasW, win.H / CanvasH);
        float ox = win.X + (win.W - CanvasW * s) / 2, oy = win.Y + (win.H - CanvasH * s) / 2;
        return ((int)(ox + cx * s), (int)(oy + cy * s));
    }

    static string Scene(GameProcess game)
    {
        try { return File.Exists(game.PrefsFile) ? (string?)JsonNode.Parse(File.ReadAllText(game.PrefsFile))?["presentScene"] ?? "" : ""; }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException) { return ""; }
    }

    (int X, int Y, int W, int H) Open(VirtualDesktop desktop, GameProcess game)
    {
        game.Start(desktop.Display);
        var found = desktop.WaitForWindow("Karakuri", () => game.HasExited, TimeSpan.FromSeconds(40));
        Assert.True(found != null, "no window appeared\n" + game.Stderr);
        output.WriteLine($"window {found}");
        Assert.True(desktop.WaitForFocus("Karakuri", TimeSpan.FromSeconds(30)), "the window never got the keyboard");
        return found!.Value;
    }

    /// <summary>The splash plays for about four seconds after the first frame; then the title takes keys.</summary>
    static void WaitForTheTitle(GameProcess game)
    {
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("first frame presented"), TimeSpan.FromSeconds(30)), game.Log);
        Thread.Sleep(5500);
    }

    /// <summary>Presses the keys named, one after another, with a pause for each to be taken.</summary>
    static void PressKeys(VirtualDesktop desktop, string keys)
    {
        foreach (var key in keys.Split(' '))
        {
            desktop.Key(key);
            Thread.Sleep(300);
        }
    }

    static void Expect(Outcome outcome, VirtualDesktop desktop, GameProcess game)
    {
        switch (outcome)
        {
            case Outcome.EntersTheGame:
                Assert.True(VirtualDesktop.WaitUntil(() => Scene(game) == "scene1", TimeSpan.FromSeconds(20)), "the game was not entered\n" + game.Log);
                break;
            case Outcome.Quits:
                var code = game.WaitForExit(TimeSpan.FromSeconds(15));
                Assert.True(code == 0, $"exit code {code}\n{game.Log}");
                Assert.Contains("quit", game.Log);
                Assert.True(File.Exists(Path.Combine(game.DataFolder, "window.json")), "the window's place was not kept");
                return;
            case Outcome.StaysOnTheTitle:
                Thread.Sleep(4000);
                Assert.False(game.HasExited, "the program ended\n" + game.Log);
                Assert.Equal("", Scene(game));
                break;
            case Outcome.StaysInTheGame:
                break;
        }
        Assert.False(game.HasExited, game.Log);
        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.DoesNotContain("ERROR", game.Log);
    }

    // The title has New game and Quit (no saved game, so no Continue). The first key shows the focus on
    // New game; Tab and the arrows move it; Enter presses; Esc never quits.
    [Theory]
    [InlineData("Tab Return", Outcome.EntersTheGame)]
    [InlineData("Tab Down Return", Outcome.Quits)]
    [InlineData("Escape Escape", Outcome.StaysOnTheTitle)]
    public void Keys_on_the_title(string keys, Outcome outcome)
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        Open(desktop, game);
        WaitForTheTitle(game);
        PressKeys(desktop, keys);
        Expect(outcome, desktop, game);
    }

    // Asked to end from outside (logging out, a kill, Ctrl+C), the game quits as closing the window does:
    // the save of the view it is in is on disk, the window's place kept, and the exit orderly.
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_to_end_quits_in_order(string signal)
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        Open(desktop, game);
        WaitForTheTitle(game);
        PressKeys(desktop, "Tab Return");
        Assert.True(VirtualDesktop.WaitUntil(() => Scene(game) == "scene1", TimeSpan.FromSeconds(20)), "the game was not entered\n" + game.Log);
        game.Signal(signal);
        Expect(Outcome.Quits, desktop, game);
        Assert.Contains($"asked to end by SIG{signal}", game.Log);
        Assert.Equal("scene1", Scene(game));
    }

    // The same by a gamepad: the d-pad moves the focus, A (south) presses, B (east) and Start are Esc.
    // A pad pulled out and plugged in again goes on working.
    [Theory]
    [InlineData("axis:lefty:30000 wait:0.2 axis:lefty:0 wait:0.2 axis:lefty:30000 wait:0.2 axis:lefty:0 wait:0.2 press:south", Outcome.Quits)]
    [InlineData("press:east wait:0.3 press:start", Outcome.StaysOnTheTitle)]
    [InlineData("unplug wait:1 plug wait:1.5 press:south wait:0.3 press:south", Outcome.EntersTheGame)]
    public void Gamepad_on_the_title(string script, Outcome outcome)
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        game.Environment["KARAKURI_TEST_GAMEPAD"] = "wait:8 " + script;
        Open(desktop, game);
        Expect(outcome, desktop, game);
        Assert.Contains("gamepad plugged in", game.Log);
        if (script.StartsWith("unplug", StringComparison.Ordinal))
        {
            Assert.Contains("gamepad pulled out", game.Log);
            Assert.Equal(2, game.Log.Split("gamepad plugged in").Length - 1);
        }
    }

    static int CountNear(SKBitmap shot, (int X, int Y, int W, int H) win, uint rgb, int tolerance)
    {
        int n = 0;
        for (int y = win.Y; y < win.Y + win.H; y += 2)
            for (int x = win.X; x < win.X + win.W; x += 2)
            {
                var c = shot.GetPixel(x, y);
                if (Math.Abs(c.Red - (int)((rgb >> 16) & 0xFF)) <= tolerance && Math.Abs(c.Green - (int)((rgb >> 8) & 0xFF)) <= tolerance
                    && Math.Abs(c.Blue - (int)(rgb & 0xFF)) <= tolerance) n++;
            }
        return n;
    }

    static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    [Fact]
    public void In_the_house_Esc_opens_and_closes_the_settings_Space_reveals_and_F12_shows_a_notice_kept_out_of_the_picture()
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        var win = Open(desktop, game);
        WaitForTheTitle(game);
        desktop.Key("Return");
        Thread.Sleep(300);
        desktop.Key("Return");
        Assert.True(VirtualDesktop.WaitUntil(() => Scene(game) == "scene1", TimeSpan.FromSeconds(10)), game.Log);
        Thread.Sleep(2500);   // the game screen's fade-in
        // The mouse is moved away, so that the hand cursor and hover never differ between the pictures.
        var shot = (string name) => desktop.Screenshot(Path.Combine(game.Root, name + ".png"));
        var plain = shot("plain");
        var panel = ToScreen(win, 120, 60);   // inside the settings window, above the view's things

        desktop.Key("Escape");
        Thread.Sleep(800);
        var open = shot("settings");
        Assert.True(Distance(open.GetPixel(panel.X, panel.Y), plain.GetPixel(panel.X, panel.Y)) > 40, "Esc did not open the settings");
        desktop.Key("Escape");
        Thread.Sleep(800);
        var closed = shot("closed");
        Assert.True(Distance(closed.GetPixel(panel.X, panel.Y), plain.GetPixel(panel.X, panel.Y)) < 20, "Esc did not close the settings");

        desktop.Run("xdotool", "keydown", "space");
        Thread.Sleep(800);
        var revealed = shot("revealed");
        desktop.Run("xdotool", "keyup", "space");
        Thread.Sleep(800);
        int goldBefore = CountNear(plain, win, 0xd9a441, 16), goldRevealed = CountNear(revealed, win, 0xd9a441, 16);
        output.WriteLine($"gold pixels: {goldBefore} plain, {goldRevealed} revealed");
        Assert.True(goldRevealed > goldBefore + 200, $"Space revealed nothing: {goldBefore} -> {goldRevealed}");
        Assert.True(CountNear(shot("after"), win, 0xd9a441, 16) < goldBefore + 100, "the reveal stayed after Space was let go");

        desktop.Key("F12");
        Thread.Sleep(600);
        var notice = shot("notice");
        var where = ToScreen(win, 360, 70);
        Assert.True(Distance(notice.GetPixel(where.X, where.Y), plain.GetPixel(where.X, where.Y)) > 40, "no notice on screen");
        Assert.Contains("screenshot saved", game.Log);
        var files = Directory.GetFiles(Path.Combine(game.PicturesFolder, "Karakuri"), "*.png");
        using (var saved = SKBitmap.Decode(files.Single()))
        {
            var inPicture = saved.GetPixel((int)(saved.Width * 360 / CanvasW), (int)(saved.Height * 70 / CanvasH));
            var onScreen = notice.GetPixel(where.X, where.Y);
            output.WriteLine($"at the notice: {onScreen} on screen, {inPicture} in the picture, {plain.GetPixel(where.X, where.Y)} before");
            Assert.True(Distance(inPicture, onScreen) > 40 && Distance(inPicture, plain.GetPixel(where.X, where.Y)) < 60,
                $"the notice is in the screenshot: {inPicture}");
        }
        Thread.Sleep(2500);
        Assert.True(Distance(shot("gone").GetPixel(where.X, where.Y), plain.GetPixel(where.X, where.Y)) < 20, "the notice did not go");

        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.DoesNotContain("ERROR", game.Log);
    }

    // The interstitial lies over everything (here over a plain dark screen); Esc closes it as a tap on its own
    // close button does, and the program goes on.
    [Theory]
    [InlineData("Escape")]
    [InlineData("its close button")]
    public void The_interstitial_closes_by_Esc_as_by_its_close_button(string how)
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess(Paths.Fixture("interstitial"));
        var win = Open(desktop, game);
        var shot = (string name) => desktop.Screenshot(Path.Combine(game.Root, name + ".png"));
        double share(SKBitmap s, uint rgb) => CountNear(s, win, rgb, 6) / (win.W * win.H / 4.0);
        double backdrop(SKBitmap s) => share(s, 0x1d1a24);
        // Shown: neither the backdrop nor the black of a window not yet drawn.
        bool adShown(SKBitmap s) => backdrop(s) + share(s, 0x000000) < 0.5;
        Assert.True(VirtualDesktop.WaitUntil(() => adShown(shot("ad")), TimeSpan.FromSeconds(40)), "the interstitial never showed\n" + game.Log);
        if (how == "Escape") desktop.Key("Escape");
        else
        {
            var (x, y) = ToScreen(win, 654, 70);
            desktop.Click(x, y);
        }
        Assert.True(VirtualDesktop.WaitUntil(() => backdrop(shot("closed")) > 0.9, TimeSpan.FromSeconds(20)), "the interstitial stayed\n" + game.Log);
        Assert.False(game.HasExited, game.Log);
        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.DoesNotContain("ERROR", game.Log);
    }

    static double PeakBetween(string file, long from, long to)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        from = Math.Max(0, from & ~3L);
        to = Math.Min(fs.Length, to & ~3L);
        if (to <= from) return 0;
        var data = new byte[to - from];
        fs.Seek(from, SeekOrigin.Begin);
        fs.ReadExactly(data);
        double peak = 0;
        for (int i = 0; i + 1 < data.Length; i += 2) peak = Math.Max(peak, Math.Abs(BitConverter.ToInt16(data, i) / 32768.0));
        return peak;
    }

    // M silences everything at once and brings it back, as the device hears it; the saved sound settings
    // are not touched.
    [Fact]
    public void The_mute_key_silences_the_device_and_leaves_the_saved_settings_as_they_are()
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        Open(desktop, game);
        WaitForTheTitle(game);
        PressKeys(desktop, "Tab Return");
        Assert.True(VirtualDesktop.WaitUntil(() => Scene(game) == "scene1", TimeSpan.FromSeconds(20)), "the game was not entered\n" + game.Log);
        Thread.Sleep(2000);
        var saved = File.ReadAllBytes(game.PrefsFile);
        const long second = 44100 * 4;   // S16 stereo
        long playing = new FileInfo(game.AudioFile).Length;
        Assert.True(PeakBetween(game.AudioFile, playing - second, playing) > 0.05, "no music in the game");

        desktop.Key("m");
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("sound muted"), TimeSpan.FromSeconds(10)), game.Log);
        long muted = new FileInfo(game.AudioFile).Length;
        Thread.Sleep(1500);
        long stillMuted = new FileInfo(game.AudioFile).Length;
        desktop.Key("m");
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("sound unmuted"), TimeSpan.FromSeconds(10)), game.Log);
        Thread.Sleep(1500);
        long back = new FileInfo(game.AudioFile).Length;

        double quiet = PeakBetween(game.AudioFile, muted + second / 4, stillMuted);
        double again = PeakBetween(game.AudioFile, back - second, back);
        output.WriteLine($"peak muted {quiet:F4}, unmuted {again:F3}");
        Assert.True(quiet < 0.002, $"sound went on while muted: peak {quiet}");
        Assert.True(again > 0.05, $"the sound did not come back: peak {again}");
        Assert.Equal(saved, File.ReadAllBytes(game.PrefsFile));
        Expect(Outcome.StaysInTheGame, desktop, game);
    }

    // Quit in the settings window ends the program in order, the save of the view on disk.
    [Fact]
    public void Quit_in_the_settings_window_quits_in_order_with_the_save_on_disk()
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        var win = Open(desktop, game);
        WaitForTheTitle(game);
        PressKeys(desktop, "Tab Return");
        Assert.True(VirtualDesktop.WaitUntil(() => Scene(game) == "scene1", TimeSpan.FromSeconds(20)), "the game was not entered\n" + game.Log);
        Thread.Sleep(1000);
        PressKeys(desktop, "Escape");
        // Quit's button: the window at (50, 40) on the canvas, the button at (178, 606) in it, 264 x 64.
        var quit = ToScreen(win, 50 + 178 + 132, 40 + 606 + 32);
        desktop.Click(quit.X, quit.Y);
        Expect(Outcome.Quits, desktop, game);
        Assert.Equal("scene1", Scene(game));
        Assert.DoesNotContain("ERROR", game.Log);
    }

    [Fact]
    public void Minimized_the_music_pauses_nothing_is_drawn_and_shown_again_it_goes_on()
    {
        // The stand-in content: music from the very start.
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess(Paths.Fixture("content"));
        Open(desktop, game);
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("first frame presented"), TimeSpan.FromSeconds(30)), game.Log);
        Thread.Sleep(2500);
        long before = new FileInfo(game.AudioFile).Length;
        const long second = 44100 * 4;   // S16 stereo
        Assert.True(PeakBetween(game.AudioFile, before - second, before) > 0.05, "no music before minimizing");

        var id = desktop.FindWindow("Karakuri")!;
        desktop.Run("xdotool", "windowminimize", id);
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("window minimized"), TimeSpan.FromSeconds(10)), "not minimized\n" + game.Log);
        long paused = new FileInfo(game.AudioFile).Length;
        Thread.Sleep(2500);
        long stillPaused = new FileInfo(game.AudioFile).Length;
        desktop.Run("wmctrl", "-a", "Karakuri");
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("shown again"), TimeSpan.FromSeconds(10)), "not shown again\n" + game.Log);
        Thread.Sleep(2000);
        long after = new FileInfo(game.AudioFile).Length;

        double quiet = PeakBetween(game.AudioFile, paused + second / 4, stillPaused);
        double again = PeakBetween(game.AudioFile, after - second, after);
        output.WriteLine($"peak while minimized {quiet:F4}, after {again:F3}");
        Assert.True(quiet < 0.002, $"the music went on while minimized: peak {quiet}");
        Assert.True(again > 0.05, $"the music did not come back: peak {again}");
        Assert.Contains("; 0 frames drawn meanwhile", game.Log);
        // the game itself went on meanwhile, at its own rate: its clock and timers are where they would be
        var away = System.Text.RegularExpressions.Regex.Match(game.Log, @"shown again after ([0-9.]+) s; 0 frames drawn meanwhile, ([0-9]+) game frames run");
        Assert.True(away.Success, game.Log);
        double seconds = double.Parse(away.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        double frames = int.Parse(away.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(frames, 60 * (seconds - 0.05) - Karakuri.Desktop.GameWindow.HiddenBatch - 6, 60 * (seconds + 0.05) + 1);

        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
    }
}
