using Karakuri.Engine;
using Xunit;

namespace Karakuri.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string _folder = TestGame.NewDataFolder();
    readonly List<string> _errors = [];

    public void Dispose() { if (Directory.Exists(_folder)) Directory.Delete(_folder, true); }

    PreferenceStore Open() => new(_folder, _errors.Add);

    [Fact]
    public void Values_survive_a_flush_and_a_new_store_with_their_types()
    {
        var s = Open();
        s.SetInt("po1", 1); s.SetString("presentScene", "sofa1"); s.SetString("status3", ""); s.SetInt("positions0", -1);
        Assert.True(s.Flush());
        var t = Open();
        Assert.Equal(1, t.GetInt("po1"));
        Assert.Equal("sofa1", t.GetString("presentScene"));
        Assert.Equal("", t.GetString("status3", "x"));
        Assert.Equal(-1, t.GetInt("positions0"));
        Assert.Equal(-1, t.GetInt("se", -1));          // missing: the default
        Assert.Equal(7, t.GetInt("presentScene", 7));  // a string key read as a number: the default
        Assert.Empty(_errors);
    }

    [Fact]
    public void Nothing_is_written_before_a_flush()
    {
        var s = Open();
        s.SetInt("jpn", 1);
        Assert.False(File.Exists(s.FilePath));
        Assert.Equal(0, Open().GetInt("jpn"));
    }

    [Fact]
    public void The_file_is_private_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        var s = Open();
        s.SetInt("a", 1);
        s.Flush();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(s.FilePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder));
        Assert.Single(Directory.GetFiles(_folder));   // no temp file left behind
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": [1]}")]
    [InlineData("{\"a\": 1.5}")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, PreferenceStore.FileName);
        File.WriteAllText(file, content);
        var s = Open();
        Assert.Empty(s.Snapshot());
        Assert.False(File.Exists(file));
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(_errors);
        s.SetInt("x", 1);
        Assert.True(s.Flush());
        Assert.Equal(1, Open().GetInt("x"));
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_and_is_logged()
    {
        var s = Open();
        s.SetString("presentScene", "scene1");
        s.Flush();
        // Block the temp file's place so that the next write cannot even start.
        Directory.CreateDirectory(Path.Combine(_folder, $".{PreferenceStore.FileName}.{Environment.ProcessId}.tmp"));
        s.SetString("presentScene", "sofa1");
        Assert.False(s.Flush());
        Assert.Single(_errors);
        Assert.Equal("scene1", Open().GetString("presentScene"));
    }

    public static TheoryData<string> Damaged => new(DamagedFiles.Kinds);

    /// <summary>Opens the store off the test's thread: a store that blocked on what it found would hang here.</summary>
    PreferenceStore OpenGuarded()
    {
        var open = Task.Run(Open);
        Assert.True(open.Wait(TimeSpan.FromSeconds(60)), "opening the store did not return");
        return open.Result;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Whatever_lies_at_the_files_place_is_kept_aside_and_the_store_starts_empty(string kind)
    {
        if (OperatingSystem.IsWindows() && !DamagedFiles.IsPlainFile(kind)) return;
        var file = Path.Combine(_folder, PreferenceStore.FileName);
        DamagedFiles.Make(kind, file);
        long length = DamagedFiles.IsPlainFile(kind) ? new FileInfo(file).Length : 0;
        var before = DamagedFiles.IsPlainFile(kind) && length < 1 << 20 ? File.ReadAllBytes(file) : null;

        var s = OpenGuarded();

        Assert.Empty(s.Snapshot());
        Assert.False(Path.Exists(file) || new FileInfo(file).LinkTarget != null, "something is still at the file's place");
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder, "prefs.json.corrupt-*"));
        if (before != null) Assert.Equal(before, File.ReadAllBytes(aside));
        else if (DamagedFiles.IsPlainFile(kind)) Assert.Equal(length, new FileInfo(aside).Length);
        Assert.Contains("kept as prefs.json.corrupt-", Assert.Single(_errors));

        s.SetString("presentScene", "scene1");
        Assert.True(s.Flush());
        Assert.Equal("scene1", Open().GetString("presentScene"));
    }

    [Fact]
    public void A_utf8_byte_order_mark_is_read_past()
    {
        var file = Path.Combine(_folder, PreferenceStore.FileName);
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(DamagedFiles.Saved)]);
        var s = Open();
        Assert.Equal("sofa1", s.GetString("presentScene"));
        Assert.Equal(5, s.GetInt("positions0"));
        Assert.Empty(_errors);
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void Stale_temp_files_of_the_store_and_only_those_are_removed_at_start()
    {
        Directory.CreateDirectory(_folder);
        string[] stale = [".prefs.json.123.tmp", ".prefs.json.9.tmp", $".prefs.json.{Environment.ProcessId}.tmp"];
        string[] others = [".prefs.json.abc.tmp", "prefs.json.tmp", ".prefs.json.12.tmp.bak", "notes.txt", "window.json.tmp", "prefs.json.corrupt-20260101T000000Z"];
        foreach (var n in stale.Concat(others)) File.WriteAllText(Path.Combine(_folder, n), "x");
        Directory.CreateDirectory(Path.Combine(_folder, ".prefs.json.77.tmp"));   // a folder of that name is not ours
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(Path.Combine(_folder, ".prefs.json.78.tmp"), "notes.txt");

        Open();

        foreach (var n in stale) Assert.False(File.Exists(Path.Combine(_folder, n)), n);
        foreach (var n in others) Assert.True(File.Exists(Path.Combine(_folder, n)), n);
        Assert.True(Directory.Exists(Path.Combine(_folder, ".prefs.json.77.tmp")));
        Assert.Empty(_errors);
    }

    /// <summary>Fails every write after the first <c>okWrites</c>, as a disk that has filled up does.</summary>
    sealed class FullDisk(int okWrites) : StoreFiles
    {
        int _writes;

        public override void Write(string temp, byte[] bytes)
        {
            if (++_writes > okWrites)
            {
                File.WriteAllBytes(temp, bytes[..(bytes.Length / 3)]);   // what fitted
                throw new IOException("No space left on device", 28);
            }
            base.Write(temp, bytes);
        }
    }

    [Fact]
    public void A_full_disk_keeps_the_previous_file_byte_for_byte_logs_once_and_leaves_no_temp()
    {
        var s = new PreferenceStore(_folder, _errors.Add, new FullDisk(1));
        s.SetString("presentScene", "scene1");
        Assert.True(s.Flush());
        var saved = File.ReadAllBytes(s.FilePath);
        for (int i = 0; i < 5; i++)
        {
            s.SetString("presentScene", "sofa" + i);
            Assert.False(s.Flush());
        }
        Assert.Equal(saved, File.ReadAllBytes(s.FilePath));
        Assert.Single(_errors);
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_store_without_a_folder_keeps_its_values_in_memory_and_writes_nothing()
    {
        var s = new PreferenceStore(null, _errors.Add);
        s.SetInt("po1", 1);
        Assert.False(s.Flush());
        Assert.Equal(1, s.GetInt("po1"));
        Assert.Empty(_errors);
    }
}
