namespace Karakuri.Desktop;

/// <summary>An exclusive lock on the data folder for as long as the game runs, so that a second copy started on
/// the same folder cannot overwrite the first one's saves. The lock is the operating system's on an open file
/// (flock on Unix, a share mode on Windows): it ends with the process, however that ends.</summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "karakuri.lock";

    readonly FileStream _file;

    FolderLock(FileStream file) { _file = file; }

    public enum Result { Taken, HeldByAnother, Impossible }

    public static Result TryTake(string folder, out FolderLock? taken, out string problem)
    {
        taken = null;
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            taken = new FolderLock(new FileStream(Path.Combine(folder, FileName), options));
            problem = "";
            return Result.Taken;
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            problem = ex.Message;
            return Result.HeldByAnother;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: nothing can be saved there, by this copy or another.
            problem = ex.Message;
            return Result.Impossible;
        }
    }

    // EWOULDBLOCK from flock on Unix; ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    static bool IsSharingViolation(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult is 11 or 35;

    public void Dispose() => _file.Dispose();
}
