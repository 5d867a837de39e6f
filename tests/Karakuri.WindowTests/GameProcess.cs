using System.Diagnostics;
using System.Text;

namespace Karakuri.WindowTests;

/// <summary>The built desktop program, copied to a folder of its own (with test content laid over its
/// content when asked) and run as a separate process with its own data, pictures and recorded sound.</summary>
public sealed class GameProcess : IDisposable
{
    readonly StringBuilder _stderr = new();
    Process? _process;

    public string Root { get; }
    public string AppFolder => Path.Combine(Root, "app");
    public string DataHome { get; }
    public string DataFolder => Path.Combine(DataHome, "karakuri");
    public string PicturesFolder => Path.Combine(Root, "pictures");
    public string AudioFile => Path.Combine(Root, "audio.raw");
    public string LogFile => Path.Combine(DataFolder, "karakuri.log");
    public string PrefsFile => Path.Combine(DataFolder, "prefs.json");
    /// <summary>The program's frame log (one line per frame presented, per screen loaded), which the waits read.</summary>
    public string FrameLogFile => Path.Combine(Root, "frames.log");
    public FrameWatch Frames { get; }

    /// <summary>Signals the program starts with ignored (as under nohup, or in a background job); all others
    /// start at their default disposition, whatever the test run inherited. Set before <see cref="Start"/>.</summary>
    public List<string> IgnoredSignals { get; } = [];

    /// <param name="dataHome">Another run's data home, for two copies on one data folder.</param>
    public GameProcess(string? overlayContent = null, string? dataHome = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "karakuri-window-" + Guid.NewGuid().ToString("N"));
        DataHome = dataHome ?? Path.Combine(Root, "data");
        CopyFolder(Path.GetDirectoryName(Paths.Program())!, AppFolder);
        if (overlayContent != null) CopyFolder(overlayContent, Path.Combine(AppFolder, "content"));
        Directory.CreateDirectory(DataHome);
        Directory.CreateDirectory(PicturesFolder);
        Frames = new FrameWatch(FrameLogFile);
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }

    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>More environment for the program, set before <see cref="Start"/>.</summary>
    public Dictionary<string, string> Environment { get; } = [];

    /// <summary>The program's command line, set before <see cref="Start"/>.</summary>
    public List<string> Arguments { get; } = [];

    /// <summary>The file of steps that the test gamepad plays, once <see cref="UseTestGamepad"/> has set it up.</summary>
    public string GamepadSteps => Path.Combine(Root, "gamepad.steps");

    /// <summary>Has the program started with the test startup hook, which plugs a virtual gamepad in as soon as
    /// the program has started SDL's gamepads and plays what <see cref="Gamepad"/> writes. Set before <see cref="Start"/>.</summary>
    public void UseTestGamepad()
    {
        Environment["DOTNET_STARTUP_HOOKS"] = Path.Combine(AppContext.BaseDirectory, "Karakuri.TestGamepad.dll");
        Environment[StartupHook.StepsVariable] = GamepadSteps;
        File.WriteAllText(GamepadSteps, "");
    }

    /// <summary>Steps for the test gamepad to play now (press:south, axis:lefty:30000, unplug...).</summary>
    public void Gamepad(string steps) => File.AppendAllText(GamepadSteps, steps + "\n");

    /// <summary>Starts the program. A null display starts it with no display at all.</summary>
    public void Start(string? display)
    {
        var program = Path.Combine(AppFolder, Path.GetFileName(Paths.Program()));
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = Root,
        };
        // A child inherits ignored signals (a run under nohup, or from a background job ignores HUP or INT):
        // env resets them, then replaces itself with the program, which keeps env's process id.
        if (SignalReset.Supported)
        {
            psi.FileName = "env";
            psi.ArgumentList.Add("--default-signal=" + string.Join(',', SignalReset.EndSignals.Except(IgnoredSignals)));
            if (IgnoredSignals.Count > 0) psi.ArgumentList.Add("--ignore-signal=" + string.Join(',', IgnoredSignals));
            psi.ArgumentList.Add(program);
        }
        else if (IgnoredSignals.Count > 0) throw new InvalidOperationException("this system's env cannot set signals ignored");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEO_DRIVER");
        if (display != null) psi.Environment["DISPLAY"] = display; else psi.Environment.Remove("DISPLAY");
        psi.Environment["XDG_DATA_HOME"] = DataHome;
        psi.Environment["XDG_PICTURES_DIR"] = PicturesFolder;
        psi.Environment["SDL_AUDIO_DRIVER"] = "disk";
        psi.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = AudioFile;
        psi.Environment["KARAKURI_FRAME_LOG"] = FrameLogFile;
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        foreach (var a in Arguments) psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public bool HasExited => _process?.HasExited ?? true;

    /// <summary>Sends the program a signal by its name ("TERM", "INT", "HUP"), as the desktop or a terminal would.</summary>
    public void Signal(string name)
    {
        var psi = new ProcessStartInfo("kill") { RedirectStandardError = true, ArgumentList = { "-" + name, _process!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } };
        using var kill = Process.Start(psi)!;
        var error = kill.StandardError.ReadToEnd();
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -{name}: {error} (the program {(HasExited ? "had ended" : "runs")})");
    }

    /// <summary>Waits for the program to end and returns its exit code, or null if it did not end in time.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (_process == null) return null;
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds)) return null;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Log => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";

    /// <summary>The frame log's summary, whether the program still runs, and its log: for a failing test's message.</summary>
    public string Story => $"{Frames.Summary}\nthe program {(HasExited ? "has ended" : "runs")}\n{Log}";

    /// <summary>A generous bound for what the program does at once on an idle machine: the window tests run
    /// side by side, and a busy machine can hold a frame back for seconds.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    /// <summary>How long without a new frame counts as a settled picture.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(400);

    /// <summary>Waits until the screen has been loaded and its picture has settled (its fade-in over).</summary>
    public void WaitForScreen(string name)
    {
        Assert.True(VirtualDesktop.WaitUntil(() => Frames.Screens.Contains(name) || HasExited, TimeSpan.FromSeconds(60)),
            $"the screen {name} was never loaded (screens: {string.Join(", ", Frames.Screens)})\n{Log}");
        Assert.False(HasExited, $"the program ended before the screen {name}\n{Stderr}\n{Log}");
        WaitForStill(0, $"the screen {name} to settle");
    }

    /// <summary>Waits until a frame after the <paramref name="presented"/>-th has been presented and the
    /// picture has settled, as after a key whose effect is drawn.</summary>
    public void WaitForStill(int presented, string what) =>
        Assert.True(Frames.WaitForStill(presented, Quiet, Bound),
            $"waited {Bound.TotalSeconds} s for {what}: {Frames.Presented - presented} frames drawn since, never still for {Quiet.TotalMilliseconds} ms\n{Log}");

    /// <summary>Waits until a frame after the <paramref name="presented"/>-th has been presented.</summary>
    public void WaitForFrame(int presented, string what) =>
        Assert.True(Frames.WaitForFrame(presented, Bound), $"waited {Bound.TotalSeconds} s for a frame drawn after {what}\n{Log}");

    /// <summary>Waits until the recorded sound holds at least this many bytes.</summary>
    public void WaitForAudio(long bytes, string what) =>
        Assert.True(VirtualDesktop.WaitUntil(() => File.Exists(AudioFile) && new FileInfo(AudioFile).Length >= bytes, Bound),
            $"waited {Bound.TotalSeconds} s for {what}: {(File.Exists(AudioFile) ? new FileInfo(AudioFile).Length : 0)} of {bytes} bytes recorded\n{Log}");

    public void Dispose()
    {
        if (_process != null)
        {
            try { if (!_process.HasExited) { _process.Kill(true); _process.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Whether this system's env (GNU coreutils 8.31 or later) sets the signals of what it starts.</summary>
static class SignalReset
{
    public static readonly string[] EndSignals = ["INT", "HUP", "TERM"];

    public static bool Supported { get; } = Probe();

    static bool Probe()
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("env") { ArgumentList = { "--default-signal=HUP", "true" }, RedirectStandardError = true })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}

static class Paths
{
    /// <summary>The repository: the folder above the test's output that holds the solution.</summary>
    public static string Repo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Karakuri.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The desktop program's build output, of the same configuration as this test's.</summary>
    public static string DesktopBuild()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;   // bin/<configuration>/net10.0
        var dir = Path.Combine(Repo(), "src", "Karakuri.Desktop", "bin", configuration, "net10.0");
        if (!File.Exists(Path.Combine(dir, "Karakuri.Desktop.dll")))
            throw new InvalidOperationException($"the desktop program is not built in {dir}");
        return dir;
    }

    /// <summary>The program that the process tests start: this configuration's desktop build, or the
    /// program that KARAKURI_TEST_PROGRAM names (an unpacked package's), so that the same tests check
    /// a package as it ships.</summary>
    public static string Program()
    {
        var named = Environment.GetEnvironmentVariable("KARAKURI_TEST_PROGRAM");
        if (string.IsNullOrEmpty(named)) return Path.Combine(DesktopBuild(), "Karakuri.Desktop");
        if (!File.Exists(named)) throw new InvalidOperationException($"KARAKURI_TEST_PROGRAM names no file: {named}");
        return Path.GetFullPath(named);
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
}
