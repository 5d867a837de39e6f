using Karakuri.Engine;
using Microsoft.Win32.SafeHandles;

namespace Karakuri.Desktop;

/// <summary>An exclusive lock on the data folder for as long as the game runs, so that a second copy started on
/// the same folder cannot overwrite the first one's saves. The lock is the operating system's on an open file
/// (flock on Unix, a share mode on Windows): it ends with the process, however that ends. The lock file is
/// only ever a regular file of the folder: a link at its place is not followed, nor a pipe opened.</summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "karakuri.lock";

    readonly IDisposable _file;

    FolderLock(IDisposable file) { _file = file; }

    /// <summary>Taken; held by another copy; or impossible, in which case nothing may be saved in the folder,
    /// since a second copy could not be kept out.</summary>
    public enum Result { Taken, HeldByAnother, Impossible }

    public static Result TryTake(string folder, out FolderLock? taken, out string problem)
    {
        taken = null;
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            // On Windows the handle's share mode (none) is the lock; on Unix flock is taken on it.
            SafeFileHandle handle = GuardedFiles.OpenOrCreate(path, FileAccess.ReadWrite, append: false, share: FileShare.None);
            if (!GuardedFiles.TryLock(handle))
            {
                handle.Dispose();
                problem = "another copy holds it";
                return Result.HeldByAnother;
            }
            taken = new FolderLock(handle);
            return Result.Taken;
        }
        catch (IOException ex) when (GuardedFiles.IsSharingViolation(ex))
        {
            // The other copy has it open.
            problem = ex.Message;
            return Result.HeldByAnother;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only folder, a lock file that cannot be opened, a folder or a link at its place.
            problem = $"{FileName}: {ex.Message}";
            return Result.Impossible;
        }
    }

    public void Dispose() => _file.Dispose();
}
