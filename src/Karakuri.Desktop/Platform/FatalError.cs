using static SDL.SDL3;

namespace Karakuri.Desktop;

/// <summary>Says what stops or hampers the start: on stderr, in the log when there is one, and in a message box
/// where a desktop can show one (a player who started the game from a menu never sees stderr).</summary>
internal static unsafe class FatalError
{
    /// <summary>Whether message boxes are shown; off where no one could answer them (no display).</summary>
    public static bool Dialogs { get; set; } = true;

    /// <summary>Reports an error that ends the start, and returns the exit code to end with.</summary>
    public static int Stop(string message, int exitCode, Action<string>? log = null)
    {
        Tell(SDL.SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, message, log);
        return exitCode;
    }

    /// <summary>Reports a fault the game can run with.</summary>
    public static void Warn(string message, Action<string>? log = null) =>
        Tell(SDL.SDL_MessageBoxFlags.SDL_MESSAGEBOX_WARNING, message, log);

    static void Tell(SDL.SDL_MessageBoxFlags kind, string message, Action<string>? log)
    {
        if (log != null) log(message);   // the log sink writes stderr too
        else Console.Error.WriteLine(message);
        if (!Dialogs) return;
        if (MessageWindow.Show(GameWindow.Title, message, kind == SDL.SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR)) return;
        SDL_ShowSimpleMessageBox(kind, GameWindow.Title, message, null);
    }
}
