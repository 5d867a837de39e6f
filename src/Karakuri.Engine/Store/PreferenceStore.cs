using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Karakuri.Engine;

/// <summary>The per-user store of integers and strings, written atomically to one JSON file.</summary>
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
    /// <summary>Number of successful flushes, for tests and diagnostics.</summary>
    public int FlushCount { get; private set; }
    public bool Dirty { get; private set; }
    /// <summary>After each successful flush: for tests and diagnostics.</summary>
    public event Action? Flushed;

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

    /// <summary>The user's data folder for the game, by platform convention.</summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Karakuri");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Karakuri");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "karakuri");
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) { _values[key] = value; Dirty = true; }

    public void SetString(string key, string value) { _values[key] = value ?? ""; Dirty = true; }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values);

    // ---- reading ----

    /// <summary>Names of the temp files of our own flushes (".prefs.json.&lt;process id&gt;.tmp").</summary>
    [GeneratedRegex(@"^\.prefs\.json\.[0-9]+\.tmp$")]
    private static partial Regex TempName();

    string TempPath => Path.Combine(Folder!, $".{FileName}.{Environment.ProcessId}.tmp");

    /// <summary>Temp files left by flushes that a crash or a kill interrupted. Only one copy of the game runs
    /// on a folder, so none belongs to a live flush; anything else in the folder is left alone.</summary>
    void RemoveStaleTemps()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (var path in Directory.EnumerateFileSystemEntries(Folder))
        {
            var name = Path.GetFileName(path);
            if (!TempName().IsMatch(name)) continue;
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null) continue;   // a folder or a link of that name is not ours
            try { info.Delete(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    void Read()
    {
        var file = FilePath;
        var info = new FileInfo(file);
        if (Directory.Exists(file))
        {
            MoveAside(file, "it is a folder");
            return;
        }
        if (!info.Exists && info.LinkTarget == null) return;
        // Only a regular file of a sensible size is opened: a link could lead anywhere (a device, a pipe), a
        // pipe or a device reports no length and could block or never end, and a huge file is not ours.
        string? refusal = info.LinkTarget != null ? "it is a link"
            : info.Length == 0 ? "it is empty or not a regular file"
            : info.Length > MaxFileBytes ? $"it is larger than {MaxFileBytes >> 20} MiB"
            : null;
        if (refusal != null)
        {
            MoveAside(file, refusal);
            return;
        }
        try
        {
            Parse(ReadBounded(file));
        }
        catch (Exception ex)
        {
            _values.Clear();
            MoveAside(file, ex.Message);
        }
    }

    static byte[] ReadBounded(string file)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(fs.Length, MaxFileBytes) + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxFileBytes) throw new InvalidDataException($"it is larger than {MaxFileBytes >> 20} MiB");
        return buffer[..total];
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
            if (Directory.Exists(file) && new FileInfo(file).LinkTarget == null) Directory.Move(file, aside);
            else File.Move(file, aside);
            _logError($"preferences could not be read ({reason}); kept as {Path.GetFileName(aside)}, starting empty");
        }
        catch (Exception ex)
        {
            _logError($"preferences could not be read ({reason}) nor moved aside ({ex.Message}); starting empty");
        }
    }

    // ---- writing ----

    /// <summary>Writes everything to permanent storage: a temp file in the same folder, synced, renamed over
    /// the old file, then the folder synced. A failure keeps the previous file and is logged, once for each
    /// kind of failure until a write succeeds again.</summary>
    public bool Flush()
    {
        if (Folder == null) return false;
        var bytes = Serialize();
        string? temp = null;
        try
        {
            EnsureFolder();
            temp = TempPath;
            _files.Write(temp, bytes);
            _files.Replace(temp, FilePath);
            temp = null;
            SyncFolder();
            FlushCount++;
            Dirty = false;
            _failuresLogged.Clear();
            Flushed?.Invoke();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_failuresLogged.Add(ex.GetType().Name + ":" + ex.HResult))
                _logError($"preferences could not be written: {ex.Message}");
            if (temp != null) { try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
            return false;
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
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
        if (OperatingSystem.IsWindows()) return;
        // The rename is durable only once the folder itself is on disk.
        int fd = Posix.open(Encoding.UTF8.GetBytes(Folder + "\0"), Posix.O_RDONLY);
        if (fd < 0) return;
        try
        {
            if (Posix.fsync(fd) != 0) _logError($"could not sync {Folder} (errno {Marshal.GetLastPInvokeError()})");
        }
        finally { _ = Posix.close(fd); }
    }

    static class Posix
    {
        public const int O_RDONLY = 0;

        /// <summary>Takes the path as NUL-terminated UTF-8, as the file system stores it.</summary>
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);
        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);
        [DllImport("libc")]
        public static extern int close(int fd);
    }
}

/// <summary>The two file operations of a flush; tests put failing ones in (a full disk at the Nth write).</summary>
internal class StoreFiles
{
    public virtual void Write(string temp, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var fs = new FileStream(temp, options);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public virtual void Replace(string temp, string file) => File.Move(temp, file, overwrite: true);
}
