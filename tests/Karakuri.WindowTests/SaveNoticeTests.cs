using SkiaSharp;

namespace Karakuri.WindowTests;

/// <summary>Saves that start to fail during play are told in the window once, and so is the first save that
/// reaches the disk again.</summary>
public sealed class SaveNoticeTests
{
    const float CanvasW = 720, CanvasH = 1280;

    static (int X, int Y) ToScreen((int X, int Y, int W, int H) win, float cx, float cy)
    {
        float s = Math.Min(win.W / CanvasW, win.H / CanvasH);
        return ((int)(win.X + (win.W - CanvasW * s) / 2 + cx * s), (int)(win.Y + (win.H - CanvasH * s) / 2 + cy * s));
    }

    static int Count(string log, string text) => log.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Saves_that_fail_are_told_in_the_window_once_and_a_save_that_succeeds_again_is_told_once()
    {
        using var desktop = new VirtualDesktop();
        using var game = new GameProcess();
        // A game saved in the parlour: Continue goes straight there.
        Directory.CreateDirectory(game.DataFolder);
        File.WriteAllText(game.PrefsFile, """{"presentScene": "scene1"}""" + "\n");
        // A tall window, which shows the tall layout whose places this test clicks.
        File.WriteAllText(Path.Combine(game.DataFolder, "window.json"), """{"x":100,"y":50,"width":450,"height":800}""" + "\n");
        game.Start(desktop.Display);
        var win = desktop.WaitForWindow("Karakuri", () => game.HasExited, TimeSpan.FromSeconds(40));
        Assert.True(win != null, "no window\n" + game.Stderr);
        var cont = ToScreen(win.Value, 360, 1020);
        var mirror = ToScreen(win.Value, 165, 255);
        var noticeSpot = ToScreen(win.Value, 100, 150);
        var back = ToScreen(win.Value, 360, 844);   // the close-up's back arrow
        // Into the mirror's close-up and out again, each step waited for in the frame log, so that no click meant
        // for one view reaches another; a click lost on a busy machine is given again.
        void Step((int X, int Y) spot, bool toParlour, string what)
        {
            bool Arrived() => (game.Frames.View == "scene1") == toParlour;
            Assert.True(VirtualDesktop.WaitUntil(() =>
            {
                if (!Arrived()) desktop.Click(spot.X, spot.Y);
                return VirtualDesktop.WaitUntil(Arrived, TimeSpan.FromSeconds(5));
            }, GameProcess.Bound), what + " did not lead where it goes\n" + game.Story);
            game.WaitForStill(0, what + " to settle");
        }
        void OpenTheMirror() => Step(mirror, toParlour: false, "the mirror");
        void BackToTheParlour() => Step(back, toParlour: true, "the back arrow");
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("first frame presented", StringComparison.Ordinal), TimeSpan.FromSeconds(40)));

        // The folder stops taking saves, once the saved game is read: a folder stands where the save's file goes.
        File.Move(game.PrefsFile, game.PrefsFile + ".kept");
        Directory.CreateDirectory(Path.Combine(game.PrefsFile, "blocked"));
        // Continue (the splash takes a while on a busy machine), until the parlour is on screen and settled.
        // Each click is aimed by where the game is, from its frame log: a click meant for the title that came
        // after the title had gone would land on the house.
        Assert.True(VirtualDesktop.WaitUntil(() =>
        {
            if (!game.Frames.Screens.Contains("GameScene")) desktop.Click(cont.X, cont.Y);
            return VirtualDesktop.WaitUntil(() => game.Frames.View == "scene1", TimeSpan.FromSeconds(3));
        }, TimeSpan.FromSeconds(60)), "Continue did not lead into the parlour\n" + game.Story);
        game.WaitForStill(0, "the parlour to settle");
        OpenTheMirror();
        Assert.True(VirtualDesktop.WaitUntil(() => Count(game.Log, "preferences could not be written") == 1, GameProcess.Bound),
            "no save was tried\n" + game.Story);
        game.WaitForStill(0, "the notice to be drawn");
        using var told = desktop.Screenshot(Path.Combine(game.Root, "told.png"));
        // Further failing saves are not told again; the notice goes after a while.
        BackToTheParlour();
        OpenTheMirror();
        // the same close-up as when the notice was drawn: the notice's place differs from then once it has gone
        SKBitmap? later = null;
        Assert.True(VirtualDesktop.WaitUntil(() =>
        {
            later?.Dispose();
            later = desktop.Screenshot(Path.Combine(game.Root, "later.png"));
            return later.GetPixel(noticeSpot.X, noticeSpot.Y) != told.GetPixel(noticeSpot.X, noticeSpot.Y);
        }, TimeSpan.FromSeconds(ControlsOverlay.LongNoticeSeconds) + GameProcess.Bound), "the notice did not go\n" + game.Story);
        Assert.Equal(1, Count(game.Log, "preferences could not be written"));
        later!.Dispose();

        // The folder takes saves again: told once, however many saves follow.
        Directory.Delete(game.PrefsFile, recursive: true);
        BackToTheParlour();
        Assert.True(VirtualDesktop.WaitUntil(() => Count(game.Log, "saves reach the disk again") == 1, GameProcess.Bound),
            "no save reached the disk again\n" + game.Story);
        // The close-up opened and closed again, drawn and settled, is not told again.
        OpenTheMirror();
        BackToTheParlour();
        Assert.Equal(1, Count(game.Log, "saves reach the disk again"));

        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Equal("Regular", GuardedFilesKind(game.PrefsFile));
    }

    static string GuardedFilesKind(string path) => Karakuri.Engine.GuardedFiles.KindOf(path).ToString();
}
