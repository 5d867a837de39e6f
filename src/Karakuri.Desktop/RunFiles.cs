using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>The files of one run: the data folder, its lock and the log. A run without a data folder still
/// plays, saving nothing; a second copy on a locked folder does not start.</summary>
internal sealed class RunFiles : IDisposable
{
    readonly FolderLock? _lock;

    /// <summary>The data folder, or null when none could be made.</summary>
    public string? Folder { get; }
    /// <summary>Why nothing is saved, when <see cref="Folder"/> is null.</summary>
    public string NoFolderReason { get; }
    public FileLogSink Sink { get; }
    public Logs Log { get; }

    RunFiles(string? folder, string reason, FolderLock? folderLock, FileLogSink sink)
    {
        Folder = folder;
        NoFolderReason = reason;
        _lock = folderLock;
        Sink = sink;
        Log = new Logs(sink);
    }

    /// <summary>Finds the data folder, locks it and opens the log; or gives null, with the folder, when another
    /// copy runs on it. It shows nothing, so any thread can do it.</summary>
    public static RunFiles? TryOpen(string? explicitFolder, out string? heldBy)
    {
        heldBy = null;
        var folder = DataFolder.Resolve(DataFolder.Candidates(explicitFolder, Environment.GetEnvironmentVariable, DataFolder.AccountHome),
            out var problem);
        FolderLock? held = null;
        if (folder != null)
        {
            switch (FolderLock.TryTake(folder, out held, out var lockProblem))
            {
                case FolderLock.Result.HeldByAnother:
                    heldBy = folder;
                    return null;
                case FolderLock.Result.Impossible:
                    Console.Error.WriteLine($"the data folder {folder} cannot be locked ({lockProblem})");
                    break;
            }
        }
        var sink = new FileLogSink(folder);
        var files = new RunFiles(folder, problem, held, sink);
        return files;
    }

    /// <summary>Tells that another copy runs on the data folder (in a message box: on the main thread), and
    /// gives the exit code.</summary>
    public static int Refuse(string folder)
    {
        var message = $"Karakuri House is already running.\nOnly one copy can run at a time on its data folder, {folder}.";
        return FatalError.Stop(message, Program.ExitAlreadyRunning, line =>
        {
            Console.Error.WriteLine(line);
            FileLogSink.AppendOne(folder, "a second copy did not start: " + line);
        });
    }

    public void Dispose()
    {
        Sink.Dispose();
        _lock?.Dispose();
    }
}
