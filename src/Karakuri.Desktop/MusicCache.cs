using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Karakuri.Engine;
using Microsoft.Win32.SafeHandles;
using NVorbis;
// The binding's own name for the format of a stream of samples (sample type, channels, rate).
using ClipFormat = SDL.SDL_AudioSpec;

namespace Karakuri.Desktop;

/// <summary>Music decoded once into a file of samples in the per-user cache folder, so that playing it costs
/// a read from the disk rather than the Vorbis decoder, which takes about a percent of a core for as long as
/// music plays. The copy is made on a background thread the first time a piece is met, and again when the
/// piece changes or its copy is found damaged; until then, and whenever the copy cannot be used, the piece is
/// decoded as it plays. A copy holds exactly the samples the decoder gives, so both sound the same to the last
/// sample, and a piece that was being decoded goes on from its copy at the sample it had reached.</summary>
internal sealed class MusicCache : IDisposable
{
    // The copy's file: a header, then the samples as 32-bit floats, every channel of a frame together.
    //   8 bytes  magic
    //   4        channels
    //   4        frames a second
    //   8        frames
    //   16       XxHash128 of the piece's file
    //   16       XxHash128 of the samples
    // The hashes find damage and a changed piece; nothing here needs a cryptographic one, which on Linux
    // would make the game depend on the system's OpenSSL.
    static ReadOnlySpan<byte> Magic => "KKMUSIC1"u8;
    internal const int HeaderBytes = 8 + 4 + 4 + 8 + HashBytes + HashBytes;
    const int HashBytes = 16, SourceAt = 24, SamplesAt = SourceAt + HashBytes;
    internal const string Extension = ".pcm";
    const string TempMark = ".tmp-";
    /// <summary>Decoded and written at a time while a copy is made.</summary>
    const int ChunkSamples = 16 * 1024;   // 64 KB: under the large-object heap's size

    /// <summary>A copy known good: where it is, its format, and the bytes of samples it holds.</summary>
    sealed record Copy(string File, ClipFormat Format, long Bytes);

    // Found on the cache's thread, at its first piece: the first frame waits for nothing of this.
    string? _folder;
    readonly bool _inUserCache;
    readonly Logs _log;
    readonly ConcurrentDictionary<string, Copy> _ready = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> _wanted = new();
    readonly object _gate = new();
    Thread? _thread;
    volatile bool _stopping;

    /// <summary>Told, on the cache's thread, of each piece whose copy has become ready.</summary>
    public Action<string>? Ready { get; set; }

    public MusicCache(string folder, Logs log)
    {
        _folder = folder;
        _log = log;
    }

    MusicCache(Logs log)
    {
        _log = log;
        _inUserCache = true;
    }

    /// <summary>Copies in the platform's per-user cache folder for the game, found when the first piece is
    /// prepared; when none can be made, the music is decoded as it plays.</summary>
    public static MusicCache InUserCache(Logs log) => new(log);

    /// <summary>The folder of the copies, or null when there is none.</summary>
    string? Folder()
    {
        if (_folder != null || !_inUserCache) return _folder;
        var folder = DataFolder.Resolve(DataFolder.CacheCandidates(Environment.GetEnvironmentVariable, DataFolder.AccountHome), out var problem);
        if (folder == null) _log.Info($"music is decoded as it plays: no cache folder ({problem})");
        else _folder = Path.Combine(folder, "music");
        return _folder;
    }

    /// <summary>Finds, checks or makes the copies of the pieces on the cache's own thread, one after another.</summary>
    public void Prepare(IEnumerable<string> files)
    {
        foreach (var f in files) _wanted.Enqueue(f);
        lock (_gate)
        {
            if (_stopping || _thread is { IsAlive: true }) return;
            _thread = new Thread(Work) { IsBackground = true, Name = "music cache", Priority = ThreadPriority.BelowNormal };
            _thread.Start();
        }
    }

    void Work()
    {
        while (true)
        {
            while (!_stopping && _wanted.TryDequeue(out var file))
            {
                try { PrepareNow(file); }
                catch (Exception ex)
                {
                    // A piece the decoder chokes on in some other way must not end the game from this thread:
                    // it is decoded as it plays, which says what is wrong with it.
                    _log.Error($"music cache for {Path.GetFileName(file)} could not be made: {ex.GetType().Name}: {ex.Message}");
                }
            }
            lock (_gate)
            {
                // A piece asked for while this thread was on its way out starts the next one.
                if (_stopping || _wanted.IsEmpty) { _thread = null; return; }
            }
        }
    }

    /// <summary>Whether the piece's copy is ready to play from.</summary>
    public bool IsReady(string file) => _ready.ContainsKey(file);

    /// <summary>The piece read from its copy, from the given byte of its samples on, or null when it has no
    /// usable copy yet.</summary>
    public MusicSource? Open(string file, long fromByte = 0)
    {
        if (!_ready.TryGetValue(file, out var copy)) return null;
        try
        {
            var handle = File.OpenHandle(copy.File, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            if (RandomAccess.GetLength(handle) != HeaderBytes + copy.Bytes)
            {
                handle.Dispose();
                throw new InvalidDataException("its length changed");
            }
            return new CachedSource(handle, copy.Format, HeaderBytes, copy.Bytes, Math.Clamp(fromByte, 0, copy.Bytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Gone or changed since it was checked: the piece is decoded as it plays.
            _ready.TryRemove(file, out _);
            _log.Error($"music cache {Path.GetFileName(copy.File)} cannot be read, the music is decoded instead: {ex.Message}");
            return null;
        }
    }

    /// <summary>Finds the piece's copy and checks it, or makes it; on this thread (the tests call it directly).</summary>
    internal void PrepareNow(string file)
    {
        if (_ready.ContainsKey(file) || Folder() is not { } folder) return;
        var started = Stopwatch.GetTimestamp();
        string? temp = null;
        try
        {
            var sourceHash = new XxHash128();
            using (var piece = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024)) sourceHash.Append(piece);
            var source = sourceHash.GetCurrentHash();
            var stem = Path.GetFileNameWithoutExtension(file);
            var copyFile = Path.Combine(folder, $"{stem}-{Convert.ToHexStringLower(source.AsSpan(0, 8))}{Extension}");
            if (File.Exists(copyFile))
            {
                var problem = Check(copyFile, source, out var found);
                if (found != null)
                {
                    _ready[file] = found;
                    _log.Info($"music cache: {Path.GetFileName(copyFile)} checked in {Stopwatch.GetElapsedTime(started).TotalSeconds:F2} s");
                    Ready?.Invoke(file);
                    return;
                }
                _log.Error($"music cache {Path.GetFileName(copyFile)} is damaged ({problem}): it is made again");
            }
            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            RemoveStale(folder, stem, copyFile);
            // A name of its own: another copy of the game (with its own data folder) may be making the same one.
            temp = $"{copyFile}{TempMark}{Environment.ProcessId}-{Guid.NewGuid():N}";
            var made = Make(file, source, temp, copyFile);
            if (made == null) return;   // stopped on the way: the part-made file goes
            temp = null;
            _ready[file] = made;
            _log.Info($"music cache: {Path.GetFileName(copyFile)} made, {made.Bytes / 1e6:F1} MB in {Stopwatch.GetElapsedTime(started).TotalSeconds:F2} s");
            Ready?.Invoke(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            _log.Error($"music cache for {Path.GetFileName(file)} could not be made, the music is decoded as it plays: {ex.Message}");
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>Decodes the piece into a new file and puts it in place, or returns null when stopped.</summary>
    Copy? Make(string file, byte[] source, string temp, string copyFile)
    {
        ClipFormat format;
        long bytes = 0;
        using (var reader = new VorbisReader(file))
        using (var output = new FileStream(temp, NewFileOptions()))
        {
            format = new ClipFormat { format = SDL.SDL_AudioFormat.SDL_AUDIO_F32LE, channels = reader.Channels, freq = reader.SampleRate };
            if (reader.Channels <= 0 || reader.SampleRate <= 0) throw new InvalidDataException("the piece has no channels");
            var hash = new XxHash128();
            output.Write(new byte[HeaderBytes]);
            // Whole frames at a time, as the piece is read when it is decoded as it plays.
            var floats = new float[ChunkSamples / reader.Channels * reader.Channels];
            for (int n; (n = reader.ReadSamples(floats, 0, floats.Length)) > 0;)
            {
                if (_stopping) return null;
                var chunk = MemoryMarshal.AsBytes(floats.AsSpan(0, n - n % reader.Channels));
                hash.Append(chunk);
                output.Write(chunk);
                bytes += chunk.Length;
            }
            output.Position = 0;
            output.Write(Header(format, bytes / (4 * format.channels), source, hash.GetCurrentHash()));
            output.Flush(flushToDisk: true);
        }
        File.Move(temp, copyFile, overwrite: true);
        return new Copy(copyFile, format, bytes);
    }

    static FileStreamOptions NewFileOptions()
    {
        var o = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return o;
    }

    static byte[] Header(ClipFormat format, long frames, byte[] source, byte[] samples)
    {
        var h = new byte[HeaderBytes];
        Magic.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(8), format.channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(12), format.freq);
        BinaryPrimitives.WriteInt64LittleEndian(h.AsSpan(16), frames);
        source.CopyTo(h, SourceAt);
        samples.CopyTo(h, SamplesAt);
        return h;
    }

    /// <summary>Reads a copy's header and checks the whole of it against its hashes: a copy is used only when
    /// it is what was made from this very piece. Returns what is wrong, or null with the copy.</summary>
    static string? Check(string copyFile, byte[] source, out Copy? copy)
    {
        copy = null;
        using var handle = File.OpenHandle(copyFile, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        long length = RandomAccess.GetLength(handle);
        if (length < HeaderBytes) return "too short";
        var h = new byte[HeaderBytes];
        if (RandomAccess.Read(handle, h, 0) != HeaderBytes) return "too short";
        if (!h.AsSpan(0, 8).SequenceEqual(Magic)) return "not a copy of music";
        int channels = BinaryPrimitives.ReadInt32LittleEndian(h.AsSpan(8));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(h.AsSpan(12));
        long frames = BinaryPrimitives.ReadInt64LittleEndian(h.AsSpan(16));
        if (!h.AsSpan(SourceAt, HashBytes).SequenceEqual(source)) return "made from another piece";
        if (channels is <= 0 or > 8 || rate is <= 0 or > 384000 || frames < 0 || frames > (length - HeaderBytes) / (4L * channels))
            return "its header does not fit its length";
        long bytes = frames * 4 * channels;
        if (length != HeaderBytes + bytes) return "its header does not fit its length";
        var hash = new XxHash128();
        var buffer = new byte[64 * 1024];   // under the large-object heap's size
        for (long at = HeaderBytes; at < length;)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan(0, (int)Math.Min(buffer.Length, length - at)), at);
            if (n <= 0) return "too short";
            hash.Append(buffer.AsSpan(0, n));
            at += n;
        }
        if (!hash.GetCurrentHash().AsSpan().SequenceEqual(h.AsSpan(SamplesAt, HashBytes))) return "its samples do not match their hash";
        copy = new Copy(copyFile, new ClipFormat { format = SDL.SDL_AudioFormat.SDL_AUDIO_F32LE, channels = channels, freq = rate }, bytes);
        return null;
    }

    /// <summary>Copies of this piece made from an earlier version of it, and files left by a copy that was
    /// being made when its program ended (an hour old, so that one being made by another copy is left alone).</summary>
    static void RemoveStale(string folder, string stem, string keep)
    {
        foreach (var f in Directory.EnumerateFiles(folder, stem + "-*"))
        {
            var name = Path.GetFileName(f);
            bool old = name.EndsWith(Extension, StringComparison.Ordinal) && f != keep;
            bool abandoned = name.Contains(TempMark, StringComparison.Ordinal) && File.GetLastWriteTimeUtc(f) < DateTime.UtcNow.AddHours(-1);
            if (old || abandoned) TryDelete(f);
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Stops a copy being made (its part-made file is removed) and waits a little for the thread.</summary>
    public void Dispose()
    {
        Thread? t;
        lock (_gate)
        {
            _stopping = true;
            t = _thread;
        }
        t?.Join(TimeSpan.FromSeconds(2));
    }
}

/// <summary>A piece of music read from its decoded copy on disk, a piece at a time: nothing of it is held in
/// memory but the piece being read.</summary>
internal sealed class CachedSource : MusicSource
{
    readonly SafeFileHandle _handle;
    readonly long _start, _bytes;
    long _at;

    public CachedSource(SafeFileHandle handle, ClipFormat format, long start, long bytes, long from)
    {
        _handle = handle;
        Format = format;
        _start = start;
        _bytes = bytes;
        _at = from / FrameBytes * FrameBytes;
    }

    public override int Read(Span<byte> into)
    {
        int want = (int)Math.Min(into.Length / FrameBytes * FrameBytes, _bytes - _at);
        int got = 0;
        while (got < want)
        {
            int n;
            try { n = RandomAccess.Read(_handle, into[got..want], _start + _at + got); }
            catch (IOException) { n = 0; }
            // Cut short under us: what is left counts as the end of the piece.
            if (n <= 0) { _at = _bytes; return got / FrameBytes * FrameBytes; }
            got += n;
        }
        _at += got;
        return got;
    }

    public override bool Rewind()
    {
        _at = 0;
        return true;
    }

    public override bool IsCopy => true;

    protected override void Release() => _handle.Dispose();
}
