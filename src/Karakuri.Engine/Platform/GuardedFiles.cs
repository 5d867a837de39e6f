using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Karakuri.Engine;

/// <summary>The one way the game opens the files it keeps (the store, the window's place, the log, the lock):
/// only a regular file is read or appended to, never what a link at its place leads to, never a pipe or a device
/// that could block or never end, and never more than a bound; a file is written under a temp name no one can
/// guess, made new (so nothing planted there is followed), then renamed over the old one. Nothing here changes
/// the mode of a file the game did not make.</summary>
public static class GuardedFiles
{
    /// <summary>What lies at a path, without following a link there.</summary>
    public enum Kind { Missing, Regular, Link, Folder, Other }

    const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>What lies at <paramref name="path"/>, the link itself rather than what it leads to.</summary>
    public static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows() && Posix.Stat(path, follow: false) is { } st) return st.Kind;
        var info = new FileInfo(path);
        if (info.LinkTarget != null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint))) return Kind.Link;
        if (Directory.Exists(path)) return Kind.Folder;
        return info.Exists ? Kind.Regular : Kind.Missing;
    }

    /// <summary>Why what lies at a path is not a file the game would read, or null when it is one.</summary>
    public static string? Refusal(Kind kind) => kind switch
    {
        Kind.Regular or Kind.Missing => null,
        Kind.Link => "it is a link",
        Kind.Folder => "it is a folder",
        _ => "it is not a regular file (a pipe, a device or a socket)",
    };

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/>. Gives null and no refusal
    /// when nothing is there, null and the reason when what is there is not to be read (a link, a folder, a
    /// pipe, a device, a larger file); an error of the disk itself is thrown.</summary>
    public static byte[]? TryRead(string path, int maxBytes, out string? refusal)
    {
        var kind = KindOf(path);
        refusal = Refusal(kind);
        if (refusal != null || kind == Kind.Missing) return null;
        SafeFileHandle handle;
        try { handle = OpenExisting(path, FileAccess.Read, append: false); }
        catch (FileNotFoundException) { return null; }
        catch (RefusedFileException ex)
        {
            refusal = ex.Message;
            return null;
        }
        using (handle)
        {
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                refusal = $"it is larger than {Size(maxBytes)}";
                return null;
            }
            // One byte more than the bound, so that a file that grew meanwhile is still caught.
            var buffer = new byte[Math.Min(length, maxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = RandomAccess.Read(handle, buffer.AsSpan(total), total)) > 0) total += n;
            if (total > maxBytes)
            {
                refusal = $"it is larger than {Size(maxBytes)}";
                return null;
            }
            return buffer[..total];
        }
    }

    static string Size(int bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MiB" : $"{bytes >> 10} KiB";

    /// <summary>Opens an existing regular file without following a link at its place and without blocking on a
    /// pipe. Throws <see cref="FileNotFoundException"/> when nothing is there and <see cref="RefusedFileException"/>
    /// when what is there is not a regular file.</summary>
    public static SafeFileHandle OpenExisting(string path, FileAccess access, bool append, FileShare share = FileShare.ReadWrite | FileShare.Delete)
    {
        if (OperatingSystem.IsWindows()) return Win.OpenNoFollow(path, access, share);
        var handle = Posix.OpenNoFollow(path, access, append);
        var st = Posix.Stat(handle);
        if (st?.Kind != Kind.Regular)
        {
            handle.Dispose();
            throw new RefusedFileException(Refusal(st?.Kind ?? Kind.Other) ?? "it is not a regular file");
        }
        return handle;
    }

    /// <summary>Opens a regular file for writing, or makes it new (private to the user), never following a link
    /// at its place. A file that is there keeps its mode. <paramref name="share"/> is what other openers may do
    /// meanwhile, on Windows (where <see cref="FileShare.None"/> is how a file is locked); Unix ignores it.</summary>
    public static SafeFileHandle OpenOrCreate(string path, FileAccess access, bool append, FileShare share = FileShare.ReadWrite | FileShare.Delete)
    {
        for (int tries = 0; ; tries++)
        {
            try { return CreateNew(path, access, share: share); }
            catch (IOException ex) when (!IsSharingViolation(ex) && (Path.Exists(path) || new FileInfo(path).LinkTarget != null))
            {
                try { return OpenExisting(path, access, append, share); }
                catch (FileNotFoundException) when (tries < 3) { }   // removed in between: make it again
            }
        }
    }

    /// <summary>Makes a new file, private to the user unless <paramref name="mode"/> says otherwise; fails when
    /// anything at all is at the path, a link included (O_CREAT with O_EXCL never follows one).</summary>
    public static SafeFileHandle CreateNew(string path, FileAccess access, UnixFileMode mode = Private, FileShare share = FileShare.ReadWrite)
    {
        // On Unix .NET turns FileShare.None into an advisory lock of its own; the game takes its locks itself.
        var handle = File.OpenHandle(path, FileMode.CreateNew, access, OperatingSystem.IsWindows() ? share : FileShare.ReadWrite);
        // Ours from the start: made a moment ago, empty, and given its mode before anything is written in it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(handle, mode);
        return handle;
    }

    /// <summary>A temp name beside <paramref name="path"/> that no one can guess ahead, marked as the game's
    /// by <paramref name="path"/>'s own name: ".name.&lt;32 hex digits&gt;.tmp".</summary>
    public static string TempBeside(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $".{Path.GetFileName(path)}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16))}.tmp");

    /// <summary>Writes <paramref name="bytes"/> as the file at <paramref name="path"/>: into a new temp file,
    /// synced to the disk, renamed over the old file (a link at the file's place is replaced, not followed),
    /// then the folder synced on Unix, so that a kill at any moment leaves the old file or the new one whole.</summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempBeside(path);
        try
        {
            using (var handle = CreateNew(temp, FileAccess.Write))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
            temp = null;
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
        SyncFolder(Path.GetDirectoryName(path)!);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes a rename durable on Unix: it is on the disk only once its folder is. False when the
    /// folder could not be synced.</summary>
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        return Posix.SyncFolder(folder);
    }

    /// <summary>Whether a folder could be changed by someone else than the user: writable by everyone (without
    /// the sticky bit that /tmp has), or owned by another user. Null when it cannot be told.</summary>
    public static string? OthersCanChange(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        if (Posix.Stat(folder, follow: true) is not { } st) return null;
        const int OtherWrite = 0x2, Sticky = 0x200;
        if ((st.Mode & OtherWrite) != 0 && (st.Mode & Sticky) == 0) return "it is writable by everyone";
        if (st.Uid != Posix.Geteuid()) return $"it belongs to another user (uid {st.Uid})";
        return null;
    }

    /// <summary>An exclusive advisory lock on an open file, not waiting: true when taken, false when another
    /// process holds one. Throws for a file that cannot be locked at all.</summary>
    public static bool TryLock(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return true;   // Windows files are locked by their share mode
        return Posix.TryLock(handle);
    }

    /// <summary>Windows' "another process has the file open" (ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION).</summary>
    public static bool IsSharingViolation(IOException ex) => OperatingSystem.IsWindows() && (ex.HResult & 0xFFFF) is 32 or 33;

    internal readonly record struct Status(Kind Kind, int Mode, uint Uid);

    /// <summary>Windows' way of opening without following: CreateFile with FILE_FLAG_OPEN_REPARSE_POINT opens a
    /// symbolic link or a junction itself, which is then refused, as is anything that is not a file on a disk
    /// (a pipe, a console, a device). Checking the handle, not the path, leaves no moment for a swap.</summary>
    static class Win
    {
        const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, OpenExistingMode = 3;
        const uint FlagOpenReparsePoint = 0x00200000, AttributeDirectory = 0x10, AttributeReparsePoint = 0x400;
        const int FileAttributeTagInfo = 9, FileTypeDisk = 1;
        const int NotFound = 2, PathNotFound = 3, AccessDenied = 5;

        public static SafeFileHandle OpenNoFollow(string path, FileAccess access, FileShare share)
        {
            uint rights = access switch { FileAccess.Read => GenericRead, FileAccess.Write => GenericWrite, _ => GenericRead | GenericWrite };
            var handle = CreateFileW(Path.GetFullPath(path), rights, (uint)share, IntPtr.Zero, OpenExistingMode, FlagOpenReparsePoint, IntPtr.Zero);
            if (handle.IsInvalid)
            {
                int error = Marshal.GetLastPInvokeError();
                handle.Dispose();
                if (error is NotFound or PathNotFound) throw new FileNotFoundException("no such file", path);
                // A folder cannot be opened as a file without asking for it; say what it is.
                if (error == AccessDenied && Directory.Exists(path)) throw new RefusedFileException("it is a folder");
                if (error == AccessDenied) throw new UnauthorizedAccessException($"{path} cannot be opened (access denied)");
                throw new IOException($"{path} cannot be opened (error {error}: {Marshal.GetPInvokeErrorMessage(error)})", unchecked((int)0x80070000) | error);
            }
            string? refusal = null;
            if (GetFileType(handle) != FileTypeDisk) refusal = "it is not a regular file (a pipe, a device or a socket)";
            else if (!GetFileInformationByHandleEx(handle, FileAttributeTagInfo, out var info, (uint)Marshal.SizeOf<AttributeTagInfo>()))
                refusal = $"what it is cannot be told (error {Marshal.GetLastPInvokeError()})";
            else if ((info.FileAttributes & AttributeReparsePoint) != 0) refusal = "it is a link";
            else if ((info.FileAttributes & AttributeDirectory) != 0) refusal = "it is a folder";
            if (refusal == null) return handle;
            handle.Dispose();
            throw new RefusedFileException(refusal);
        }

        [StructLayout(LayoutKind.Sequential)]
        struct AttributeTagInfo
        {
            public uint FileAttributes;
            public uint ReparseTag;
        }

        [DllImport("kernel32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
        static extern SafeFileHandle CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);
        [DllImport("kernel32.dll", SetLastError = true)]
        [return: MarshalAs(UnmanagedType.Bool)]
        static extern bool GetFileInformationByHandleEx(SafeFileHandle handle, int infoClass, out AttributeTagInfo info, uint size);
        [DllImport("kernel32.dll")]
        static extern int GetFileType(SafeFileHandle handle);
    }

    /// <summary>The few POSIX calls .NET does not give: open without following a link, the file type of an open
    /// file, and flock. Linux's statx has one layout on every processor; macOS's stat is the 64-bit-inode one.</summary>
    static class Posix
    {
        static readonly bool Mac = OperatingSystem.IsMacOS();
        static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
        static readonly int ONoFollow = Mac ? 0x100 : Arm ? 0x8000 : 0x20000;
        static readonly int ONonBlock = Mac ? 0x4 : 0x800;
        static readonly int OAppend = Mac ? 0x8 : 0x400;
        static readonly int OCloExec = Mac ? 0x1000000 : 0x80000;
        static readonly int ELoop = Mac ? 62 : 40;
        const int ENoEnt = 2, EWouldBlock = 11, EAgainMac = 35;
        const int AtFdCwd = -100, AtEmptyPath = 0x1000, AtSymlinkNoFollow = 0x100;

        public static SafeFileHandle OpenNoFollow(string path, FileAccess access, bool append)
        {
            int flags = (access switch { FileAccess.Read => 0, FileAccess.Write => 1, _ => 2 }) | ONoFollow | ONonBlock | OCloExec;
            if (append) flags |= OAppend;
            int fd = open(Encoding.UTF8.GetBytes(path + "\0"), flags);
            if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENoEnt) throw new FileNotFoundException("no such file", path);
            if (errno == ELoop) throw new RefusedFileException("it is a link");
            // A pipe opened for writing with no reader, a device without its hardware, and the like.
            if (errno is 6 or 19) throw new RefusedFileException("it is not a regular file (a pipe, a device or a socket)");
            throw new IOException($"{path} cannot be opened (errno {errno}: {Marshal.GetPInvokeErrorMessage(errno)})", errno);
        }

        public static Status? Stat(SafeFileHandle handle)
        {
            bool added = false;
            handle.DangerousAddRef(ref added);
            try
            {
                int fd = (int)handle.DangerousGetHandle();
                return Mac ? MacStat(fd, null, follow: true) : LinuxStat(fd, "", AtEmptyPath);
            }
            finally { if (added) handle.DangerousRelease(); }
        }

        public static Status? Stat(string path, bool follow) =>
            Mac ? MacStat(-1, path, follow) : LinuxStat(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow);

        static Status? LinuxStat(int dirfd, string path, int flags)
        {
            const uint TypeModeUid = 0x1 | 0x2 | 0x8;
            var buffer = new byte[256];
            if (statx(dirfd, Encoding.UTF8.GetBytes(path + "\0"), flags, TypeModeUid, buffer) != 0) return null;
            // struct statx: stx_uid at 20, stx_mode at 28.
            return Of(BitConverter.ToUInt16(buffer, 28), BitConverter.ToUInt32(buffer, 20));
        }

        static Status? MacStat(int fd, string? path, bool follow)
        {
            var buffer = new byte[256];
            bool x64 = RuntimeInformation.ProcessArchitecture == Architecture.X64;
            int r = path == null ? (x64 ? fstat_x64(fd, buffer) : fstat_arm(fd, buffer))
                : follow ? (x64 ? stat_x64(Encoding.UTF8.GetBytes(path + "\0"), buffer) : stat_arm(Encoding.UTF8.GetBytes(path + "\0"), buffer))
                : (x64 ? lstat_x64(Encoding.UTF8.GetBytes(path + "\0"), buffer) : lstat_arm(Encoding.UTF8.GetBytes(path + "\0"), buffer));
            if (r != 0) return null;
            // struct stat (64-bit inodes): st_mode at 4, st_uid at 16.
            return Of(BitConverter.ToUInt16(buffer, 4), BitConverter.ToUInt32(buffer, 16));
        }

        static Status Of(ushort mode, uint uid)
        {
            var kind = (mode & 0xF000) switch
            {
                0x8000 => Kind.Regular,
                0x4000 => Kind.Folder,
                0xA000 => Kind.Link,
                _ => Kind.Other,
            };
            return new Status(kind, mode & 0xFFF, uid);
        }

        public static bool TryLock(SafeFileHandle handle)
        {
            const int LockExclusive = 2, LockNoWait = 4;
            bool added = false;
            handle.DangerousAddRef(ref added);
            try
            {
                if (flock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0) return true;
                int errno = Marshal.GetLastPInvokeError();
                if (errno is EWouldBlock or EAgainMac) return false;
                throw new IOException($"the lock file cannot be locked (errno {errno}: {Marshal.GetPInvokeErrorMessage(errno)})", errno);
            }
            finally { if (added) handle.DangerousRelease(); }
        }

        public static bool SyncFolder(string folder)
        {
            int fd = open(Encoding.UTF8.GetBytes(folder + "\0"), OCloExec);
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { _ = close(fd); }
        }

        public static uint Geteuid() => geteuid();

        // Takes the path as NUL-terminated UTF-8, as the file system stores it. Never called with O_CREAT: open's
        // mode is a variadic argument, which Apple's arm64 calls pass differently.
        [DllImport("libc", SetLastError = true)]
        static extern int open(byte[] path, int flags);
        [DllImport("libc", SetLastError = true)]
        static extern int fsync(int fd);
        [DllImport("libc")]
        static extern int close(int fd);
        [DllImport("libc", SetLastError = true)]
        static extern int flock(int fd, int operation);
        [DllImport("libc")]
        static extern uint geteuid();
        [DllImport("libc", SetLastError = true)]
        static extern int statx(int dirfd, byte[] path, int flags, uint mask, [Out] byte[] buffer);
        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        static extern int fstat_arm(int fd, [Out] byte[] buffer);
        [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
        static extern int fstat_x64(int fd, [Out] byte[] buffer);
        [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
        static extern int stat_arm(byte[] path, [Out] byte[] buffer);
        [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
        static extern int stat_x64(byte[] path, [Out] byte[] buffer);
        [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
        static extern int lstat_arm(byte[] path, [Out] byte[] buffer);
        [DllImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true)]
        static extern int lstat_x64(byte[] path, [Out] byte[] buffer);
    }
}

/// <summary>What lies at a file's place is not a regular file the game would open; the message says what it is.</summary>
public sealed class RefusedFileException(string message) : IOException(message);
