using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Karakuri.WindowTests;

/// <summary>Whatever lies at the place of a file the game keeps, the real program starts within a bound, plays,
/// quits in order and says in its log what it found; nothing outside its data folder changes.</summary>
public sealed partial class PlantedFileTests(ITestOutputHelper output)
{
    static readonly TimeSpan StartBound = TimeSpan.FromSeconds(30);
    const string Theirs = "someone else's file\n";

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { "window.json", "karakuri.log", "prefs.json", "karakuri.lock" })
            foreach (var kind in new[] { "a FIFO", "a link to /dev/zero", "a link to another file", "a folder", "100 MB", "read-only", "another user's" })
                cases.Add(file, kind);
        return cases;
    }

    /// <summary>Kinds that are regular files of the folder: the game uses them as they are (the machine's root
    /// may write a read-only file or another user's; anyone else gets what the file's mode allows).</summary>
    static bool Regular(string kind) => kind is "100 MB" or "read-only" or "another user's";

    [Theory]
    [MemberData(nameof(Cases))]
    public void Whatever_is_at_a_files_place_the_game_starts_plays_quits_and_says_what_it_found(string file, string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        using var desktop = new VirtualDesktop();
        using var game = new GameProcess();
        var target = Path.Combine(game.Root, "elsewhere", "target");
        Plant(game.DataFolder, file, kind, target);
        var targetBefore = File.Exists(target) ? (File.ReadAllText(target), File.GetUnixFileMode(target)) : default;
        var started = Stopwatch.StartNew();
        game.Start(desktop.Display);

        Assert.True(desktop.WaitForWindow("Karakuri", () => game.HasExited, StartBound) != null,
            $"no window within {StartBound.TotalSeconds} s\n{game.Stderr}");
        output.WriteLine($"window after {started.Elapsed.TotalSeconds:F1} s");
        bool locked = !(file == "karakuri.lock" && !Regular(kind));
        if (!locked) CloseTheWarning(desktop, game);
        // Playing: frames drawn after a press of Tab.
        Assert.True(desktop.WaitForFocus("Karakuri", TimeSpan.FromSeconds(20)), "the window never had the keyboard");
        int presented = game.Frames.Presented;
        desktop.Key("Tab");
        game.WaitForFrame(presented, "a press of Tab");
        Assert.False(game.HasExited, "the game ended while playing\n" + game.Stderr);
        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        var code = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(code == 0, $"exit code {code}\n{game.Stderr}");

        var log = LogOfTheRun(game);
        int told = Entries(log).Count(e => e.Contains(file, StringComparison.Ordinal));
        if (Regular(kind)) Assert.True(told <= 1, log);
        else Assert.True(told == 1, $"{told} log lines name {file}\n{log}");
        Assert.Contains("quit: window closed", log);
        // Saving goes on wherever the lock was had; without it nothing is saved.
        Assert.Equal(locked, File.Exists(game.PrefsFile) && GuardedFilesKind(game.PrefsFile) == "Regular");
        if (targetBefore != default)
        {
            Assert.Equal(targetBefore.Item1, File.ReadAllText(target));
            Assert.Equal(targetBefore.Item2, File.GetUnixFileMode(target));
        }
        Assert.Equal(targetBefore != default ? ["target"] : [], Directory.GetFileSystemEntries(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    static string GuardedFilesKind(string path) => Karakuri.Engine.GuardedFiles.KindOf(path).ToString();

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static void Plant(string folder, string file, string kind, string target)
    {
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var path = Path.Combine(folder, file);
        switch (kind)
        {
            case "a FIFO": Assert.Equal(0, VirtualDesktop.RunToEnd("mkfifo", path)); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to another file":
                File.WriteAllText(target, Theirs);
                File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                File.CreateSymbolicLink(path, target);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case "100 MB":
                using (var fs = File.Create(path)) fs.SetLength(100L << 20);
                break;
            case "read-only":
                File.WriteAllText(path, Usable(file));
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            case "another user's":
                File.WriteAllText(path, Usable(file));
                using (var chown = Process.Start("chown", ["65534:65534", path])) chown.WaitForExit();
                break;
        }
    }

    /// <summary>A file of the kind the game itself writes there.</summary>
    static string Usable(string file) => file switch
    {
        "window.json" => """{"x":100,"y":50,"width":450,"height":800}""" + "\n",
        "prefs.json" => """{"presentScene": "sofa1", "positions0": 5}""" + "\n",
        "karakuri.log" => "2026-12-24 03:00:00.000 an older run\n",
        _ => "",
    };

    /// <summary>The log this run wrote: the new karakuri.log, whatever was kept aside or rolled.</summary>
    static string LogOfTheRun(GameProcess game) =>
        Karakuri.Engine.GuardedFiles.KindOf(game.LogFile) == Karakuri.Engine.GuardedFiles.Kind.Regular ? File.ReadAllText(game.LogFile) : "";

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", RegexOptions.Multiline)]
    private static partial Regex EntryStart();

    /// <summary>The log's entries: a line with its time, and the lines that follow it without one.</summary>
    static List<string> Entries(string log)
    {
        var starts = EntryStart().Matches(log).Select(m => m.Index).Append(log.Length).ToList();
        return starts.Zip(starts.Skip(1), (a, b) => log[a..b]).ToList();
    }

    /// <summary>Closes the warning that nothing is saved, which waits for the player over the game's window.</summary>
    static void CloseTheWarning(VirtualDesktop desktop, GameProcess game)
    {
        List<string> shown = [];
        Assert.True(VirtualDesktop.WaitUntil(() => game.HasExited || (shown = Windows(desktop)).Count >= 2, TimeSpan.FromSeconds(30)),
            "no warning appeared\n" + game.Stderr);
        Assert.Contains("nothing is saved", game.Stderr);
        Assert.Equal(0, desktop.Run("wmctrl", "-i", "-c", shown[^1]).ExitCode);
        Assert.True(VirtualDesktop.WaitUntil(() => game.HasExited || Windows(desktop).Count == 1, TimeSpan.FromSeconds(20)));
    }

    static List<string> Windows(VirtualDesktop desktop)
    {
        var (code, text) = desktop.Run("wmctrl", "-l");
        return code != 0 ? [] : text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.EndsWith("Karakuri House", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]).ToList();
    }
}
