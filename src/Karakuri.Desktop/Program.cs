using Karakuri.Engine;
using Karakuri.Game;
using static SDL.SDL3;

namespace Karakuri.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 after an orderly quit, 1 when the program's own files are missing,
    /// 2 when there is no display to open a window on.</summary>
    public const int ExitOk = 0, ExitBroken = 1, ExitNoDisplay = 2;

    public static int Main() => Run(ContentIndex.DefaultRoot());

    /// <summary>Runs the game from a content folder until the window is closed.</summary>
    public static int Run(string contentRoot)
    {
        var dataFolder = PreferenceStore.DefaultFolder();
        using var sink = new FileLogSink(dataFolder);
        var log = new Logs(sink);

        if (NoDisplay())
        {
            Console.Error.WriteLine("Karakuri House needs a graphical desktop: neither DISPLAY nor WAYLAND_DISPLAY is set.");
            return ExitNoDisplay;
        }

        ContentIndex content;
        try { content = new ContentIndex(contentRoot); }
        catch (DirectoryNotFoundException ex)
        {
            Console.Error.WriteLine($"Karakuri House cannot find its content: {ex.Message}");
            return ExitBroken;
        }

        GameWindow? window = null;
        try
        {
            window = GameWindow.Open(content, dataFolder, log, out var failure);
            if (window == null)
            {
                Console.Error.WriteLine($"Karakuri House cannot open a window: {failure}");
                return ExitNoDisplay;
            }
            var prefs = new PreferenceStore(dataFolder, log.Error);
            var system = new DesktopSystem(log, window.LeaveFullscreen);
            var registry = new ComponentRegistry();
            registry.Register(GameComponents.Assembly);
            GameComponents.BeginRun();
            var runtime = new Runtime(content, prefs, sink, window.Audio, system, registry);
            window.Run(runtime, GameComponents.FirstScreen);
            return ExitOk;
        }
        finally
        {
            window?.Dispose();
            SDL_Quit();
        }
    }

    /// <summary>On Linux a window needs an X or Wayland display; SDL's own driver choice
    /// (SDL_VIDEO_DRIVER, e.g. the offscreen "dummy" driver) is left to SDL.</summary>
    static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER"));
}
