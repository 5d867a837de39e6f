using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>The files of one run: the data folder, its lock and the log. A run without a data folder, or whose
/// folder cannot be locked, still plays, saving nothing; a second copy on a locked folder does not start.</summary>
internal sealed class RunFiles : IDisposable
{
    readonly FolderLock? _lock;
    readonly List<string> _warnings;

    /// <summary>The data folder that saves go to, or null when none could be made or it could not be locked.</summary>
    public string? Folder { get; }
    /// <summary>The data folder that holds the log: <see cref="Folder"/>, or the folder found but not locked.</summary>
    public string? LogFolder { get; }
    /// <summary>Why nothing is saved, when <see cref="Folder"/> is null.</summary>
    public string NoFolderReason { get; }
    /// <summary>Whether a folder was found but could not be locked.</summary>
    public bool Unlocked => Folder == null && LogFolder != null;
    public FileLogSink Sink { get; }
    public Logs Log { get; }

    RunFiles(string? folder, string? logFolder, string reason, FolderLock? folderLock, FileLogSink sink, List<string> warnings)
    {
        Folder = folder;
        LogFolder = logFolder;
        NoFolderReason = reason;
        _lock = folderLock;
        _warnings = warnings;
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
        var warnings = new List<string>();
        FolderLock? held = null;
        string? saveFolder = folder;
        if (folder != null)
        {
            switch (FolderLock.TryTake(folder, out held, out var lockProblem))
            {
                case FolderLock.Result.HeldByAnother:
                    heldBy = folder;
                    return null;
                case FolderLock.Result.Impossible:
                    // Saving unlocked would let a second copy save over this one's game.
                    saveFolder = null;
                    problem = $"the data folder {folder} cannot be locked ({lockProblem})";
                    break;
            }
            if (GuardedFiles.OthersCanChange(folder) is { } why)
                warnings.Add($"the data folder {folder} could be changed by others: {why}; the game uses it all the same");
        }
        var sink = new FileLogSink(folder);
        return new RunFiles(saveFolder, folder, problem, held, sink, warnings);
    }

    /// <summary>Writes what the start found wrong with the folder: after the run's first line.</summary>
    public void LogWarnings()
    {
        Sink.NoteSetAside();
        foreach (var w in _warnings) Log.Error(w);
    }

    /// <summary>Tells that another copy runs on the data folder (in a message box: on the main thread), and
    /// gives the exit code.</summary>
    public static int Refuse(string folder)
    {
        var message = Bilingual.Text($"からくり屋敷はすでに起動しています。\nひとつのデータフォルダで一度に遊べるのはひとつだけです: {folder}",
            $"Karakuri House is already running.\nOnly one copy can run at a time on its data folder, {folder}.");
        return FatalError.Stop(message, Program.ExitAlreadyRunning, line =>
        {
            Console.Error.WriteLine(line);
            FileLogSink.AppendOne(folder, "a second copy did not start: " + line.ReplaceLineEndings(" "));
        });
    }

    public void Dispose()
    {
        Sink.Dispose();
        _lock?.Dispose();
    }
}
