/*
 * Starts the game on a headless weston, kills the compositor after the first frame and checks the
 * exit code, the log and the saved files. HeadlessCompositor owns the weston process and the
 * runtime folder with its socket; the game is pointed there by environment variables that must be
 * set before Start. The folder lies under the game's root, so the game object is made first and,
 * by the order of the using declarations, disposed last.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Karakuri.WindowTests;

/// <summary>The Wayland compositor going away under the game: SDL reports it as a quit, which must not pass for
/// a request to end. The game saves, logs one line and ends with the lost display's exit code, as on X11.</summary>
public sealed class WaylandLostDisplayTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_compositor_that_ends_is_a_lost_display_with_exit_code_5()
    {
        Assert.True(VirtualDesktop.Which("weston") != null, "the Wayland case needs weston: apt-get install -y weston");
        using var game = new GameProcess();
        using var compositor = new HeadlessCompositor(Path.Combine(game.Root, "run"));
        Directory.CreateDirectory(game.DataFolder);
        // A recognisable value to find again at the end: positions0 must still be 5 in the file
        // that the game writes.
        File.WriteAllText(game.PrefsFile, """{"presentScene": "sofa1", "positions0": 5}""" + "\n");
        game.Environment["XDG_RUNTIME_DIR"] = compositor.RuntimeFolder;
        game.Environment["WAYLAND_DISPLAY"] = HeadlessCompositor.Socket;
        game.Environment["SDL_VIDEO_DRIVER"] = "wayland";
        game.Start(display: null);
        // An early exit ends the wait too, so a game that dies at once does not use up the 60
        // seconds.
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("first frame presented", StringComparison.Ordinal) || game.HasExited,
            TimeSpan.FromSeconds(60)), "no first frame on Wayland\n" + game.Stderr + compositor.Output);
        Assert.Contains("video wayland", game.Log);
        // With the seeded file gone, the one read below can only have been written after this
        // point. This relies on the game having loaded it by its first frame.
        File.Delete(game.PrefsFile);

        compositor.End();

        var code = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(code == 5, $"exit code {code}\n{game.Log}\n{game.Stderr}");
        Assert.Single(game.Log.Split('\n'), l => l.Contains("lost display", StringComparison.Ordinal));
        Assert.Contains("quit: lost display (the connection to the Wayland compositor ended)", game.Log);
        // The cast to int? turns a missing key into null, which fails the comparison instead of
        // throwing.
        Assert.Equal(5, (int?)JsonNode.Parse(File.ReadAllText(game.PrefsFile))!["positions0"]);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "window.json")), "the window's place was not kept");
    }

    /// <summary>Weston with no screen of its own, on a socket in a runtime folder of the test's.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    sealed class HeadlessCompositor : IDisposable
    {
        public const string Socket = "karakuri-test";
        readonly Process _weston;
        readonly System.Text.StringBuilder _output = new();

        public string RuntimeFolder { get; }

        /// <summary>
        /// The output handlers append on other threads while the test reads, hence the same lock on
        /// both sides.
        /// </summary>
        public string Output { get { lock (_output) return _output.ToString(); } }

        public HeadlessCompositor(string runtimeFolder)
        {
            RuntimeFolder = runtimeFolder;
            Directory.CreateDirectory(runtimeFolder);
            // The XDG rules want a runtime folder that only its owner can access, mode 0700.
            File.SetUnixFileMode(runtimeFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var psi = new ProcessStartInfo("weston")
            {
                UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
                ArgumentList = { "--backend=headless-backend.so", "--socket=" + Socket, "--width=1280", "--height=1024", "--idle-time=0" },
            };
            psi.Environment["XDG_RUNTIME_DIR"] = runtimeFolder;
            // The child inherits the test's environment; these two are removed so that weston does
            // not see a desktop session the tests may run in.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            _weston = Process.Start(psi)!;
            _weston.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            _weston.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            // Both pipes are drained all along, as weston could block on a full one.
            _weston.BeginErrorReadLine();
            _weston.BeginOutputReadLine();
            // The socket file is the sign that clients can connect. The second HasExited check
            // fails the start even if the file was there before weston ended.
            Assert.True(VirtualDesktop.WaitUntil(() => File.Exists(Path.Combine(runtimeFolder, Socket)) || _weston.HasExited, TimeSpan.FromSeconds(30))
                && !_weston.HasExited, "weston did not start\n" + Output);
        }

        public void End()
        {
            // Kill gives weston no chance to say goodbye to its clients. Waiting for the exit
            // means the game's 30 seconds start only once the compositor is gone.
            _weston.Kill();
            _weston.WaitForExit();
        }

        public void Dispose()
        {
            // In the normal course End has already run; this ends weston when an assertion failed
            // before that.
            if (!_weston.HasExited) End();
            _weston.Dispose();
        }
    }
}
