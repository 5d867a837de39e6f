using System.Text.Json;
using System.Text.RegularExpressions;

namespace Karakuri.Engine;

/// <summary>The per-user store of integers and strings, kept in memory and written atomically to one JSON
/// file by a writer of its own, behind the game.</summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "prefs.json";
    /// <summary>The largest file read. The game's own file is about 1.5 KB; anything near this is not ours.</summary>
    public const int MaxFileBytes = 4 << 20;

    readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly Action<string> _logError;
    readonly StoreFiles _files;
    readonly HashSet<string> _failuresLogged = [];

    /// <summary>The folder of the file, or null for a store that lives in memory only.</summary>
    public string? Folder { get; }
    public string FilePath => Path.Combine(Folder ?? "", FileName);
    /// <summary>Number of saves asked for (<see cref="Save"/> and <see cref="Flush"/>), whether or not they
    /// are on disk yet: what the game saved, for tests and diagnostics.</summary>
    public int SaveCount { get; private set; }
    /// <summary>Number of writes that reached the disk. Saves that waited together are written as one, the
    /// newest, so this can be less than <see cref="SaveCount"/>.</summary>
    public int FlushCount => Volatile.Read(ref _flushCount);
    /// <summary>A value was set since the last save, or the last save is not on disk (yet, or it failed).</summary>
    public bool Dirty
    {
        get { lock (_gate) return _changed || Volatile.Read(ref _written) < _handed; }
    }
    /// <summary>Whether the newest write failed: the game goes on, but what it saves is not on disk. Set and
    /// cleared by the writer; read from any thread.</summary>
    public bool Failing => Volatile.Read(ref _failing);
    /// <summary>After each write that reached the disk, with the number of the save written; on the writer's
    /// thread, before anyone waiting for that save is woken. For tests and diagnostics.</summary>
    public event Action<long>? Flushed;
    /// <summary>Right after a save is handed to the writer, on the caller's thread, with its number.</summary>
    internal event Action<long>? Queued;
    /// <summary>How long a <see cref="Flush"/> waits for the disk at most.</summary>
    internal TimeSpan QuitBound { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>How long the writer's thread stays for the next save before it ends.</summary>
    const int WriterLinger = 30_000;

    // The writer's state, under _gate: saves are numbered from 1 as they are handed over; _queued is the
    // newest waiting (its number is _handed), _finished the newest the writer is done with, _written the
    // newest on disk. Only the writer touches _failuresLogged and the files.
    readonly object _gate = new();
    byte[]? _queued;
    long _handed, _finished, _written;
    bool _writerRunning, _changed, _failing;
    int _flushCount;

    public PreferenceStore(string? folder, Action<string>? logError = null)
        : this(folder, logError, null) { }

    internal PreferenceStore(string? folder, Action<string>? logError, StoreFiles? files)
    {
        Folder = folder;
        _logError = logError ?? (_ => { });
        _files = files ?? new StoreFiles();
        if (folder == null) return;
        try
        {
            RemoveStaleTemps();
            Read();
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the game starts; it must never be the store that stops it.
            _values.Clear();
            _logError($"preferences could not be read ({ex.GetType().Name}: {ex.Message}); starting empty");
        }
    }

    public int ReadInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string ReadString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void WriteInt(string key, int value) { _values[key] = value; _changed = true; }

    public void WriteString(string key, string value) { _values[key] = value ?? ""; _changed = true; }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values);

    // ---- reading ----

    /// <summary>Names of the temp files of our own flushes: ".prefs.json.&lt;32 hex digits&gt;.tmp", and
    /// ".prefs.json.&lt;process id&gt;.tmp" of older versions.</summary>
    [GeneratedRegex(@"^\.prefs\.json\.([0-9]+|[0-9a-f]{32})\.tmp$")]
    private static partial Regex TempName();

    /// <summary>Temp files left by flushes that a crash or a kill interrupted. Only one copy of the game runs
    /// on a folder, so none belongs to a live flush; a link of that name goes too (removing it leaves what it
    /// leads to alone), a folder stays, and anything else in the folder is left alone.</summary>
    void RemoveStaleTemps()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (var path in Directory.EnumerateFileSystemEntries(Folder))
        {
            if (!TempName().IsMatch(Path.GetFileName(path))) continue;
            if (GuardedFiles.KindOf(path) is GuardedFiles.Kind.Folder or GuardedFiles.Kind.Missing) continue;
            try { File.Delete(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    void Read()
    {
        var file = FilePath;
        // Only a regular file of a sensible size is read: a link could lead anywhere (a device, a pipe), a
        // pipe or a device could block or never end, and a huge file is not ours.
        var bytes = GuardedFiles.TryRead(file, MaxFileBytes, out var refusal);
        if (refusal == null && bytes is { Length: 0 }) refusal = "it is empty";
        if (refusal != null)
        {
            MoveAside(file, refusal);
            return;
        }
        if (bytes == null) return;
        try
        {
            Parse(bytes);
        }
        catch (Exception ex)
        {
            _values.Clear();
            MoveAside(file, ex.Message);
        }
    }

    void Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> utf8 = bytes;
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];   // a UTF-8 byte-order mark, as some editors write
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 4 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the top level is not an object");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            if (!reader.Read()) break;
            object value = reader.TokenType switch
            {
                JsonTokenType.Number when reader.TryGetInt32(out var i) => i,
                JsonTokenType.String => reader.GetString()!,
                _ => throw new JsonException($"\"{Cut(key)}\" is neither an integer nor a string"),
            };
            // Two values for one key: which one the file meant cannot be told.
            if (!values.TryAdd(key, value)) throw new JsonException($"\"{Cut(key)}\" is given twice");
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            throw new JsonException("the file does not end after its object");
        foreach (var (k, v) in values) _values[k] = v;
    }

    static string Cut(string s) => s.Length <= 100 ? s : s[..100] + "…";

    void MoveAside(string file, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = file + ".corrupt-" + stamp;
        for (int n = 1; Path.Exists(aside) || File.Exists(aside); n++) aside = file + ".corrupt-" + stamp + "-" + n;
        try
        {
            if (GuardedFiles.KindOf(file) == GuardedFiles.Kind.Folder) Directory.Move(file, aside);
            else File.Move(file, aside);
            _logError($"preferences could not be read ({reason}); kept as {Path.GetFileName(aside)}, starting empty");
        }
        catch (Exception ex)
        {
            _logError($"preferences could not be read ({reason}) nor moved aside ({ex.Message}); starting empty");
        }
    }

    // ---- writing ----

    /// <summary>Hands a copy of every value to the store's writer and returns at once: the game goes on while
    /// the writer writes it. Saves are written in order, one at a time; of several that wait, only the newest
    /// is written, since it holds all the others do. Each write is atomic and durable on its own: a temp file
    /// in the same folder, synced, renamed over the old file, then the folder synced, so that a kill at any
    /// moment leaves the save before or a newer one, whole. A failure keeps the previous file and is logged,
    /// once for each kind of failure until a write succeeds again. Returns the number of this save (0 for a
    /// store without a folder), which <see cref="Flushed"/> reports once it is on disk.</summary>
    public long Save()
    {
        SaveCount++;
        if (Folder == null) return 0;
        // The copy is taken here, on the caller's thread: about 1.5 KB of text, so that the writer never
        // touches the values the game reads and writes.
        var bytes = Serialize();
        long number;
        lock (_gate)
        {
            number = ++_handed;
            _queued = bytes;
            _changed = false;
            if (_writerRunning) Monitor.PulseAll(_gate);
            else
            {
                _writerRunning = true;
                new Thread(WriteLoop) { IsBackground = true, Name = "store writer" }.Start();
            }
        }
        Queued?.Invoke(number);
        return number;
    }

    /// <summary>Saves and waits until the save is on disk: for an orderly quit. The wait is bounded by
    /// <see cref="QuitBound"/>; past it the save is left to the writer and the wait is logged. True only
    /// when this save (or a newer one) is on disk.</summary>
    public bool Flush()
    {
        long number = Save();
        if (number == 0) return false;
        if (WaitFor(number, QuitBound)) return Volatile.Read(ref _written) >= number;
        _logError($"preferences were not written within {QuitBound.TotalSeconds:0.#} s; going on without waiting for them");
        return false;
    }

    /// <summary>Waits until every save handed to the writer has been written or has failed: for tests, and
    /// for a run that ends. False if the time ran out first.</summary>
    public bool WaitIdle(TimeSpan? timeout = null)
    {
        long last;
        lock (_gate) last = _handed;
        return WaitFor(last, timeout ?? QuitBound);
    }

    /// <summary>Waits until the writer is done with save <paramref name="number"/>: written, failed, or
    /// replaced by a newer one that was.</summary>
    bool WaitFor(long number, TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_finished < number)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>The writer: takes the newest save waiting and writes it, until none has come for a while.</summary>
    void WriteLoop()
    {
        while (true)
        {
            byte[] bytes;
            long number;
            lock (_gate)
            {
                long end = Environment.TickCount64 + WriterLinger;
                while (_queued == null)
                {
                    long left = end - Environment.TickCount64;
                    if (left <= 0)
                    {
                        _writerRunning = false;
                        return;
                    }
                    Monitor.Wait(_gate, (int)left);
                }
                bytes = _queued;
                number = _handed;
                _queued = null;
            }
            if (Write(bytes))
            {
                Volatile.Write(ref _written, number);
                Interlocked.Increment(ref _flushCount);
                Flushed?.Invoke(number);
            }
            lock (_gate)
            {
                _finished = number;
                Monitor.PulseAll(_gate);
            }
        }
    }

    bool Write(byte[] bytes)
    {
        string? temp = null;
        try
        {
            EnsureFolder();
            temp = GuardedFiles.TempBeside(FilePath);
            _files.Write(temp, bytes);
            _files.Replace(temp, FilePath);
            temp = null;
            SyncFolder();
            _failuresLogged.Clear();
            Volatile.Write(ref _failing, false);
            return true;
        }
        catch (Exception ex)
        {
            // Whatever the disk does, the writer goes on: the next save may find it well again.
            if (_failuresLogged.Add(ex.GetType().Name + ":" + ex.HResult))
                _logError($"preferences could not be written: {ex.Message}");
            Volatile.Write(ref _failing, true);
            if (temp != null) { try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
            return false;
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream(2048);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values)
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    void EnsureFolder()
    {
        if (Directory.Exists(Folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Folder!);
        else Directory.CreateDirectory(Folder!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    void SyncFolder()
    {
        // The rename is durable only once the folder itself is on disk.
        if (!GuardedFiles.SyncFolder(Folder!)) _logError($"could not sync {Folder}");
    }
}

/// <summary>The two file operations of a flush; tests put failing ones in (a full disk at the Nth write).</summary>
internal class StoreFiles
{
    /// <summary>Writes a new temp file: made new, so that nothing planted at its name is followed.</summary>
    public virtual void Write(string temp, byte[] bytes)
    {
        using var handle = GuardedFiles.CreateNew(temp, FileAccess.Write);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    public virtual void Replace(string temp, string file) => File.Move(temp, file, overwrite: true);
}
