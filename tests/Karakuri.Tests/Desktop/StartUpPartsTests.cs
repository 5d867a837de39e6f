using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests;

public sealed class DataFolderTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "karakuri-folders-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() { Directory.CreateDirectory(Path.Combine(_root, "home")); Directory.CreateDirectory(Path.Combine(_root, "account")); }

    public void Dispose() => Directory.Delete(_root, true);

    string At(string? relative) => relative == null ? null! : relative.StartsWith('/') ? relative : Path.Combine(_root, relative);

    [Theory]
    // XDG_DATA_HOME, HOME, the account's home (null: none) -> the folders tried, in order
    [InlineData(null, "home", "account", "home/.local/share/karakuri account/.local/share/karakuri")]
    [InlineData("xdg", "home", "account", "xdg/karakuri home/.local/share/karakuri account/.local/share/karakuri")]
    [InlineData("relative/xdg", "home", null, "home/.local/share/karakuri")]                 // a relative XDG_DATA_HOME is no folder
    [InlineData(null, "missing", "account", "account/.local/share/karakuri")]                // HOME names no folder
    [InlineData(null, ".", "account", "account/.local/share/karakuri")]                      // a relative HOME
    [InlineData(null, "", null, "")]                                                          // nothing to go by
    [InlineData(null, "account", "account", "account/.local/share/karakuri")]                // the same folder once
    public void Only_absolute_folders_are_tried(string? xdg, string home, string? account, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg == null ? null : xdg.StartsWith("relative", StringComparison.Ordinal) ? xdg : At(xdg),
            "HOME" => home is "" or "." ? home : At(home),
            _ => null,
        };
        var got = DataFolder.Candidates(null, Env, () => account == null ? null : At(account));
        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(At).ToList();
        Assert.Equal(want, got);
        Assert.All(got, f => Assert.True(Path.IsPathFullyQualified(f)));
    }

    [Theory]
    [InlineData("/srv/saves", "/srv/saves")]
    [InlineData("/srv/a/../saves", "/srv/saves")]
    [InlineData("saves", null)]
    [InlineData("./saves", null)]
    public void A_folder_given_on_the_command_line_is_the_only_one_and_only_an_absolute_one_is_used(string given, string? used)
    {
        if (OperatingSystem.IsWindows()) return;
        var got = DataFolder.Candidates(given, _ => "/elsewhere", () => "/account");
        Assert.Equal(used == null ? [] : [used], got);
    }

    [Fact]
    public void A_candidate_that_cannot_be_a_folder_gives_way_to_the_next_and_none_gives_none()
    {
        var file = Path.Combine(_root, "a-file");
        File.WriteAllText(file, "x");
        var next = Path.Combine(_root, "next", "karakuri");
        Assert.Equal(next, DataFolder.Resolve([Path.Combine(file, "karakuri"), next], out _));
        Assert.True(Directory.Exists(next));
        Assert.Null(DataFolder.Resolve([Path.Combine(file, "karakuri")], out var problem));
        Assert.Contains("a-file", problem);
        Assert.Null(DataFolder.Resolve([], out problem));
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void A_folder_the_game_makes_is_private_and_one_the_player_made_stays_as_it_is()
    {
        if (OperatingSystem.IsWindows()) return;
        var made = Path.Combine(_root, "made");
        DataFolder.Resolve([made], out _);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(made));
        var own = Path.Combine(_root, "own");
        Directory.CreateDirectory(own);
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute;
        File.SetUnixFileMode(own, mode);
        DataFolder.Resolve([own], out _);
        using var files = new FileLogSink(own, TextWriter.Null);
        Assert.Equal(mode, File.GetUnixFileMode(own));
    }

    [Fact]
    public void The_folder_lock_is_held_once_and_free_again_when_let_go()
    {
        var first = FolderLock.TryTake(_root, out var held, out _);
        Assert.Equal(FolderLock.Result.Taken, first);
        Assert.Equal(FolderLock.Result.HeldByAnother, FolderLock.TryTake(_root, out var second, out _));
        Assert.Null(second);
        held!.Dispose();
        Assert.Equal(FolderLock.Result.Taken, FolderLock.TryTake(_root, out var again, out _));
        again!.Dispose();
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_root, FolderLock.FileName)));
    }

    [Theory]
    [InlineData("0700", null, null)]
    [InlineData("0755", null, null)]
    [InlineData("0777", null, "writable by everyone")]
    [InlineData("1777", null, null)]   // sticky, as /tmp: others cannot touch what is ours
    [InlineData("0700", "65534", "belongs to another user")]
    public void A_folder_that_others_could_change_is_named(string mode, string? owner, string? said)
    {
        if (OperatingSystem.IsWindows() || (owner != null && Environment.UserName != "root")) return;
        var folder = Path.Combine(_root, "given");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, (UnixFileMode)Convert.ToInt32(mode, 8));
        if (owner != null)
        {
            using var chown = System.Diagnostics.Process.Start("chown", [owner, folder])!;
            chown.WaitForExit();
        }
        var problem = Karakuri.Engine.GuardedFiles.OthersCanChange(folder);
        if (said == null) Assert.Null(problem);
        else Assert.Contains(said, problem);
    }

    internal static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path)!;
        Assert.True(p.WaitForExit(10_000) && p.ExitCode == 0, "mkfifo failed");
    }

    /// <summary>What can lie at the lock's place instead of a lock file, and whether the lock is taken then
    /// (otherwise it cannot be, and nothing is saved).</summary>
    public static TheoryData<string, bool> LockPlaces => new()
    {
        { "nothing", true },
        { "an old lock file", true },
        { "a folder", false },
        { "a link to another file", false },
        { "a dangling link", false },
        { "a link to /dev/zero", false },
        { "a FIFO", false },
    };

    [Theory]
    [MemberData(nameof(LockPlaces))]
    public async Task The_lock_is_only_ever_a_regular_file_of_the_folder_and_nothing_a_link_leads_to_is_touched(string kind, bool taken)
    {
        if (OperatingSystem.IsWindows()) return;
        var lockFile = Path.Combine(_root, FolderLock.FileName);
        var target = Path.Combine(_root, "elsewhere", "target");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        switch (kind)
        {
            case "an old lock file": File.WriteAllText(lockFile, ""); break;
            case "a folder": Directory.CreateDirectory(lockFile); break;
            case "a link to another file":
                File.WriteAllText(target, "someone's file\n");
                File.CreateSymbolicLink(lockFile, target);
                break;
            case "a dangling link": File.CreateSymbolicLink(lockFile, target); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(lockFile, "/dev/zero"); break;
            case "a FIFO": MakeFifo(lockFile); break;
        }
        // Off the test's thread, with a bound: a lock that blocked on what it found would hang here.
        var (result, held, problem) = await Task.Run(() => (FolderLock.TryTake(_root, out var held, out var problem), held, problem))
            .WaitAsync(TimeSpan.FromSeconds(20));
        held?.Dispose();
        Assert.True(result == (taken ? FolderLock.Result.Taken : FolderLock.Result.Impossible), $"{result}: {problem}");
        if (!taken) Assert.Contains(FolderLock.FileName, problem);
        if (kind == "a link to another file") Assert.Equal("someone's file\n", File.ReadAllText(target));
        if (kind == "a dangling link") Assert.False(File.Exists(target), "the link's target was made");
    }
}

public sealed class FileLogSinkTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "karakuri-log-" + Guid.NewGuid().ToString("N"));
    DateTime _now = new(2026, 12, 24, 3, 0, 0, DateTimeKind.Local);

    public FileLogSinkTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    string LogFile => Path.Combine(_folder, FileLogSink.FileName);

    FileLogSink Open(long maxBytes = FileLogSink.MaxBytes) => new(_folder, TextWriter.Null, () => _now, maxBytes);

    string[] Lines() => File.ReadAllLines(LogFile);

    [Fact]
    public void A_repeated_error_is_written_once_then_counted_once_a_minute_and_at_the_end()
    {
        using (var sink = Open())
        {
            for (int i = 0; i < 1523; i++)
            {
                sink.Write(true, "screen \"Title\" cannot be loaded: line 3\n   at somewhere");
                if (i % 10 == 0) sink.Write(false, "an ordinary line");
                _now = _now.AddSeconds(1.0 / 50);
            }
            sink.Write(true, "another error");
            _now = _now.AddSeconds(40);   // 70 s after the first: the count so far is due
            for (int i = 0; i < 6; i++) sink.Write(true, "screen \"Title\" cannot be loaded: line 3\n   at somewhere");
        }
        var errors = Lines().Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, errors.Count);
        Assert.Contains("screen \"Title\" cannot be loaded", errors[0]);
        Assert.Contains("another error", errors[1]);
        Assert.EndsWith("screen \"Title\" cannot be loaded: line 3 (repeated 1523 more times)", errors[2]);
        Assert.EndsWith("(repeated 5 more times)", errors[3]);   // the rest, when the run ends
        Assert.Equal(153, Lines().Count(l => l.EndsWith("an ordinary line", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_line_added_by_a_copy_that_did_not_start_stays_between_the_running_copys_lines()
    {
        using (var sink = Open())
        {
            sink.Write(false, "before");
            FileLogSink.AppendOne(_folder, "a second copy did not start: already running");
            sink.Write(false, "after");
        }
        var lines = Lines();
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("before", lines[0]);
        Assert.EndsWith("a second copy did not start: already running", lines[1]);
        Assert.EndsWith("after", lines[2]);
    }

    [Fact]
    public void The_log_is_rolled_during_a_run_keeping_the_previous_file()
    {
        using (var sink = Open(maxBytes: 4096))
            for (int i = 0; i < 200; i++) sink.Write(false, $"line {i} " + new string('x', 60));
        Assert.True(File.Exists(LogFile + ".1"));
        Assert.True(new FileInfo(LogFile).Length <= 4096 + 200);
        Assert.True(new FileInfo(LogFile + ".1").Length <= 4096 + 200);
        Assert.EndsWith("line 199 " + new string('x', 60), Lines()[^1]);
        Assert.False(File.Exists(LogFile + ".2"));
    }

    [Theory]
    [InlineData("a link to another file")]
    [InlineData("a dangling link")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a FIFO")]
    [InlineData("a folder")]
    public async Task What_is_not_a_log_file_at_the_logs_place_is_kept_aside_never_written_through_and_the_log_starts_anew(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var target = Path.Combine(_folder, "elsewhere", "target");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        switch (kind)
        {
            case "a link to another file":
                File.WriteAllText(target, "someone's file\n");
                File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
                File.CreateSymbolicLink(LogFile, target);
                break;
            case "a dangling link": File.CreateSymbolicLink(LogFile, target); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(LogFile, "/dev/zero"); break;
            case "a FIFO": DataFolderTests.MakeFifo(LogFile); break;
            case "a folder": Directory.CreateDirectory(LogFile); break;
        }
        await Task.Run(() =>
        {
            using var sink = Open();
            sink.Write(false, "first line");
            sink.NoteSetAside();
        }).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(GuardedFiles.Kind.Regular, GuardedFiles.KindOf(LogFile));
        var lines = Lines();
        Assert.EndsWith("first line", lines[0]);
        Assert.Contains("was not a log file", lines[1]);
        Assert.Single(Directory.GetFileSystemEntries(_folder, FileLogSink.FileName + ".aside-*"));
        if (kind == "a link to another file")
        {
            Assert.Equal("someone's file\n", File.ReadAllText(target));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead, File.GetUnixFileMode(target));
        }
        if (kind == "a dangling link") Assert.False(File.Exists(target), "the link's target was made");
    }

    [Fact]
    public void The_log_and_the_window_place_are_private_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var sink = Open()) sink.Write(false, "hello");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogFile));
        // A log that is there keeps the mode it has: the game never changes the mode of a file it did not make.
        var chosen = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(LogFile, chosen);
        using (var sink = Open()) sink.Write(false, "hello again");
        Assert.Equal(chosen, File.GetUnixFileMode(LogFile));
        WindowPlacement.Save(_folder, new WindowState(new ScreenRect(1, 2, 540, 960)), _ => Assert.Fail("not saved"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, WindowPlacement.FileName)));
    }

    [Theory]
    [InlineData("https://user:pass@example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://user@example.org:8080/p?q=a@b", "http://example.org:8080/p?q=a@b")]
    [InlineData("https://example.org/a@b", "https://example.org/a@b")]
    [InlineData("HTTPS://u:p@EXAMPLE.org", "HTTPS://EXAMPLE.org")]
    [InlineData("  https://u:p@h/  ", "https://h/")]
    [InlineData("mailto:someone@example.org", "mailto:someone@example.org")]
    [InlineData("", "")]
    public void Addresses_go_to_the_log_without_their_credentials(string address, string logged)
    {
        Assert.Equal(logged, Addresses.ForLog(address));
    }
}

public sealed class BrowserTests
{
    /// <summary>When the privacy button is pressed (milliseconds from the first press), and which presses open a page.</summary>
    [Theory]
    [InlineData(new long[] { 0, 50, 100, 150, 200, 250, 300, 350, 400, 450, 500 }, new long[] { 0 })]
    [InlineData(new long[] { 0, 999, 1000, 1500, 2100 }, new long[] { 0, 1000, 2100 })]
    [InlineData(new long[] { 0, 5000 }, new long[] { 0, 5000 })]
    public void A_page_opens_at_most_once_a_second_however_fast_it_is_asked_for(long[] presses, long[] opened)
    {
        long now = 0;
        var started = new List<long>();
        int leftFullscreen = 0;
        var system = new DesktopSystem(new Logs(new RecordingLog()), () => leftFullscreen++, () => now, _ =>
        {
            started.Add(now);
            return null;
        });
        foreach (var t in presses)
        {
            now = t;
            system.OpenUrl("https://example.org/privacy");
        }
        Assert.Equal(opened, started);
        Assert.Equal(opened.Length, leftFullscreen);
    }
}

public sealed class WrittenFileLinkTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "karakuri-links-" + Guid.NewGuid().ToString("N"));
    readonly string _target;

    public WrittenFileLinkTests()
    {
        Directory.CreateDirectory(_folder);
        _target = Path.Combine(_folder, "elsewhere");
        File.WriteAllText(_target, "someone's file\n");
    }

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData("window.json")]
    [InlineData("window.json.tmp")]
    public void The_window_place_never_writes_through_a_link_at_its_name_or_the_old_temp_name(string planted)
    {
        if (OperatingSystem.IsWindows()) return;
        File.CreateSymbolicLink(Path.Combine(_folder, planted), _target);
        WindowPlacement.Load(_folder);
        WindowPlacement.Save(_folder, new WindowState(new ScreenRect(1, 2, 540, 960)), e => Assert.Fail(e));
        Assert.Equal("someone's file\n", File.ReadAllText(_target));
        Assert.Equal(Karakuri.Engine.GuardedFiles.Kind.Regular, Karakuri.Engine.GuardedFiles.KindOf(Path.Combine(_folder, WindowPlacement.FileName)));
        Assert.Equal(new WindowState(new ScreenRect(1, 2, 540, 960)), WindowPlacement.Load(_folder));
    }

    [Fact]
    public void A_screenshot_takes_a_name_that_nothing_is_at_not_even_a_link_that_leads_nowhere()
    {
        if (OperatingSystem.IsWindows()) return;
        var now = new DateTime(2026, 12, 24, 3, 0, 0);
        var first = Screenshots.NewFileName(_folder, now);
        File.CreateSymbolicLink(first, Path.Combine(_folder, "gone.png"));
        var second = Screenshots.NewFileName(_folder, now);
        Assert.NotEqual(first, second);
        Assert.EndsWith("-2.png", second);
    }
}

public sealed class StartUpChecksTests : IDisposable
{
    readonly string _overlay = Path.Combine(Path.GetTempPath(), "karakuri-content-" + Guid.NewGuid().ToString("N"));
    static string Real => Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose() { if (Directory.Exists(_overlay)) Directory.Delete(_overlay, true); }

    [Fact]
    public void The_real_content_can_be_played()
    {
        Assert.Null(StartUpChecks.ContentProblem(GameComponents.Loader(new ContentIndex(Real)), "Splash"));
    }

    [Theory]
    [InlineData("screens/Title.yaml", "name: Title\nchildren: [ { name: x, components: [ { class: NoSuchThing } ] } ]\n", "\"Title\" cannot be loaded")]
    [InlineData("screens/Splash.yaml", "name: Splash\n  rect: [0, 0\n", "\"Splash\" cannot be loaded")]
    public void A_broken_screen_is_found_before_the_game_starts(string file, string text, string expected)
    {
        var path = Path.Combine(_overlay, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        Assert.Contains(expected, StartUpChecks.ContentProblem(GameComponents.Loader(new ContentIndex(Real, _overlay)), "Splash"));
    }

    [Fact]
    public void Content_without_the_font_or_the_first_screen_cannot_be_played()
    {
        Directory.CreateDirectory(Path.Combine(_overlay, "screens"));
        File.WriteAllText(Path.Combine(_overlay, "screens", "Title.yaml"), "name: Title\n");
        Assert.Contains("font", StartUpChecks.ContentProblem(GameComponents.Loader(new ContentIndex(_overlay)), "Splash"));
        Assert.Contains("first screen", StartUpChecks.ContentProblem(GameComponents.Loader(new ContentIndex(Real)), "Nowhere"));
    }
}

public sealed class MissingFontTests : IDisposable
{
    readonly string _empty = Path.Combine(Path.GetTempPath(), "karakuri-nofont-" + Guid.NewGuid().ToString("N"));

    public MissingFontTests() => Directory.CreateDirectory(_empty);

    public void Dispose() => Directory.Delete(_empty, true);

    [Fact]
    public void Without_the_bundled_font_the_log_says_truly_what_draws_the_text()
    {
        var errors = new List<string>();
        using var text = new TextRasterizer(new ContentIndex(_empty), errors.Add);
        Assert.Contains(errors, e => e.Contains(TextRasterizer.RegularFont, StringComparison.Ordinal));
        var said = Assert.Single(errors, e => !e.Contains(TextRasterizer.RegularFont, StringComparison.Ordinal));
        using var font = new SkiaSharp.SKFont(text.Typeface(false));
        if (said.StartsWith("text uses the installed font", StringComparison.Ordinal)) Assert.True(font.ContainsGlyphs("あ"), said);
        else Assert.Matches("is not drawn|no text is drawn", said);
    }
}

public sealed class AccountHomeTests
{
    [Fact]
    public void The_account_home_is_absolute_and_HOME_is_left_as_it_was()
    {
        if (OperatingSystem.IsWindows()) return;
        var home = Environment.GetEnvironmentVariable("HOME");
        var account = DataFolder.AccountHome();
        Assert.Equal(home, Environment.GetEnvironmentVariable("HOME"));
        Assert.True(account == null || Path.IsPathFullyQualified(account), account);
    }
}
