/*
 * Runs the real game on a virtual X desktop, takes away its window or its X server once a frame
 * has been presented, then judges the ended process by its exit code, log and data folder.
 */
using System.Text.Json.Nodes;

namespace Karakuri.WindowTests;

/// <summary>The display going away under the game: it saves the game and the window's place, logs one line
/// and ends with its own exit code, never Xlib's exit 1 with nothing kept.</summary>
public sealed class LostDisplayTests
{
    [Theory]
    [InlineData("the window destroyed by another program", "the window was destroyed from outside")]
    [InlineData("the X server ending", "the connection to the X server ended")]
    public void A_lost_display_saves_logs_one_line_and_ends_with_exit_code_5(string how, string logged)
    {
        using var desktop = new VirtualDesktop();
        using var game = new GameProcess();
        Directory.CreateDirectory(game.DataFolder);
        // Planted before the start so that the game loads a recognisable value, positions0 = 5, to
        // look for at the end.
        File.WriteAllText(game.PrefsFile, """{"presentScene": "sofa1", "positions0": 5}""" + "\n");
        game.Start(desktop.Display);
        Assert.True(desktop.WaitForWindow("Karakuri", () => game.HasExited, TimeSpan.FromSeconds(40)) != null, "no window\n" + game.Stderr);
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("first frame presented", StringComparison.Ordinal), TimeSpan.FromSeconds(30)));
        // With the planted file gone, the 5 read back below can only come from a save the running
        // game made out of memory.
        File.Delete(game.PrefsFile);

        // The case's wording picks the branch: a text starting with "the window" destroys the
        // window, any other ends the server.
        if (how.StartsWith("the window", StringComparison.Ordinal))
            Assert.Equal(0, desktop.Run("xdotool", "search", "--name", "^Karakuri House$", "windowclose").ExitCode);
        else desktop.EndServer();

        var code = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(code == 5, $"{how}: exit code {code}\n{game.Stderr}");
        // Fails on a second such line as well as on none.
        Assert.Single(game.Log.Split('\n'), l => l.Contains("lost display", StringComparison.Ordinal));
        Assert.Contains(logged, game.Log);
        Assert.Equal(5, (int?)JsonNode.Parse(File.ReadAllText(game.PrefsFile))!["positions0"]);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "window.json")), "the window's place was not kept");
    }
}
