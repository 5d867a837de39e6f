using System.Text.Json.Nodes;
using SkiaSharp;
using Xunit.Abstractions;

namespace Karakuri.WindowTests;

/// <summary>The real program played by keys (xdotool) and by a gamepad (SDL's virtual joystick, plugged in by
/// the tests' startup hook), and minimized; checked from outside, as a player would see it. What a test waits
/// for is read from the program's log, its frame log, the recorded sound or the screen, each with a bound.</summary>
public abstract class DesktopHabits(ITestOutputHelper output)
{
    protected ITestOutputHelper Output => output;

    // These habits are the same in both layouts; they are played on a portrait screen, in the tall one.
    protected const float CanvasW = 720, CanvasH = 1280;

    public enum Outcome { EntersTheGame, Quits, StaysOnTheTitle, StaysInTheGame }

    protected static (int X, int Y) ToScreen((int X, int Y, int W, int H) win, float cx, float cy)
    {
        float s = Math.Min(win.W / CanvasW, win.H / CanvasH);
        float ox = win.X + (win.W - CanvasW * s) / 2, oy = win.Y + (win.H - CanvasH * s) / 2;
        return ((int)(ox + cx * s), (int)(oy + cy * s));
    }

    protected static string Scene(GameProcess game)
    {
        try { return File.Exists(game.PrefsFile) ? (string?)JsonNode.Parse(File.ReadAllText(game.PrefsFile))?["presentScene"] ?? "" : ""; }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException) { return ""; }
    }

    protected (int X, int Y, int W, int H) Open(VirtualDesktop desktop, GameProcess game)
    {
        game.Start(desktop.Display);
        var found = desktop.WaitForWindow("Karakuri", () => game.HasExited, TimeSpan.FromSeconds(40));
        Assert.True(found != null, "no window appeared\n" + game.Stderr + desktop.Report());
        output.WriteLine($"window {found}");
        Assert.True(desktop.WaitForFocus("Karakuri", TimeSpan.FromSeconds(30)), "the window never got the keyboard" + desktop.Report());
        return found!.Value;
    }

    /// <summary>Opens the game's window and enters the house from the title by the keys given (a new game),
    /// waiting until its first view is saved.</summary>
    protected (int X, int Y, int W, int H) OpenAndEnter(VirtualDesktop desktop, GameProcess game, string keys = "Tab Return")
    {
        var win = Open(desktop, game);
        WaitForTheTitle(game);
        PressKeys(desktop, keys);
        Assert.True(VirtualDesktop.WaitUntil(() => Scene(game) == "scene1", GameProcess.Bound), "the game was not entered\n" + game.Log);
        return win;
    }

    /// <summary>The recorded sound is silent between the first two offsets and sounds again between the last two.</summary>
    protected void AssertSilentThenBack(GameProcess game, long quietFrom, long quietTo, long backFrom, long backTo, string when)
    {
        double quiet = PeakBetween(game.AudioFile, quietFrom, quietTo);
        double again = PeakBetween(game.AudioFile, backFrom, backTo);
        output.WriteLine($"peak {when} {quiet:F4}, after {again:F3}");
        Assert.True(quiet < 0.002, $"the sound went on {when}: peak {quiet}");
        Assert.True(again > 0.05, $"the sound did not come back: peak {again}");
    }

    /// <summary>The splash plays for about four seconds after the first frame; the title takes keys once it is
    /// loaded and its fade-in is over.</summary>
    protected static void WaitForTheTitle(GameProcess game) => game.WaitForScreen("Title");

    /// <summary>Presses the keys named, one after another. SDL queues them and the game takes them in
    /// order, however fast they come, as a fast typist's.</summary>
    protected static void PressKeys(VirtualDesktop desktop, string keys)
    {
        foreach (var key in keys.Split(' ')) desktop.Key(key);
    }

    /// <summary>Presses a key and waits for what it does to be drawn and to settle.</summary>
    protected static void PressAndSettle(VirtualDesktop desktop, GameProcess game, string key, string what)
    {
        int presented = game.Frames.Presented;
        desktop.Key(key);
        game.WaitForStill(presented, what);
    }

    /// <summary>After input that should change nothing: input whose effect is drawn (a key or a press that shows
    /// the focus), and its frame awaited. Input is taken in order, so by then what came before it has been
    /// taken too, and had it quit or left the title, no frame would have come.</summary>
    protected static void ExpectNothingDoneBy(GameProcess game, Action showTheFocus)
    {
        int presented = game.Frames.Presented;
        showTheFocus();
        game.WaitForFrame(presented, "the focus was shown, after input that should have done nothing");
        Assert.False(game.HasExited, "the program ended\n" + game.Log);
        Assert.DoesNotContain("quit:", game.Log);
        Assert.Equal("", Scene(game));
    }

    protected static void Expect(Outcome outcome, VirtualDesktop desktop, GameProcess game, Action? showTheFocus = null)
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
                ExpectNothingDoneBy(game, showTheFocus ?? (() => desktop.Key("Tab")));
                break;
            case Outcome.StaysInTheGame:
                break;
        }
        Assert.False(game.HasExited, game.Log);
        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.DoesNotContain("ERROR", game.Log);
    }


    protected static int CountNear(SKBitmap shot, (int X, int Y, int W, int H) win, uint rgb, int tolerance)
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

    protected static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    protected static double PeakBetween(string file, long from, long to)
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

    /// <summary>Waits until the last second recorded is loud: the music plays.</summary>
    protected static void WaitForMusic(GameProcess game, long after, string what)
    {
        const long second = 44100 * 4;   // S16 stereo
        double peak = 0;
        Assert.True(VirtualDesktop.WaitUntil(() =>
        {
            long now = File.Exists(game.AudioFile) ? new FileInfo(game.AudioFile).Length : 0;
            return now >= after + second && (peak = PeakBetween(game.AudioFile, now - second, now)) > 0.05;
        }, GameProcess.Bound), $"waited {GameProcess.Bound.TotalSeconds} s for {what}: the last second's peak {peak:F4}\n{game.Log}");
    }

}

/// <summary>The title played by keys.</summary>
public sealed class TitleKeyTests(ITestOutputHelper output) : DesktopHabits(output)
{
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
}

/// <summary>The program asked to end from outside, by a signal.</summary>
public sealed class EndSignalTests(ITestOutputHelper output) : DesktopHabits(output)
{
    // Asked to end from outside (logging out, a kill, Ctrl+C), the game quits as closing the window does:
    // the save of the view it is in is on disk, the window's place kept, and the exit orderly. The program
    // starts with these signals at their default, whatever the test run inherited (nohup, a background job).
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_to_end_quits_in_order(string signal)
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        OpenAndEnter(desktop, game);
        game.Signal(signal);
        Expect(Outcome.Quits, desktop, game);
        Assert.Contains($"asked to end by SIG{signal}", game.Log);
        Assert.Equal("scene1", Scene(game));
    }

    // Started under nohup, the game goes on when its terminal hangs up, as the player asked; a request to end
    // (a kill, logging out) still quits in order.
    [Fact]
    public void Under_nohup_a_hang_up_is_ignored_and_a_signal_to_end_still_quits_in_order()
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        game.IgnoredSignals.Add("HUP");
        Open(desktop, game);
        WaitForTheTitle(game);
        game.Signal("HUP");
        // Signals are taken in the order they came: had the hang-up been heard, it would be told before the TERM.
        ExpectNothingDoneBy(game, () => desktop.Key("Tab"));
        game.Signal("TERM");
        Expect(Outcome.Quits, desktop, game);
        Assert.Contains("asked to end by SIGTERM", game.Log);
        Assert.DoesNotContain("SIGHUP", game.Log);
    }
}

/// <summary>The title played by a gamepad.</summary>
public sealed class GamepadTests(ITestOutputHelper output) : DesktopHabits(output)
{
    static int Count(string log, string what) => log.Split(what).Length - 1;

    /// <summary>Plays the steps on the test gamepad. A <c>then:</c> step waits, before the steps after it are
    /// played, for what the steps before it do: <c>then:frame</c> a frame drawn, <c>then:pulled-out</c> and
    /// <c>then:plugged-in</c> the program's telling of it.</summary>
    static void PlayGamepad(GameProcess game, string script)
    {
        var steps = new List<string>();
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!step.StartsWith("then:", StringComparison.Ordinal)) { steps.Add(step); continue; }
            int presented = game.Frames.Presented, plugged = Count(game.Log, "gamepad plugged in");
            game.Gamepad(string.Join(' ', steps));
            steps.Clear();
            Func<bool> done = step switch
            {
                "then:frame" => () => game.Frames.Presented > presented,
                "then:pulled-out" => () => game.Log.Contains("gamepad pulled out"),
                "then:plugged-in" => () => Count(game.Log, "gamepad plugged in") > plugged,
                _ => throw new ArgumentException("unknown step " + step),
            };
            Assert.True(VirtualDesktop.WaitUntil(done, GameProcess.Bound), $"waited {GameProcess.Bound.TotalSeconds} s for {step}\n{game.Stderr}\n{game.Log}");
        }
        if (steps.Count > 0) game.Gamepad(string.Join(' ', steps));
    }

    // The same by a gamepad: the d-pad moves the focus, A (south) presses, B (east) and Start are Esc.
    // A pad pulled out and plugged in again goes on working. (The waits between stick moves are how long
    // the stick is held, as a player would.)
    [TheoryOnTheBuild]
    [InlineData("axis:lefty:30000 wait:0.2 axis:lefty:0 wait:0.2 axis:lefty:30000 wait:0.2 axis:lefty:0 wait:0.2 press:south", Outcome.Quits)]
    [InlineData("press:east press:start", Outcome.StaysOnTheTitle)]
    [InlineData("unplug then:pulled-out plug then:plugged-in press:south then:frame press:south", Outcome.EntersTheGame)]
    public void Gamepad_on_the_title(string script, Outcome outcome)
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        game.UseTestGamepad();
        Open(desktop, game);
        WaitForTheTitle(game);
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("gamepad plugged in"), GameProcess.Bound),
            "the test gamepad was never plugged in\n" + game.Stderr + "\n" + game.Log);
        PlayGamepad(game, script);
        Expect(outcome, desktop, game, () => game.Gamepad("press:dpad_down"));
        if (script.StartsWith("unplug", StringComparison.Ordinal))
        {
            Assert.Contains("gamepad pulled out", game.Log);
            Assert.Equal(2, Count(game.Log, "gamepad plugged in"));
        }
    }
}

/// <summary>The keys of the house: the settings, the reveal, the screenshot and quitting.</summary>
public sealed class HouseKeyTests(ITestOutputHelper output) : DesktopHabits(output)
{
    [Fact]
    public void In_the_house_Esc_opens_and_closes_the_settings_Space_reveals_and_F12_shows_a_notice_kept_out_of_the_picture()
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        var win = OpenAndEnter(desktop, game, "Return Return");
        game.WaitForScreen("GameScene");
        // The mouse is moved away, so that the hand cursor and hover never differ between the pictures.
        var shot = (string name) => desktop.Screenshot(Path.Combine(game.Root, name + ".png"));
        var plain = shot("plain");
        var panel = ToScreen(win, 120, 60);   // inside the settings window, above the view's things

        PressAndSettle(desktop, game, "Escape", "the settings to open");
        var open = shot("settings");
        Assert.True(Distance(open.GetPixel(panel.X, panel.Y), plain.GetPixel(panel.X, panel.Y)) > 40, "Esc did not open the settings");
        PressAndSettle(desktop, game, "Escape", "the settings to close");
        var closed = shot("closed");
        Assert.True(Distance(closed.GetPixel(panel.X, panel.Y), plain.GetPixel(panel.X, panel.Y)) < 20, "Esc did not close the settings");

        int presented = game.Frames.Presented;
        desktop.Run("xdotool", "keydown", "space");
        game.WaitForStill(presented, "the reveal to show");
        var revealed = shot("revealed");
        presented = game.Frames.Presented;
        desktop.Run("xdotool", "keyup", "space");
        game.WaitForStill(presented, "the reveal to go");
        int goldBefore = CountNear(plain, win, 0xd9a441, 16), goldRevealed = CountNear(revealed, win, 0xd9a441, 16);
        Output.WriteLine($"gold pixels: {goldBefore} plain, {goldRevealed} revealed");
        Assert.True(goldRevealed > goldBefore + 200, $"Space revealed nothing: {goldBefore} -> {goldRevealed}");
        Assert.True(CountNear(shot("after"), win, 0xd9a441, 16) < goldBefore + 100, "the reveal stayed after Space was let go");

        var where = ToScreen(win, 360, 70);
        desktop.Key("F12");
        SKBitmap notice = plain;
        Assert.True(VirtualDesktop.WaitUntil(() => Distance((notice = shot("notice")).GetPixel(where.X, where.Y), plain.GetPixel(where.X, where.Y)) > 40
            && game.Log.Contains("screenshot saved"), GameProcess.Bound), "no notice on screen\n" + game.Log);
        // the notice fades in: its picture is taken once it has settled, unless it was gone by then (it stays
        // two seconds, and screenshots on a busy machine are slow); the picture taken while it showed stands then
        game.WaitForStill(0, "the notice to settle");
        var settled = shot("notice-settled");
        if (Distance(settled.GetPixel(where.X, where.Y), plain.GetPixel(where.X, where.Y)) > 40) notice = settled;
        var files = Directory.GetFiles(Path.Combine(game.PicturesFolder, "Karakuri"), "*.png");
        using (var saved = SKBitmap.Decode(files.Single()))
        {
            var inPicture = saved.GetPixel((int)(saved.Width * 360 / CanvasW), (int)(saved.Height * 70 / CanvasH));
            var onScreen = notice.GetPixel(where.X, where.Y);
            Output.WriteLine($"at the notice: {onScreen} on screen, {inPicture} in the picture, {plain.GetPixel(where.X, where.Y)} before");
            Assert.True(Distance(inPicture, onScreen) > 40 && Distance(inPicture, plain.GetPixel(where.X, where.Y)) < 60,
                $"the notice is in the screenshot: {inPicture}");
        }
        Assert.True(VirtualDesktop.WaitUntil(() => Distance(shot("gone").GetPixel(where.X, where.Y), plain.GetPixel(where.X, where.Y)) < 20,
            GameProcess.Bound), "the notice did not go");

        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.DoesNotContain("ERROR", game.Log);
    }


    // Quit in the settings window ends the program in order, the save of the view on disk.
    [Fact]
    public void Quit_in_the_settings_window_quits_in_order_with_the_save_on_disk()
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        var win = OpenAndEnter(desktop, game);
        game.WaitForScreen("GameScene");
        PressAndSettle(desktop, game, "Escape", "the settings to open");
        // Quit's button: the window at (50, 40) on the canvas, the button at (178, 606) in it, 264 x 64.
        var quit = ToScreen(win, 50 + 178 + 132, 40 + 606 + 32);
        desktop.Click(quit.X, quit.Y);
        Expect(Outcome.Quits, desktop, game);
        Assert.Equal("scene1", Scene(game));
        Assert.DoesNotContain("ERROR", game.Log);
    }
}

/// <summary>The interstitial closed by a key or by its button.</summary>
public sealed class InterstitialKeyTests(ITestOutputHelper output) : DesktopHabits(output)
{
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
}

/// <summary>The mute key, as the device hears it.</summary>
public sealed class MuteKeyTests(ITestOutputHelper output) : DesktopHabits(output)
{
    // M silences everything at once and brings it back, as the device hears it; the saved sound settings
    // are not touched.
    [Fact]
    public void The_mute_key_silences_the_device_and_leaves_the_saved_settings_as_they_are()
    {
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess();
        OpenAndEnter(desktop, game);
        game.WaitForScreen("GameScene");
        const long second = 44100 * 4;   // S16 stereo
        WaitForMusic(game, 0, "music in the game");
        var saved = File.ReadAllBytes(game.PrefsFile);

        desktop.Key("m");
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("sound muted"), TimeSpan.FromSeconds(10)), game.Log);
        long muted = new FileInfo(game.AudioFile).Length;
        // the device goes on taking sound, silence while muted: a second and a half of it
        game.WaitForAudio(muted + second * 3 / 2, "sound recorded while muted");
        long stillMuted = new FileInfo(game.AudioFile).Length;
        desktop.Key("m");
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("sound unmuted"), TimeSpan.FromSeconds(10)), game.Log);
        WaitForMusic(game, new FileInfo(game.AudioFile).Length, "the music after unmuting");
        long back = new FileInfo(game.AudioFile).Length;

        AssertSilentThenBack(game, muted + second / 4, stillMuted, back - second, back, "while muted");
        Assert.Equal(saved, File.ReadAllBytes(game.PrefsFile));
        Expect(Outcome.StaysInTheGame, desktop, game);
    }
}

/// <summary>Minimized and shown again: the sound, the drawing and the game's own time.</summary>
[Collection("timed")]
public sealed class MinimizedTests(ITestOutputHelper output) : DesktopHabits(output)
{
    [Fact]
    public void Minimized_the_music_pauses_nothing_is_drawn_and_shown_again_it_goes_on()
    {
        // The stand-in content: music from the very start.
        using var desktop = new VirtualDesktop(VirtualDesktop.PortraitWidth, VirtualDesktop.PortraitHeight);
        using var game = new GameProcess(Paths.Fixture("content"));
        Open(desktop, game);
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("first frame presented"), TimeSpan.FromSeconds(30)), game.Log);
        WaitForMusic(game, 0, "music before minimizing");
        const long second = 44100 * 4;   // S16 stereo

        var id = desktop.FindWindow("Karakuri")!;
        desktop.Run("xdotool", "windowminimize", id);
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("window minimized"), TimeSpan.FromSeconds(10)), "not minimized\n" + game.Log);
        long paused = new FileInfo(game.AudioFile).Length;
        // A while away, which is what is tested: the game's own time goes on meanwhile.
        Thread.Sleep(2500);
        long stillPaused = new FileInfo(game.AudioFile).Length;
        desktop.Run("wmctrl", "-a", "Karakuri");
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("shown again"), TimeSpan.FromSeconds(10)), "not shown again\n" + game.Log);
        WaitForMusic(game, new FileInfo(game.AudioFile).Length, "the music after being shown again");
        long after = new FileInfo(game.AudioFile).Length;

        AssertSilentThenBack(game, paused + second / 4, stillPaused, after - second, after, "while minimized");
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
