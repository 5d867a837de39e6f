namespace Karakuri.WindowTests;

/// <summary>The decoded copies of music on disk: they hold exactly what the decoder gives, only a whole and
/// unchanged copy of this very piece is ever played, and without one the music is decoded as before.</summary>
public sealed class MusicCacheTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "karakuri-music-cache-" + Guid.NewGuid().ToString("N"));
    readonly RecordingLog _log = new();

    string Folder => Path.Combine(_root, "cache");

    public void Dispose() => Directory.Delete(_root, true);

    MusicCache NewCache() => new(Folder, new Logs(_log));

    /// <summary>Two seconds: more than one piece of the copy's making, and more than one read of its play.</summary>
    string Piece(string tone = "300-900") => AudioTests.ShortOgg(_root, "2", tone).File;

    static byte[] ReadAll(MusicSource source, int readSize = 17640)
    {
        var all = new List<byte>();
        var buffer = new byte[readSize];
        for (int n; (n = source.Read(buffer)) > 0;) all.AddRange(buffer.AsSpan(0, n).ToArray());
        return [.. all];
    }

    static byte[] Decoded(string file)
    {
        using var ogg = new OggSource(file);
        return ReadAll(ogg);
    }

    string CopyFile() => Assert.Single(Directory.GetFiles(Folder, "*" + MusicCache.Extension));

    [Fact]
    public void A_copy_gives_the_decoders_samples_from_any_frame_and_again_after_a_rewind()
    {
        var file = Piece();
        var decoded = Decoded(file);
        var cache = NewCache();
        Assert.Null(cache.Open(file));
        cache.PrepareNow(file);
        Assert.Contains(_log.Info, l => l.StartsWith("music cache: ", StringComparison.Ordinal) && l.Contains(" made, ", StringComparison.Ordinal));
        using (var copy = cache.Open(file)!)
        {
            Assert.Equal(decoded, ReadAll(copy));
            Assert.True(copy.Rewind());
            Assert.Equal(decoded, ReadAll(copy, 1000));   // reads of any size give whole frames
        }
        int frame = 8;   // two channels of 32-bit floats
        long from = decoded.Length / 3 / frame * frame;
        using (var tail = cache.Open(file, from)!) Assert.Equal(decoded[(int)from..], ReadAll(tail));

        // The next run finds the copy, checks it and plays it.
        _log.Clear();
        var next = NewCache();
        next.PrepareNow(file);
        Assert.Contains(_log.Info, l => l.Contains(" checked in ", StringComparison.Ordinal));
        Assert.Empty(_log.Errors);
        using var again = next.Open(file)!;
        Assert.Equal(decoded, ReadAll(again));
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "cut short", "its header does not fit its length" },
        { "a sample changed", "its samples do not match their hash" },
        { "more frames claimed", "its header does not fit its length" },
        { "another kind of file", "not a copy of music" },
        { "empty", "too short" },
        { "made from another piece", "made from another piece" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_copy_is_never_played_and_is_made_again(string damage, string reason)
    {
        var file = Piece();
        NewCache().PrepareNow(file);
        var copyFile = CopyFile();
        var bytes = File.ReadAllBytes(copyFile);
        switch (damage)
        {
            case "cut short": bytes = bytes[..^100]; break;
            case "a sample changed": bytes[bytes.Length / 2] ^= 0x40; break;
            case "more frames claimed": bytes[16]++; break;
            case "another kind of file": bytes[0] = (byte)'X'; break;
            case "empty": bytes = []; break;
            case "made from another piece": bytes[30] ^= 1; break;
        }
        File.WriteAllBytes(copyFile, bytes);
        _log.Clear();

        var cache = NewCache();
        cache.PrepareNow(file);
        var error = Assert.Single(_log.Errors);
        Assert.Contains($"is damaged ({reason}): it is made again", error);
        using var copy = cache.Open(file)!;
        Assert.Equal(Decoded(file), ReadAll(copy));
    }

    [Fact]
    public void A_changed_piece_gets_a_copy_of_its_own_and_the_old_copy_goes()
    {
        var file = Piece();
        NewCache().PrepareNow(file);
        var first = CopyFile();
        // an abandoned part-made copy, from a program that ended while making it an hour and more ago
        var abandoned = first + ".tmp-1-0";
        File.WriteAllText(abandoned, "");
        File.SetLastWriteTimeUtc(abandoned, DateTime.UtcNow.AddHours(-2));

        Piece("200-500");   // the same file, other music
        var cache = NewCache();
        cache.PrepareNow(file);
        var second = CopyFile();
        Assert.NotEqual(first, second);
        Assert.False(File.Exists(abandoned));
        using var copy = cache.Open(file)!;
        Assert.Equal(Decoded(file), ReadAll(copy));
    }

    [Fact]
    public void Without_a_usable_copy_the_music_is_decoded_and_nothing_is_thrown()
    {
        var file = Piece();
        // the folder cannot be made: a file is in its place
        Directory.CreateDirectory(_root);
        File.WriteAllText(Folder, "not a folder");
        var cache = NewCache();
        cache.PrepareNow(file);
        Assert.Contains("could not be made, the music is decoded as it plays", Assert.Single(_log.Errors));
        Assert.False(cache.IsReady(file));
        Assert.Null(cache.Open(file));

        // a copy that goes away after it was checked
        File.Delete(Folder);
        _log.Clear();
        cache.PrepareNow(file);
        File.Delete(CopyFile());
        Assert.Null(cache.Open(file));
        Assert.Contains("cannot be read, the music is decoded instead", Assert.Single(_log.Errors));
        Assert.False(cache.IsReady(file));
    }

    [Fact]
    public void A_copy_being_made_when_the_program_ends_leaves_nothing_behind()
    {
        var file = Piece();
        var cache = NewCache();
        cache.Prepare([file]);
        cache.Dispose();
        // Stopped on its way or finished before: either way, no part-made file stays.
        Assert.Empty(Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.tmp-*") : []);
    }
}
