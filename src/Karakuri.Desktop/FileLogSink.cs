using System.Text;
using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>Writes the ordinary log and the error log to stderr and to karakuri.log in the data folder.
/// A log that has grown past a limit is kept once as karakuri.log.1 and started afresh.</summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "karakuri.log";
    public const long MaxBytes = 1 << 20;

    readonly StreamWriter? _file;
    readonly TextWriter _stderr;

    public string? FilePath { get; }

    public FileLogSink(string folder, TextWriter? stderr = null)
    {
        _stderr = stderr ?? Console.Error;
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var path = Path.Combine(folder, FileName);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _stderr.WriteLine($"log file cannot be written in {folder}: {ex.Message}");
        }
    }

    public void Write(bool isError, string text)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {(isError ? "ERROR " : "")}{text}";
        _stderr.WriteLine(line);
        try { _file?.WriteLine(line); }
        catch (IOException) { }
    }

    public void Dispose() => _file?.Dispose();
}
