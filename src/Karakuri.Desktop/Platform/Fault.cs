using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>The end of a run by an error nothing expected: on any thread, or out of the frame loop. The error
/// and its trace go to the log, the save already handed to the store's writer reaches the disk, a message box
/// says what happened and where the log is, and the program ends with <see cref="Program.ExitFatal"/>.</summary>
internal static class Fault
{
    static Logs? _log;
    static string? _logFile;
    static PreferenceStore? _store;
    static int _ending;

    /// <summary>Listens for errors no one catches, from the start of the program on.</summary>
    public static void Listen()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) => OnAnotherThread(e.ExceptionObject);
        // A task's error that nothing awaited comes up only when the collector finds the task, at no telling
        // when; the work it stood for is gone already, so the game goes on and the log keeps the trace.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            e.SetObserved();
            Write($"an error in background work that nothing waited for: {e.Exception}");
        };
    }

    static Exception? _pending;
    static readonly ManualResetEventSlim _told = new();

    /// <summary>An error on a thread other than the frame loop's, which the loop is asked to end for: the loop
    /// ends in order between two frames (the game saved, the window's place kept) and the box is shown from the
    /// main thread, which owns the window's events. The process ends when this returns.</summary>
    public static Exception? Pending => Volatile.Read(ref _pending);

    static void OnAnotherThread(object? error)
    {
        var ex = error as Exception ?? new InvalidOperationException(error?.ToString() ?? "unknown error");
        if (Environment.CurrentManagedThreadId == _mainThread || !_looping || Interlocked.CompareExchange(ref _pending, ex, null) != null)
        {
            Report(ex, ex.Message, Environment.CurrentManagedThreadId == _mainThread ? "the main thread" : "a thread of the program");
            Environment.Exit(Program.ExitFatal);
        }
        Write($"fatal error in a thread of the program, the game ends: {ex}");
        WakeLoop?.Invoke();
        // A loop that does not come round (it may be what is stuck) leaves it to this thread.
        if (!_told.Wait(TimeSpan.FromSeconds(20))) Report(null, "", "a thread of the program");
        Environment.Exit(Program.ExitFatal);
    }

    static int _mainThread;
    static volatile bool _looping;

    /// <summary>Wakes the frame loop from its wait for events, to see <see cref="Pending"/>.</summary>
    public static Action? WakeLoop { get; set; }

    /// <summary>While the frame loop runs, errors on other threads are ended through it.</summary>
    public static void Looping(bool on)
    {
        _mainThread = Environment.CurrentManagedThreadId;
        _looping = on;
    }

    /// <summary>Ends the run for an error of another thread, on the main thread once the loop has ended.</summary>
    public static int ReportPending()
    {
        int code = Report(null, "", "a thread of the program", logged: true);
        _told.Set();
        return code;
    }

    /// <summary>What the run has to tell and keep, once it has them.</summary>
    public static void Attach(Logs log, string? logFile) { _log = log; _logFile = logFile; }

    public static void AttachStore(PreferenceStore store) => _store = store;

    /// <summary>Logs the error with its trace and lets the store's writer finish; shows the message box and
    /// gives the exit code. Only the first of several errors at once is told.</summary>
    public static int Report(Exception? error, string text, string where, bool logged = false)
    {
        if (Interlocked.Exchange(ref _ending, 1) != 0) return Program.ExitFatal;
        if (!logged && error != null) Write($"fatal error in {where}, the game ends: {error?.ToString() ?? text}");
        Write("quit: fatal error");
        _store?.WaitIdle(TimeSpan.FromSeconds(5));
        var log = _logFile ?? "standard error";
        FatalError.Stop(Bilingual.Text($"思いがけないエラーのため、からくり屋敷は終了しました。\n保存済みのゲームはそのまま残っています。\n記録: {log}",
            $"Karakuri House has stopped because of an unexpected error.\nThe game saved so far is kept.\nThe log is at {log}."),
            Program.ExitFatal, _ => { });
        return Program.ExitFatal;
    }

    static void Write(string line)
    {
        try
        {
            if (_log != null) _log.Error(line);
            else Console.Error.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
    }
}
