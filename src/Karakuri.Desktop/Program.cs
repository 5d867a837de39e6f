using Karakuri.Engine;
using Karakuri.Game;
using static SDL.SDL3;

namespace Karakuri.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 after an orderly quit, 1 when the program's own files are missing or broken,
    /// 2 when there is no display to open a window on, 3 when another copy runs on the same data folder.</summary>
    public const int ExitOk = 0, ExitBroken = 1, ExitNoDisplay = 2, ExitAlreadyRunning = 3;

    public static int Main(string[] args)
    {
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
            return FatalError.Stop("Karakuri House needs a graphical desktop: neither DISPLAY nor WAYLAND_DISPLAY is set.", ExitNoDisplay);
        }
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
        FrameLog.Mark("run-files");
        // The log starts with what this run is; a run that stops before its window says so there.
        bool started = false;
        void Started(string video)
        {
            if (!started) log.Info(AppInfo.StartLine(video, dataFolder));
            started = true;
        }

        GameWindow? window = null;
        PreferenceStore? prefs = null;
        try
        {
            // Made hidden: it is shown only once the content is known to be playable.
            if (videoStarted) window = GameWindow.Open(dataFolder, log, out failure);
            FrameLog.Mark("window-made");
            ContentIndex content;
            try { content = start.Content.GetAwaiter().GetResult(); }
            catch (DirectoryNotFoundException ex)
            {
                Close(ref window);
                Started("no window");
                return FatalError.Stop($"Karakuri House cannot find its content:\n{ex.Message}", ExitBroken, log.Error);
            }
            if (start.Problem.GetAwaiter().GetResult() is { } broken)
            {
                Close(ref window);
                Started("no window");
                return FatalError.Stop($"Karakuri House's content is broken:\n{broken}", ExitBroken, log.Error);
            }
            FrameLog.Mark("start-up-checks");
            if (window == null)
            {
                Started("no window");
                return FatalError.Stop($"Karakuri House cannot open a window:\n{failure}", ExitNoDisplay, log.Error);
            }
            window.Show(fullscreen, Started);
            FrameLog.Mark("window-shown");
            if (dataFolder == null)
                FatalError.Warn("Karakuri House cannot keep a saved game: no folder for its data could be made.\n"
                    + $"You can play, but nothing is saved. ({files.NoFolderReason})", log.Error);
            prefs = new PreferenceStore(dataFolder, log.Error);
            var system = new DesktopSystem(log, window.LeaveFullscreen);
            var registry = new ComponentRegistry();
            registry.Register(GameComponents.Assembly);
            GameComponents.BeginRun();
            var runtime = new Runtime(content, prefs, sink, window.Audio, system, registry);
            GameComponents.Voice(runtime);
            var prepared = start.DrawingOrNull(log);
            FrameLog.Mark("runtime");
            window.Run(runtime, GameComponents.FirstScreen, prepared);
            return ExitOk;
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
