/*
 * Exercises the preference store against a real folder: what reaches the disk, what is kept or
 * moved aside at start, and what is reported when a write fails. Each test opens a store, sets
 * values, then calls Flush, or Save with WaitIdle, and mostly checks the result through a second
 * store on the same folder, which can only know what was written. Three StoreFiles subclasses
 * replace the disk steps to fail the rename, fill the disk or hold the writer at a chosen point.
 * Tests with a held writer depend on call order: the writer must be known to be inside its write
 * before the next value is set.
 */
using Karakuri.Engine;
using Xunit;

namespace Karakuri.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder or the
    /// error list. Tests that plant files create the folder themselves first, and Dispose allows
    /// for it not existing.
    /// </summary>
    readonly string _folder = TestGame.NewDataFolder();
    /// <summary>
    /// Collects the messages of every store a test opens, including those opened only to read back,
    /// so a count asserted on it covers all of them.
    /// </summary>
    readonly List<string> _errors = [];

    public void Dispose() { if (Directory.Exists(_folder)) Directory.Delete(_folder, true); }

    /// <summary>
    /// Gives a new store over the same folder with the standard file operations. Reading through it
    /// shows what is on disk, not what an earlier store still holds in memory.
    /// </summary>
    PreferenceStore Open() => new(_folder, _errors.Add);

    [Fact]
    public void Values_survive_a_flush_and_a_new_store_with_their_types()
    {
        var s = Open();
        s.WriteInt("po1", 1); s.WriteString("presentScene", "sofa1"); s.WriteString("status3", ""); s.WriteInt("positions0", -1);
        Assert.True(s.Flush());
        var t = Open();
        Assert.Equal(1, t.ReadInt("po1"));
        Assert.Equal("sofa1", t.ReadString("presentScene"));
        // The fallback "x" tells a stored empty string from a missing key: if the empty value were
        // lost, this would read "x".
        Assert.Equal("", t.ReadString("status3", "x"));
        Assert.Equal(-1, t.ReadInt("positions0"));
        Assert.Equal(-1, t.ReadInt("se", -1));          // missing: the default
        Assert.Equal(7, t.ReadInt("presentScene", 7));  // a string key read as a number: the default
        Assert.Empty(_errors);
    }

    [Fact]
    public void Nothing_is_written_before_a_flush()
    {
        var s = Open();
        s.WriteInt("jpn", 1);
        Assert.False(File.Exists(s.FilePath));
        Assert.Equal(0, Open().ReadInt("jpn"));
    }

    [Fact]
    public void The_file_is_private_to_the_user()
    {
        // Unix file modes do not exist on Windows, where File.GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        var s = Open();
        s.WriteInt("a", 1);
        s.Flush();
        // Compared for equality, so a single extra bit for the group or others fails the test:
        // 0600 for the file, 0700 for the folder.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(s.FilePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder));
        Assert.Single(Directory.GetFiles(_folder));   // no temp file left behind
    }

    /// <summary>
    /// Broken syntax and well-formed JSON of the wrong shape have to end the same way: a root that
    /// is not an object, a value that is an array, and a number that is not whole all count as
    /// unreadable, as does a file of no bytes.
    /// </summary>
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
        // Assert.Single also returns the one match, whose text is then compared, so the user's
        // data has to survive the move unchanged.
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(_errors);
        // Setting the bad file aside must leave the store usable: a new value can be saved at the
        // freed name and read back.
        s.WriteInt("x", 1);
        Assert.True(s.Flush());
        Assert.Equal(1, Open().ReadInt("x"));
    }

    /// <summary>Fails the rename of every write while <see cref="Broken"/> is set, as a folder that cannot be
    /// written any more does.</summary>
    sealed class UnwritableFolder : StoreFiles
    {
        public bool Broken { get; set; }

        public override void Replace(string temp, string file)
        {
            // Throws before the base call, so the target is untouched while the temp file is
            // already written and left for the store to clear away.
            if (Broken) throw new UnauthorizedAccessException("Permission denied");
            base.Replace(temp, file);
        }
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_is_logged_and_counts_as_failing_until_a_write_succeeds()
    {
        var folder = new UnwritableFolder();
        var s = new PreferenceStore(_folder, _errors.Add, folder);
        s.WriteString("presentScene", "scene1");
        Assert.True(s.Flush());
        Assert.False(s.Failing);

        folder.Broken = true;
        s.WriteString("presentScene", "sofa1");
        Assert.False(s.Flush());
        Assert.True(s.Failing);
        Assert.Single(_errors);
        // Needs a fresh store, because s itself already answers "sofa1" from memory.
        Assert.Equal("scene1", Open().ReadString("presentScene"));
        Assert.Single(Directory.GetFiles(_folder));   // the temp file went

        folder.Broken = false;
        // Nothing is set between the two flushes, so this passes only if the value of the failed
        // write is still waiting to be saved.
        Assert.True(s.Flush());
        Assert.False(s.Failing);
        Assert.Equal("sofa1", Open().ReadString("presentScene"));
    }

    [Fact]
    public void A_link_planted_at_any_temp_name_is_never_written_through_and_goes_at_the_next_start()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_folder);
        // The target sits in a second data folder that Dispose does not know of, which is why the
        // test deletes it at its end.
        var target = Path.Combine(TestGame.NewDataFolder(), "target");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "not the game's\n");
        // The names older versions used, and one of the new shape.
        string[] planted = [$".prefs.json.{Environment.ProcessId}.tmp", ".prefs.json.1.tmp", $".prefs.json.{new string('a', 32)}.tmp"];
        foreach (var n in planted) File.CreateSymbolicLink(Path.Combine(_folder, n), target);

        var s = Open();
        // LinkTarget looks at the link itself and not at what it points to, so a link that is
        // still there is noticed either way.
        foreach (var n in planted) Assert.False(Path.Exists(Path.Combine(_folder, n)) || new FileInfo(Path.Combine(_folder, n)).LinkTarget != null, n);
        s.WriteString("presentScene", "sofa1");
        Assert.True(s.Flush());

        Assert.Equal("not the game's\n", File.ReadAllText(target));
        Assert.Equal("sofa1", Open().ReadString("presentScene"));
        // The saved file must be an ordinary file: a planted link renamed into its place would
        // show up here.
        Assert.Null(new FileInfo(s.FilePath).LinkTarget);
        Assert.Empty(_errors);
        Directory.Delete(Path.GetDirectoryName(target)!, true);
    }

    /// <summary>
    /// Makes one theory case of each kind that DamagedFiles lists, so a kind added there is tested
    /// here without further change.
    /// </summary>
    public static TheoryData<string> Damaged => new(DamagedFiles.Kinds);

    /// <summary>Opens the store off the test's thread: a store that blocked on what it found would hang here.</summary>
    PreferenceStore OpenGuarded()
    {
        // A failure inside Open comes out of Wait as an AggregateException, and Result is read
        // only once the task has ended, so it cannot block.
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
        // The shift binds before the comparison, so the limit is 1,048,576 bytes. Contents below
        // it are compared byte for byte, larger plain files by length alone, and other kinds by
        // neither.
        var before = DamagedFiles.IsPlainFile(kind) && length < 1 << 20 ? File.ReadAllBytes(file) : null;

        var s = OpenGuarded();

        Assert.Empty(s.Snapshot());
        Assert.False(Path.Exists(file) || new FileInfo(file).LinkTarget != null, "something is still at the file's place");
        // Lists entries and not just files, since what was moved aside need not be a plain file.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder, "prefs.json.corrupt-*"));
        if (before != null) Assert.Equal(before, File.ReadAllBytes(aside));
        else if (DamagedFiles.IsPlainFile(kind)) Assert.Equal(length, new FileInfo(aside).Length);
        Assert.Contains("kept as prefs.json.corrupt-", Assert.Single(_errors));

        s.WriteString("presentScene", "scene1");
        Assert.True(s.Flush());
        Assert.Equal("scene1", Open().ReadString("presentScene"));
    }

    [Fact]
    public void A_utf8_byte_order_mark_is_read_past()
    {
        var file = Path.Combine(_folder, PreferenceStore.FileName);
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(DamagedFiles.Saved)]);
        var s = Open();
        Assert.Equal("sofa1", s.ReadString("presentScene"));
        Assert.Equal(5, s.ReadInt("positions0"));
        Assert.Empty(_errors);
        // The file still in its place, with no error logged, shows that it was read and not set
        // aside as damaged.
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void Stale_temp_files_of_the_store_and_only_those_are_removed_at_start()
    {
        Directory.CreateDirectory(_folder);
        string[] stale = [".prefs.json.123.tmp", ".prefs.json.9.tmp", $".prefs.json.{Environment.ProcessId}.tmp"];
        // Near misses that must stay: letters where the stale names have digits, no leading dot, a
        // further extension, other programs' names, and a save already set aside.
        string[] others = [".prefs.json.abc.tmp", "prefs.json.tmp", ".prefs.json.12.tmp.bak", "notes.txt", "window.json.tmp", "prefs.json.corrupt-20260101T000000Z"];
        foreach (var n in stale.Concat(others)) File.WriteAllText(Path.Combine(_folder, n), "x");
        Directory.CreateDirectory(Path.Combine(_folder, ".prefs.json.77.tmp"));   // a folder of that name is not ours
        // The link points at notes.txt in the same folder, which is among the files that must
        // survive, so following the link to delete would be caught.
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(Path.Combine(_folder, ".prefs.json.78.tmp"), "notes.txt");

        // The store is not kept, because opening it is what does the cleaning.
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
            // Counts before comparing: with okWrites at 1 the first write gives 1 > 1 and passes,
            // the second gives 2 > 1 and fails, as does each later one.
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
        s.WriteString("presentScene", "scene1");
        Assert.True(s.Flush());
        var saved = File.ReadAllBytes(s.FilePath);
        for (int i = 0; i < 5; i++)
        {
            // A new value each time gives every flush something to write, so five writes really
            // fail and yet only one message may be logged.
            s.WriteString("presentScene", "sofa" + i);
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
        s.WriteInt("po1", 1);
        // False, although nothing went wrong: true is kept for values that reached a disk. Save
        // likewise gives 0 and no error is logged.
        Assert.False(s.Flush());
        Assert.Equal(0, s.Save());
        Assert.True(s.WaitIdle());
        Assert.Equal(1, s.ReadInt("po1"));
        Assert.Equal(0, s.FlushCount);
        Assert.Empty(_errors);
    }

    /// <summary>Holds the writer inside its first write until the test lets it go, and keeps the view name of
    /// every save it writes, in order. A disk that fails can be switched on.</summary>
    sealed class HeldDisk : StoreFiles
    {
        /// <summary>
        /// The two halves of a handshake: the writer completes _entered when it arrives, and the
        /// test completes _release to let it go on.
        /// </summary>
        readonly TaskCompletionSource _entered = new(TaskCreationOptions.RunContinuationsAsynchronously),
            _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        readonly List<string> _written = [];
        int _writes;

        public bool Failing { get; set; }
        /// <summary>
        /// Returns a copy made under the lock, so a test can compare it while the writer thread may
        /// still be adding.
        /// </summary>
        public IReadOnlyList<string> Written { get { lock (_written) return [.. _written]; } }

        public void WaitUntilHeld() => Assert.True(_entered.Task.Wait(TimeSpan.FromSeconds(60)), "the writer never began");
        /// <summary>
        /// TrySetResult makes a repeated call harmless. Called before the first write, it means
        /// that write is not held at all.
        /// </summary>
        public void Release() => _release.TrySetResult();

        public override void Write(string temp, byte[] bytes)
        {
            // Only the first write stops here. The timeout turns a test that forgets Release into
            // a failed write instead of a writer stuck for good.
            if (Interlocked.Increment(ref _writes) == 1)
            {
                _entered.TrySetResult();
                if (!_release.Task.Wait(TimeSpan.FromSeconds(60))) throw new IOException("the test never let the writer go");
            }
            // Checked after the hold and before the base call, so a failing write leaves no temp
            // file and does not appear in Written.
            if (Failing) throw new IOException("No space left on device", 28);
            base.Write(temp, bytes);
            using var doc = System.Text.Json.JsonDocument.Parse(bytes);
            lock (_written) _written.Add(doc.RootElement.GetProperty("presentScene").GetString()!);
        }
    }

    string OnDisk() => Open().ReadString("presentScene");

    [Fact]
    public void Saves_made_while_a_write_is_on_its_way_are_written_after_it_as_one_the_newest()
    {
        var disk = new HeldDisk();
        var s = new PreferenceStore(_folder, _errors.Add, disk);
        var flushed = new List<long>();
        s.Flushed += n => { lock (flushed) flushed.Add(n); };

        s.WriteString("presentScene", "scene1");
        long first = s.Save();
        // Without this wait the writer might not have taken scene1 yet, and the next save could
        // replace it, leaving one write where the test expects two.
        disk.WaitUntilHeld();
        s.WriteString("presentScene", "scene2");
        s.Save();
        s.WriteString("presentScene", "scene3");
        long last = s.Save();
        s.WriteString("presentScene", "scene4");

        // The game reads its own writes at once, whatever the writer is doing.
        Assert.Equal("scene4", s.ReadString("presentScene"));
        Assert.True(s.Dirty);
        Assert.Equal(0, s.FlushCount);
        disk.Release();
        Assert.True(s.WaitIdle());

        Assert.Equal(["scene1", "scene3"], disk.Written);
        // Three saves give two notifications: scene2 was overtaken by scene3 while waiting, so its
        // save number is never reported.
        Assert.Equal([first, last], flushed);
        Assert.Equal((3, 2), (s.SaveCount, s.FlushCount));
        Assert.True(s.Dirty, "scene4 was set after the last save");
        Assert.Equal("scene3", OnDisk());
        Assert.Single(Directory.GetFiles(_folder));   // no temp file left behind
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_flush_returns_once_its_own_save_is_on_disk_behind_the_one_being_written()
    {
        var disk = new HeldDisk();
        var s = new PreferenceStore(_folder, _errors.Add, disk);
        s.WriteString("presentScene", "scene1");
        s.Save();
        disk.WaitUntilHeld();
        s.WriteString("presentScene", "sofa1");
        // The writer is let go only once the flush has handed its save over and begun to wait.
        s.Queued += _ => disk.Release();

        Assert.True(s.Flush());

        Assert.Equal("sofa1", OnDisk());
        Assert.Equal(["scene1", "sofa1"], disk.Written);
        Assert.False(s.Dirty);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_flush_held_up_past_its_bound_says_so_and_is_not_taken_for_written()
    {
        var disk = new HeldDisk();
        // The disk is held and nobody releases it during the flush, so the 50 ms are sure to run
        // out.
        var s = new PreferenceStore(_folder, _errors.Add, disk) { QuitBound = TimeSpan.FromMilliseconds(50) };
        s.WriteString("presentScene", "scene1");

        Assert.False(s.Flush());

        Assert.Contains("not written within", Assert.Single(_errors));
        Assert.Equal(0, s.FlushCount);
        Assert.True(s.Dirty);
        Assert.False(File.Exists(s.FilePath));
        // The writer still finishes it when the disk lets it.
        disk.Release();
        Assert.True(s.WaitIdle(TimeSpan.FromSeconds(60)));
        Assert.Equal("scene1", OnDisk());
        Assert.Equal(1, s.FlushCount);
    }

    [Fact]
    public void Saves_that_fail_behind_the_game_are_logged_once_and_never_counted_as_written()
    {
        var disk = new HeldDisk();
        // Released before any write, so this test uses the class only for its failure switch and
        // its record.
        disk.Release();
        var s = new PreferenceStore(_folder, _errors.Add, disk);
        var flushed = 0;
        s.Flushed += _ => Interlocked.Increment(ref flushed);
        s.WriteString("presentScene", "scene1");
        Assert.True(s.Flush());

        disk.Failing = true;
        foreach (var view in new[] { "sofa1", "sofa2", "sofa3" })
        {
            s.WriteString("presentScene", view);
            s.Save();
            // Waiting after each save keeps the three from merging into one, so three separate
            // writes fail behind the single logged message.
            Assert.True(s.WaitIdle());
        }
        Assert.Equal(1, s.FlushCount);
        Assert.Equal(1, flushed);
        Assert.True(s.Dirty);
        Assert.Equal("scene1", OnDisk());
        Assert.Single(_errors);

        // Once a write succeeds the next failure is news again.
        disk.Failing = false;
        // No value is set first: sofa3 is still unsaved from the failed write, and this save
        // carries it to disk.
        s.Save();
        Assert.True(s.WaitIdle());
        Assert.False(s.Dirty);
        Assert.Equal("sofa3", OnDisk());
        disk.Failing = true;
        // Nothing has changed since the last good save, yet the flush fails, so a flush attempts a
        // write even when the store is not dirty.
        Assert.False(s.Flush());
        Assert.Equal(2, _errors.Count);
        // The two that count are scene1 and sofa3; the four failed writes add to neither number.
        Assert.Equal((2, 2), (s.FlushCount, flushed));
    }
}
