/*
 * Starts the real game on a folder, makes that folder refuse writes and then moves between views,
 * since a move saves. The test picks the strongest fault the machine allows: a real tmpfs mount,
 * then file permissions where they fit, then a StoreFiles that throws. IntoTheGame waits for the
 * first save, apply brings on the fault, and the saved bytes and the error count are noted before
 * the moves begin. That order makes later changes attributable to the failing saves. Saving runs
 * in the background, so the log is read only once WaitIdle reports that the writer is done.
 */
using System.Diagnostics;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace Karakuri.Tests;

/// <summary>The real game saving onto a folder that stops taking writes: a read-only folder, a full disk (a
/// small tmpfs where mounting is allowed, else a disk that fails every write after the first), and a folder
/// path that is a file. The game goes on, each kind of failure is logged once, the save before stays as it was.</summary>
public sealed class SaveFaultTests(ITestOutputHelper output) : IDisposable
{
    readonly string _root = TestGame.NewDataFolder();
    /// <summary>
    /// Holds only folders that were really mounted, as Dispose unmounts what is listed.
    /// </summary>
    readonly List<string> _mounts = [];

    public void Dispose()
    {
        // Unmounting comes first, because a mount point can't be deleted, nor files in a read-only
        // mount. The -l option detaches a mount even if something still uses it.
        foreach (var m in _mounts) Run("umount", "-l", m);
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// True only if the tool started and ended with exit code 0. A tool that is not installed
    /// raises Win32Exception, which becomes false, so the caller can fall back to another way.
    /// </summary>
    static bool Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// On false the folder exists but is an ordinary one, and the caller has to bring about the
    /// fault some other way.
    /// </summary>
    bool Mount(string folder, string size)
    {
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsLinux() || !Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0700", "tmpfs", folder)) return false;
        _mounts.Add(folder);
        return true;
    }

    /// <summary>Fails every write after the first, as a disk that has just filled up.</summary>
    sealed class FullAfterFirst : StoreFiles
    {
        int _writes;

        public override void Write(string temp, byte[] bytes)
        {
            // The first write is the save made on entering the game and goes through; the second
            // and later ones throw before anything reaches the disk.
            if (++_writes > 1) throw new IOException("No space left on device", 28);
            base.Write(temp, bytes);
        }
    }

    static HeadlessHost IntoTheGame(string folder, StoreFiles? files = null)
    {
        GameComponents.BeginRun();
        var host = new HeadlessHost([TestGame.RealContent], [GameComponents.Assembly], folder, "en", files);
        host.Start(GameComponents.FirstScreen);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 8));
        host.RunFor(1.5f);
        host.Click("NewGame");
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3));
        host.Steps(2);
        // WaitIdle tells that the writer has finished, not that it succeeded: with a file in the
        // folder's place it still returns true here.
        Assert.True(host.Prefs.WaitIdle(), "the first save was not written");
        return host;
    }

    [Theory]
    [InlineData("a read-only folder")]
    [InlineData("a full disk")]
    [InlineData("the folder path is a file")]
    public void When_saves_cannot_be_written_the_game_goes_on_logs_once_and_keeps_the_save_before(string fault)
    {
        var folder = Path.Combine(_root, "karakuri");
        string how = "";
        StoreFiles? seam = null;
        // Stays empty where the fault needs no action later, either because the seam counts writes
        // by itself or because the file is in the way from the start.
        Action apply = () => { };
        string watched;   // what must stay byte for byte
        switch (fault)
        {
            case "a read-only folder":
                if (Mount(folder, "1m")) { how = "a tmpfs remounted read-only"; apply = () => Assert.True(Run("mount", "-o", "remount,ro", folder)); }
                else if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
                {
                    how = "a folder without write permission";
                    apply = () => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute); };
                }
                else { how = "a disk that refuses writes"; seam = new FullAfterFirst(); }
                watched = Path.Combine(folder, PreferenceStore.FileName);
                break;
            case "a full disk":
                if (Mount(folder, "64k"))
                {
                    how = "a 64 KiB tmpfs filled up";
                    apply = () =>
                    {
                        // Writes 4 KiB blocks until the disk refuses one. A 64 KiB mount holds 16
                        // such blocks at most, and the save already there takes some of the room,
                        // so the loop ends quickly.
                        using var filler = File.Create(Path.Combine(folder, "filler"));
                        var block = new byte[4096];
                        try { while (true) { filler.Write(block); filler.Flush(); } }
                        catch (IOException) { }
                    };
                }
                else { how = "a disk that fails every write after the first"; seam = new FullAfterFirst(); }
                watched = Path.Combine(folder, PreferenceStore.FileName);
                break;
            default:
                how = "a file where the folder should be";
                // Only the parent is created; the path meant for the data folder then becomes a
                // file. The fault is there before the game starts, so even the first save fails.
                Directory.CreateDirectory(_root);
                File.WriteAllText(folder, "the player's own file\n");
                watched = folder;
                break;
        }
        output.WriteLine($"{fault}: {how}");

        using var host = IntoTheGame(folder, seam);
        var move = host.Get<Move>("Move");
        if (fault != "the folder path is a file") Assert.Equal("scene1", host.Prefs.ReadString("presentScene"));
        apply();
        // Read after the fault is in place and before the first move, so it is the last good save,
        // or the player's own file, that must survive.
        var before = File.ReadAllBytes(watched);
        int errorsBefore = host.Log.Errors.Count();

        // Five moves mean five saves that cannot succeed, yet only one line about them may be
        // logged. The two views alternate, so each move changes presentScene and can be checked.
        string[] route = ["sofa1", "scene1", "sofa1", "scene1", "sofa1"];
        foreach (var view in route)
        {
            move.OnMove(view);
            host.Steps(2);
            Assert.Equal(view, Global.instance!.presentScene);   // the game goes on
        }

        Assert.True(host.Prefs.WaitIdle(), "the writer is still at the saves");
        var errors = host.Log.Errors.ToList();
        var writeErrors = errors.Where(e => e.Contains("could not be written")).ToList();
        output.WriteLine(string.Join("\n", errors));
        Assert.Single(writeErrors);
        // With the file in the way, the failure was logged on entering the game and is already in
        // errorsBefore, so the total is 1. In the other cases it comes during the moves and adds
        // one.
        Assert.Equal(fault == "the folder path is a file" ? 1 : errorsBefore + 1, errors.Count);
        Assert.Equal(before, File.ReadAllBytes(watched));
        // A failed save must not leave its temporary file behind. Where the path is a file there
        // is no folder to look in.
        if (Directory.Exists(folder)) Assert.Empty(Directory.GetFiles(folder, ".prefs.json.*.tmp"));
    }
}
