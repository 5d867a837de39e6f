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
}
