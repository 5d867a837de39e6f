using System.Globalization;
using Karakuri.Engine;
using Karakuri.Game;
using static SDL.SDL3;

namespace Karakuri.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 after an orderly quit, 1 when the program's own files are missing or broken,
    /// 2 when there is no display to open a window on (or the command line cannot be used), 3 when another copy
    /// runs on the same data folder, 4 after an error the program did not expect, 5 when the display was lost
    /// while the game ran.</summary>
    public const int ExitOk = 0, ExitBroken = 1, ExitNoDisplay = 2, ExitAlreadyRunning = 3, ExitFatal = 4, ExitDisplayLost = 5;

    public static int Main(string[] args)
    {
        // The log's numbers read the same under every locale ("0.03 s", never "0,03 s"); the player's language
        // is the interface culture, which stays the system's.
        CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        Fault.Listen();
        NativeHeap.Configure();
        FrameLog.Mark("main");
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out int exitCode);
        return options == null ? exitCode : Run(ContentIndex.DefaultRoot(), options.DataFolder, options.Fullscreen);
    }

    /// <summary>Runs the game from a content folder until the window is closed. The data folder is the
    /// platform's per-user one unless another is given; the window opens as it was left unless a mode is given.</summary>
    public static int Run(string contentRoot, string? dataFolderGiven = null, bool? fullscreen = null)
    {
        if (NoDisplay())
        {
            FatalError.Dialogs = false;   // no desktop to show one on
            return FatalError.Stop(Bilingual.Text("からくり屋敷を遊ぶにはデスクトップ画面が必要です。DISPLAY も WAYLAND_DISPLAY も設定されていません。",
                "Karakuri House needs a graphical desktop: neither DISPLAY nor WAYLAND_DISPLAY is set."), ExitNoDisplay);
        }
        // Our own message boxes draw with the bundled font, which a start that finds no content goes without.
        MessageWindow.FontFile = Path.Combine(contentRoot, "fonts", "NotoSansJP-Subset.otf");
        // The content is indexed and checked, and the first screen's pictures read, on workers while SDL
        // opens the window.
        var start = StartUp.Begin(contentRoot, GameComponents.FirstScreen);
        // The data folder is found and locked while SDL starts; a second copy then only says so.
        var opening = Task.Run(() => (Files: RunFiles.TryOpen(dataFolderGiven, out var heldBy), HeldBy: heldBy));
        bool videoStarted = GameWindow.StartVideo(out var failure);
        FrameLog.Mark("sdl-init");
        var (opened, heldBy) = opening.GetAwaiter().GetResult();
        if (opened == null)
        {
            SDL_Quit();
            return RunFiles.Refuse(heldBy!);
        }
        using var files = opened;
        var (dataFolder, sink, log) = (files.Folder, files.Sink, files.Log);
        Fault.Attach(log, sink.FilePath);
        FrameLog.Mark("run-files");
        // The log starts with what this run is; a run that stops before its window says so there.
        bool started = false;
        void Started(string video)
        {
            if (started) return;
            started = true;
            log.Info(AppInfo.StartLine(video, files.LogFolder, saving: dataFolder != null));
            files.LogWarnings();
        }

        GameWindow? window = null;
        PreferenceStore? prefs = null;
        try
        {
            // Made hidden: it is shown only once the content is known to be playable.
            if (videoStarted) window = GameWindow.Open(dataFolder, log, out failure);
            FrameLog.Mark("window-made");
            SceneLoader scenes;
            try { scenes = start.Scenes.GetAwaiter().GetResult(); }
            catch (DirectoryNotFoundException ex)
            {
                Close(ref window);
                Started("no window");
                return FatalError.Stop(Bilingual.Text("からくり屋敷のデータが見つかりません。", "Karakuri House cannot find its content.", ex.Message),
                    ExitBroken, log.Error);
            }
            if (start.Problem.GetAwaiter().GetResult() is { } broken)
            {
                Close(ref window);
                Started("no window");
                return FatalError.Stop(Bilingual.Text("からくり屋敷のデータが壊れています。", "Karakuri House's content is broken.", broken),
                    ExitBroken, log.Error);
            }
            FrameLog.Mark("start-up-checks");
            if (window == null)
            {
                Started("no window");
                return FatalError.Stop(Bilingual.Text("からくり屋敷のウィンドウを開けません。", "Karakuri House cannot open a window.", failure),
                    ExitNoDisplay, log.Error);
            }
            window.Show(fullscreen, Started);
            FrameLog.Mark("window-shown");
            if (files.Unlocked)
                FatalError.Warn(Bilingual.Text("データフォルダをロックできないため、からくり屋敷はゲームを保存できません。\n"
                    + "遊ぶことはできますが、何も保存されません。",
                    "Karakuri House cannot keep a saved game: its data folder cannot be locked.\n"
                    + "You can play, but nothing is saved.", files.NoFolderReason), log.Error);
            else if (dataFolder == null)
                FatalError.Warn(Bilingual.Text("データを保存するフォルダを作れないため、からくり屋敷はゲームを保存できません。\n"
                    + "遊ぶことはできますが、何も保存されません。",
                    "Karakuri House cannot keep a saved game: no folder for its data could be made.\n"
                    + "You can play, but nothing is saved.", files.NoFolderReason), log.Error);
            prefs = new PreferenceStore(dataFolder, log.Error);
            Fault.AttachStore(prefs);
            var system = new DesktopSystem(log, window.LeaveFullscreen);
            GameComponents.BeginRun();
            var runtime = new Runtime(prefs, sink, window.Audio, system, scenes);
            GameComponents.Voice(runtime);
            var prepared = start.DrawingOrNull(log);
            FrameLog.Mark("runtime");
            window.Run(runtime, GameComponents.FirstScreen, prepared);
            if (Fault.Pending != null)
            {
                Close(ref window);
                return Fault.ReportPending();
            }
            return window.DisplayLost ? ExitDisplayLost : ExitOk;
        }
        catch (Exception ex)
        {
            // Out of the frame loop or the start: the window goes first, then the box says what happened.
            Close(ref window);
            return Fault.Report(ex, ex.Message, "the main thread");
        }
        finally
        {
            // An orderly quit has waited for the store already; a run that ends by an error still lets the
            // writer finish the save it has.
            prefs?.WaitIdle();
            window?.Dispose();
            SDL_Quit();
        }
    }

    static void Close(ref GameWindow? window)
    {
        window?.Dispose();
        window = null;
    }

    /// <summary>On Linux a window needs an X or Wayland display; SDL's own driver choice
    /// (SDL_VIDEO_DRIVER, e.g. the offscreen "dummy" driver) is left to SDL.</summary>
    static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER"));
}
