namespace Karakuri.WindowTests;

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

    [Fact]
    public void A_folder_given_on_the_command_line_is_the_only_one_and_is_made_absolute()
    {
        var got = DataFolder.Candidates("saves", _ => "/elsewhere", () => "/account");
        Assert.Equal([Path.Combine(Environment.CurrentDirectory, "saves")], got);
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

    [Fact]
    public void The_log_and_the_window_place_are_private_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(LogFile, "from an older version\n");
        File.SetUnixFileMode(LogFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (var sink = Open()) sink.Write(false, "hello");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogFile));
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

public sealed class StartUpChecksTests : IDisposable
{
    readonly string _overlay = Path.Combine(Path.GetTempPath(), "karakuri-content-" + Guid.NewGuid().ToString("N"));
    static string Real => Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose() { if (Directory.Exists(_overlay)) Directory.Delete(_overlay, true); }

    [Fact]
    public void The_real_content_can_be_played()
    {
        Assert.Null(StartUpChecks.ContentProblem(new ContentIndex(Real), "Splash"));
    }

    [Theory]
    [InlineData("screens/Title.yaml", "name: Title\nchildren: [ { name: x, components: [ { class: NoSuchThing } ] } ]\n", "\"Title\" cannot be loaded")]
    [InlineData("screens/Splash.yaml", "name: Splash\n  rect: [0, 0\n", "\"Splash\" cannot be loaded")]
    public void A_broken_screen_is_found_before_the_game_starts(string file, string text, string expected)
    {
        var path = Path.Combine(_overlay, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        Assert.Contains(expected, StartUpChecks.ContentProblem(new ContentIndex(Real, _overlay), "Splash"));
    }

    [Fact]
    public void Content_without_the_font_or_the_first_screen_cannot_be_played()
    {
        Directory.CreateDirectory(Path.Combine(_overlay, "screens"));
        File.WriteAllText(Path.Combine(_overlay, "screens", "Title.yaml"), "name: Title\n");
        Assert.Contains("font", StartUpChecks.ContentProblem(new ContentIndex(_overlay), "Splash"));
        Assert.Contains("first screen", StartUpChecks.ContentProblem(new ContentIndex(Real), "Nowhere"));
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
