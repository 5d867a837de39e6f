using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Karakuri.Engine;

/// <summary>The per-user store of integers and strings, written atomically to one JSON file.</summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly Action<string> _logError;

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);
    /// <summary>Number of successful flushes, for tests and diagnostics.</summary>
    public int FlushCount { get; private set; }
    public bool Dirty { get; private set; }

    public PreferenceStore(string folder, Action<string>? logError = null)
    {
        Folder = folder;
        _logError = logError ?? (_ => { });
        Read();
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

    void Read()
    {
        var file = FilePath;
        if (!File.Exists(file)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(file, Encoding.UTF8)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, value) in node)
            {
                if (value is not JsonValue jv) throw new JsonException($"\"{key}\" is not a value");
                if (jv.TryGetValue<int>(out var i)) _values[key] = i;
                else if (jv.TryGetValue<string>(out var s)) _values[key] = s;
                else throw new JsonException($"\"{key}\" is neither an integer nor a string");
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            MoveAside(file, ex.Message);
        }
    }

    void MoveAside(string file, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = file + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = file + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(file, aside);
            _logError($"preferences could not be read ({reason}); kept as {Path.GetFileName(aside)}, starting empty");
        }
        catch (Exception ex)
        {
            _logError($"preferences could not be read ({reason}) nor moved aside ({ex.Message}); starting empty");
        }
    }

    /// <summary>Writes everything to permanent storage: a temp file in the same folder, synced, renamed over
    /// the old file, then the folder synced. A failure keeps the previous file and is logged.</summary>
    public bool Flush()
    {
        var json = new JsonObject();
        foreach (var (k, v) in _values)
            json[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
        var bytes = Encoding.UTF8.GetBytes(json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        string? temp = null;
        try
        {
            EnsureFolder();
            temp = Path.Combine(Folder, $".{FileName}.{Environment.ProcessId}.tmp");
            var options = new FileStreamOptions
            {
                Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            SyncFolder();
            FlushCount++;
            Dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _logError($"preferences could not be written: {ex.Message}");
            if (temp != null) { try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
            return false;
        }
    }

    void EnsureFolder()
    {
        if (Directory.Exists(Folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Folder);
        else Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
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
