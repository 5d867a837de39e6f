using System.Globalization;
using System.Text;
using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>Writes the ordinary log and the error log to stderr and to karakuri.log in the data folder.
/// The file is private to the user. Past <see cref="MaxBytes"/> it is kept once as karakuri.log.1 and
/// started afresh, at start and during the run. An error that repeats is written once, then counted: the
/// count follows at most once a minute while it goes on, and when the run ends.</summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "karakuri.log";
    public const long MaxBytes = 1 << 20;
    static readonly TimeSpan CountEvery = TimeSpan.FromMinutes(1);
    const int MaxTracked = 256;

    readonly TextWriter _stderr;
    readonly Func<DateTime> _now;
    readonly Lock _lock = new();
    readonly Dictionary<string, Repeat> _repeats = new(StringComparer.Ordinal);
    readonly long _maxBytes;
    StreamWriter? _file;
    long _bytes;

    sealed class Repeat
    {
        public int Unreported;
        public DateTime LastReport;
    }

    /// <summary>The log file, or null when there is none (no data folder, or it cannot be written).</summary>
    public string? FilePath { get; }

    /// <param name="folder">The data folder, or null to write stderr only.</param>
    public FileLogSink(string? folder, TextWriter? stderr = null, Func<DateTime>? now = null, long maxBytes = MaxBytes)
    {
        _stderr = stderr ?? Console.Error;
        _now = now ?? (() => DateTime.Now);
        _maxBytes = maxBytes;
        if (folder == null) return;
        var path = Path.Combine(folder, FileName);
        try
        {
            SetAsideWhatIsNotALog(path);
            if (GuardedFiles.KindOf(path) == GuardedFiles.Kind.Regular && new FileInfo(path).Length > _maxBytes)
                File.Move(path, path + ".1", overwrite: true);
            Open(path);
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _stderr.WriteLine($"log file cannot be written in {folder}: {ex.Message}");
        }
    }

    /// <summary>A link, a pipe or a folder at the log's place is moved aside, never written through or waited on,
    /// and the run logs into a new file; the first line of that file says so.</summary>
    void SetAsideWhatIsNotALog(string path)
    {
        var kind = GuardedFiles.KindOf(path);
        if (GuardedFiles.Refusal(kind) is not { } what) return;
        var aside = $"{path}.aside-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        for (int n = 1; Path.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++) aside = $"{path}.aside-{n}";
        if (kind == GuardedFiles.Kind.Folder) Directory.Move(path, aside);
        else File.Move(path, aside);
        _pendingNote = $"{FileName} was not a log file ({what}); kept as {Path.GetFileName(aside)}";
    }

    void Open(string path)
    {
        // A log that is there keeps its mode (the player's choice); a new one is private to the user. Only a
        // regular file is appended to, never what a link at its place leads to.
        var handle = GuardedFiles.OpenOrCreate(path, FileAccess.Write, append: true);
        var fs = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        _bytes = fs.Seek(0, SeekOrigin.End);
        _file = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
    }

    string? _pendingNote;

    /// <summary>Says in the log what was found at its place: after the run's first line.</summary>
    public void NoteSetAside()
    {
        if (Interlocked.Exchange(ref _pendingNote, null) is { } note) Write(true, note);
    }

    /// <summary>Lines for following the code stay out of the player's log.</summary>
    public void WriteDebug(string text) { }

    public void Write(bool isError, string text)
    {
        lock (_lock)
        {
            if (isError && Repeated(text)) return;
            WriteLine(isError, text);
        }
    }

    /// <summary>Whether the error was written before: then it is counted, and the count written when due.</summary>
    bool Repeated(string text)
    {
        var now = _now();
        if (!_repeats.TryGetValue(text, out var r))
        {
            if (_repeats.Count >= MaxTracked) ReportAll();
            _repeats[text] = new Repeat { LastReport = now };
            return false;
        }
        r.Unreported++;
        if (now - r.LastReport >= CountEvery) Report(text, r, now);
        return true;
    }

    void Report(string text, Repeat r, DateTime now)
    {
        if (r.Unreported > 0)
            WriteLine(true, $"{FirstLine(text)} (repeated {r.Unreported} more time{(r.Unreported == 1 ? "" : "s")})");
        r.Unreported = 0;
        r.LastReport = now;
    }

    void ReportAll()
    {
        var now = _now();
        foreach (var (text, r) in _repeats) Report(text, r, now);
        _repeats.Clear();
    }

    static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n', StringComparison.Ordinal);
        var line = nl < 0 ? text : text[..nl];
        return line.Length <= 300 ? line : line[..300] + "…";
    }

    void WriteLine(bool isError, string text)
    {
        var line = $"{_now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {(isError ? "ERROR " : "")}{text}";
        _stderr.WriteLine(line);
        if (_file == null || FilePath == null) return;
        try
        {
            if (_bytes > _maxBytes) Roll();
            // Another copy that did not start may have added its line since: write after it, not over it
            // (the stream keeps its own offset; the writer flushes every line, so it holds nothing back).
            if (_file != null) _bytes = _file.BaseStream.Seek(0, SeekOrigin.End);
            _file?.WriteLine(line);
            _bytes += Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    void Roll()
    {
        _file!.Dispose();
        _file = null;
        File.Move(FilePath!, FilePath + ".1", overwrite: true);
        Open(FilePath!);
    }

    /// <summary>Adds one line to the log in a folder without taking it over: for a copy of the game that is
    /// not going to run (the folder belongs to the copy that runs).</summary>
    public static void AppendOne(string folder, string text)
    {
        try
        {
            using var handle = GuardedFiles.OpenOrCreate(Path.Combine(folder, FileName), FileAccess.Write, append: true);
            var line = Encoding.UTF8.GetBytes($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} ERROR {text}\n");
            RandomAccess.Write(handle, line, RandomAccess.GetLength(handle));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            ReportAll();
            _file?.Dispose();
            _file = null;
        }
    }
}
