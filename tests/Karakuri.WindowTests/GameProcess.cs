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

    /// <param name="dataHome">Another run's data home, for two copies on one data folder.</param>
    public GameProcess(string? overlayContent = null, string? dataHome = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "karakuri-window-" + Guid.NewGuid().ToString("N"));
        DataHome = dataHome ?? Path.Combine(Root, "data");
        CopyFolder(Path.GetDirectoryName(Paths.Program())!, AppFolder);
        if (overlayContent != null) CopyFolder(overlayContent, Path.Combine(AppFolder, "content"));
        Directory.CreateDirectory(DataHome);
        Directory.CreateDirectory(PicturesFolder);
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

    /// <summary>Starts the program. A null display starts it with no display at all.</summary>
    public void Start(string? display)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppFolder, Path.GetFileName(Paths.Program())))
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = Root,
        };
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEO_DRIVER");
        if (display != null) psi.Environment["DISPLAY"] = display; else psi.Environment.Remove("DISPLAY");
        psi.Environment["XDG_DATA_HOME"] = DataHome;
        psi.Environment["XDG_PICTURES_DIR"] = PicturesFolder;
        psi.Environment["SDL_AUDIO_DRIVER"] = "disk";
        psi.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = AudioFile;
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
