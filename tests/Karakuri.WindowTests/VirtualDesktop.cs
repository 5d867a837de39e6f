using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace Karakuri.WindowTests;

/// <summary>A virtual X server with a window manager, started for one test and stopped after it.</summary>
public sealed class VirtualDesktop : IDisposable
{
    public const int Width = 1280, Height = 1024;
    /// <summary>A portrait screen, on which the game opens in its tall layout.</summary>
    public const int PortraitWidth = 1024, PortraitHeight = 1280;

    readonly Process _xvfb;
    Process? _wm;
    StreamWriter? _wmOutput;

    public string Display { get; }

    /// <summary>This desktop's folder in the run's temp folder: the window manager's output goes there.</summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "karakuri-desktop-" + Guid.NewGuid().ToString("N"));
    public string WindowManagerLog => Path.Combine(Folder, "openbox.log");

    /// <summary>A generous bound for the window manager's start: under CPU starvation it has taken seconds.</summary>
    static readonly TimeSpan WindowManagerBound = TimeSpan.FromSeconds(30);

    public static readonly string[] NeededTools = ["Xvfb", "openbox", "xdotool", "wmctrl", "import"];

    /// <summary>The tools the window tests run, and the Debian packages that bring them.</summary>
    public const string Packages = "xvfb openbox wmctrl xdotool imagemagick x11-utils";

    /// <summary>A landscape screen of <see cref="Width"/> x <see cref="Height"/>, or one of the size given
    /// (a portrait one brings the game up in its tall layout).</summary>
    public VirtualDesktop(int width = Width, int height = Height)
    {
        Directory.CreateDirectory(Folder);
        var missing = NeededTools.Where(t => Which(t) == null).ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException($"the window tests need {string.Join(", ", missing)}: apt-get install -y {Packages}");
        // The bounds are generous: on a busy machine a server can take many seconds to start. Desktops of
        // tests that run side by side take their numbers one at a time.
        lock (Starting)
        {
            int n = 91 + Environment.ProcessId % 50;
            for (int attempt = 1; ; attempt++, n++)
            {
                n = FreeDisplayNumber(n);
                // Xvfb writes its display number to the given descriptor once it takes connections; a socket file
                // can be there before that (a killed server's, taken over). Another server that took the same
                // number meanwhile makes it end at once: then the next number is tried.
                var ready = new TaskCompletionSource();
                var xvfb = Start("Xvfb", [":" + n, "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"], null,
                    line => { if (line.Trim() == n.ToString(CultureInfo.InvariantCulture)) ready.TrySetResult(); });
                WaitUntil(() => ready.Task.IsCompleted || xvfb.HasExited, TimeSpan.FromSeconds(60));
                if (ready.Task.IsCompleted) { _xvfb = xvfb; break; }
                Stop(xvfb);
                if (attempt == 5) throw new InvalidOperationException($"Xvfb did not start on :{n}");
            }
            Display = ":" + n;
        }
        // A start that fails (it did once, on a starved machine) is tried once more, then told with its output.
        for (int attempt = 1; ; attempt++)
        {
            if (StartWindowManager(attempt)) break;
            if (attempt == 2)
            {
                var report = Report();
                Dispose();
                throw new InvalidOperationException($"openbox did not take the screen {Display} within {WindowManagerBound.TotalSeconds} s, twice" + report);
            }
        }
    }

    /// <summary>Starts openbox with its output kept, and waits until it manages the screen: it has set the root
    /// window's _NET_SUPPORTING_WM_CHECK, which wmctrl -m reads. False when it ended or did not get that far.</summary>
    bool StartWindowManager(int attempt)
    {
        var log = _wmOutput ??= new StreamWriter(WindowManagerLog, append: true) { AutoFlush = true };
        void Write(string line)
        {
            lock (log)
            {
                try { log.WriteLine(line); }
                catch (ObjectDisposedException) { }   // a line that comes after the desktop was closed
            }
        }
        Write($"--- start {attempt}");
        var wm = Start("openbox", ["--sm-disable"], Display, Write, Write);
        _wm = wm;
        if (WaitUntil(() => wm.HasExited || Run("wmctrl", ["-m"]).ExitCode == 0, WindowManagerBound) && !wm.HasExited) return true;
        Write(wm.HasExited ? $"--- ended with code {wm.ExitCode}" : $"--- no answer to wmctrl -m within {WindowManagerBound.TotalSeconds} s");
        Stop(wm);
        _wm = null;
        return false;
    }

    /// <summary>What the window manager said, for a failing test's message.</summary>
    public string Report()
    {
        string text;
        try
        {
            using var fs = new FileStream(WindowManagerLog, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            text = new StreamReader(fs).ReadToEnd().Trim();
        }
        catch (FileNotFoundException) { text = ""; }
        catch (IOException ex) { text = ex.Message; }
        return $"\nopenbox on {Display}: {(text.Length == 0 ? "(said nothing)" : text)}";
    }

    static readonly Lock Starting = new();

    static int FreeDisplayNumber(int from)
    {
        for (int n = from; n < 400; n++)
            if (!LockedByALiveServer(n)) return n;
        throw new InvalidOperationException("no free X display number");
    }

    /// <summary>Whether an X server that still runs holds the display. A server that was killed leaves its
    /// lock file and socket behind; the next server on that number takes them over.</summary>
    static bool LockedByALiveServer(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            var pid = int.Parse(File.ReadAllText(lockFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            return Directory.Exists($"/proc/{pid}") || !Directory.Exists("/proc");
        }
        catch (Exception ex) when (ex is IOException or FormatException or OverflowException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var f = Path.Combine(dir, tool);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    static Process Start(string tool, IEnumerable<string> args, string? display, Action<string>? onOutput = null, Action<string>? onError = null)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) onOutput?.Invoke(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) onError?.Invoke(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public (int ExitCode, string Output) Run(string tool, params string[] args) => Run(tool, (IEnumerable<string>)args);

    /// <summary>Runs a tool that needs no display and returns its exit code.</summary>
    public static int RunToEnd(string tool, params string[] args)
    {
        using var p = Process.Start(tool, args);
        return p.WaitForExit(30_000) ? p.ExitCode : -1;
    }

    public (int ExitCode, string Output) Run(string tool, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(true); return (-1, output); }
        return (p.ExitCode, output + err.Result);
    }

    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>The first window whose title contains the text, or null.</summary>
    public string? FindWindow(string title)
    {
        var (code, output) = Run("xdotool", "search", "--onlyvisible", "--name", title);
        return code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() : null;
    }

    /// <summary>Waits for a shown window whose title contains the text and whose geometry can be read and has
    /// settled. A window found a moment before it is mapped for good can vanish under the search (BadWindow),
    /// so both are retried together; and the window manager may still move it after it is first shown
    /// (slowly, on a busy machine), so the place is taken once two reads in a row agree.</summary>
    public (int X, int Y, int W, int H)? WaitForWindow(string title, Func<bool> giveUp, TimeSpan timeout)
    {
        (int, int, int, int)? found = null, last = null;
        WaitUntil(() =>
        {
            if (giveUp()) return true;
            var window = FindWindow(title);
            if (window == null) return false;
            try
            {
                var now = Geometry(window);
                if (now == last) { found = now; return true; }
                last = now;
                return false;
            }
            catch (InvalidOperationException) { return false; }
        }, timeout);
        return found;
    }

    /// <summary>Waits until the window whose title contains the text has the keyboard, so that keys sent
    /// reach it: the window manager gives a new window the focus a moment after showing it.</summary>
    public bool WaitForFocus(string title, TimeSpan timeout) => WaitUntil(() =>
    {
        var window = FindWindow(title);
        var (code, active) = Run("xdotool", "getactivewindow");
        return window != null && code == 0 && active.Trim() == window;
    }, timeout);

    /// <summary>Position and size of a window's drawable area on the screen.</summary>
    public (int X, int Y, int W, int H) Geometry(string window)
    {
        var (_, output) = Run("xdotool", "getwindowgeometry", "--shell", window);
        var v = output.Replace("\r", "").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1].Trim());
        if (!v.TryGetValue("X", out var x) || !v.TryGetValue("WIDTH", out var w))
            throw new InvalidOperationException($"no geometry for window {window}: {output}");
        return (Int(x), Int(v["Y"]), Int(w), Int(v["HEIGHT"]));

        static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    }

    /// <summary>A picture of the whole screen.</summary>
    public SKBitmap Screenshot(string file)
    {
        var (code, output) = Run("import", "-window", "root", file);
        if (code != 0) throw new InvalidOperationException("screenshot failed: " + output);
        return SKBitmap.Decode(file) ?? throw new InvalidOperationException("screenshot unreadable");
    }

    /// <summary>An instant click: the pointer is moved first, then pressed and released in one go.</summary>
    public void Click(int x, int y)
    {
        string sx = x.ToString(CultureInfo.InvariantCulture), sy = y.ToString(CultureInfo.InvariantCulture);
        Run("xdotool", "mousemove", sx, sy);
        // The X server has the pointer there before the click is sent, so the press lands where it was aimed.
        if (!WaitUntil(() => Run("xdotool", "getmouselocation", "--shell").Output.Contains($"X={sx}\nY={sy}\n", StringComparison.Ordinal), TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException($"the pointer did not get to {sx},{sy}");
        Run("xdotool", "click", "1");
    }

    public void Key(string key) => Run("xdotool", "key", key);

    /// <summary>Ends the X server under whatever runs on it, as when a session's display goes away.</summary>
    public void EndServer()
    {
        if (!OperatingSystem.IsWindows()) _ = kill(_xvfb.Id, 15);
        _xvfb.WaitForExit(5000);
    }

    public void Dispose()
    {
        if (_wm != null) Stop(_wm);
        Stop(_xvfb);
        if (_wmOutput != null) lock (_wmOutput) _wmOutput.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void Stop(Process p)
    {
        try
        {
            // Asked to end, the X server removes its lock file and socket; killed, it leaves them behind.
            if (!p.HasExited && !OperatingSystem.IsWindows()) _ = kill(p.Id, 15);
            if (!p.WaitForExit(5000)) { p.Kill(); p.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
