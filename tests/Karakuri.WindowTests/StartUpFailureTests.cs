using Xunit.Abstractions;

namespace Karakuri.WindowTests;

/// <summary>Starts that cannot go on, as a player meets them in a real (virtual) X session: the program says
/// why in a message box, on stderr and in its log, and ends with an error code once the box is closed.</summary>
[Collection("message boxes")]
public sealed class StartUpFailureTests(ITestOutputHelper output)
{
    const string Saved = """{"presentScene": "sofa1", "status5": "got", "positions0": 5}""" + "\n";

    static List<string> Windows(VirtualDesktop desktop)
    {
        // The window manager's list: SDL's message box is a window of its own there, titled like the game's.
        var (code, text) = desktop.Run("wmctrl", "-l");
        return code != 0 ? [] : text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.EndsWith("Karakuri House", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]).ToList();
    }

    /// <summary>Waits for a shown window of the program that is not one of <paramref name="known"/>, looks at
    /// it, closes it as a player would and returns the program's exit code.</summary>
    int? CloseTheMessageBox(VirtualDesktop desktop, GameProcess game, IReadOnlyCollection<string> known, string shot)
    {
        string? box = null;
        (int, int, int, int)? place = null;
        // A window that the program shows and takes away again (its own, before the box) vanishes under the
        // look (BadWindow): the box is the new window that is still there to be measured.
        Assert.True(VirtualDesktop.WaitUntil(() =>
        {
            if (game.HasExited) return true;
            box = Windows(desktop).FirstOrDefault(w => !known.Contains(w));
            try { place = box == null ? null : desktop.Geometry(box); }
            catch (InvalidOperationException) { place = null; }
            return place != null;
        }, TimeSpan.FromSeconds(40)), "no message box appeared\n" + game.Stderr + desktop.Report());
        Assert.False(game.HasExited && place == null, "the program ended without a message box\n" + game.Stderr);
        desktop.Screenshot(Path.Combine(game.Root, shot)).Dispose();
        output.WriteLine($"message box {box}; {place}");
        Assert.Null(game.WaitForExit(TimeSpan.FromSeconds(1)));   // it waits for the player
        Assert.Equal(0, desktop.Run("wmctrl", "-i", "-c", box!).ExitCode);
        // On a busy machine a box just shown can miss the first request to close, as a player's click can:
        // it is asked again until the program ends, of whichever of the program's new windows is shown then.
        int? code = null;
        VirtualDesktop.WaitUntil(() => (code = game.WaitForExit(TimeSpan.FromSeconds(3))) != null
            || desktop.Run("wmctrl", "-i", "-c", box = Windows(desktop).FirstOrDefault(w => !known.Contains(w)) ?? box!).ExitCode < 0,
            TimeSpan.FromSeconds(30));
        return code;
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_the_game_runs_and_leaves_the_first_ones_save_alone()
    {
        using var desktop = new VirtualDesktop();
        using var first = new GameProcess();
        Directory.CreateDirectory(first.DataFolder);
        File.WriteAllText(first.PrefsFile, Saved);
        first.Start(desktop.Display);
        Assert.True(desktop.WaitForWindow("Karakuri", () => first.HasExited, TimeSpan.FromSeconds(40)) != null, "no window\n" + first.Stderr);
        var before = File.ReadAllBytes(first.PrefsFile);
        var known = Windows(desktop);

        using var second = new GameProcess(dataHome: first.DataHome);
        second.Start(desktop.Display);
        var code = CloseTheMessageBox(desktop, second, known, "second-copy.png");

        Assert.Equal(3, code);
        Assert.Contains("already running", second.Stderr);
        Assert.False(first.HasExited, "the first copy ended");
        Assert.Equal(before, File.ReadAllBytes(first.PrefsFile));
        Assert.Contains("a second copy did not start", first.Log);
        Assert.Empty(Directory.GetFiles(first.DataFolder, "prefs.json.corrupt-*"));

        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(20)));
        // The first copy's own orderly quit writes its store again: the same values, in its own layout.
        var after = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(first.PrefsFile))!;
        Assert.Equal("sofa1", (string?)after["presentScene"]);
        Assert.Equal(5, (int?)after["positions0"]);
    }

    [Fact]
    public void A_screen_that_cannot_be_loaded_stops_the_start_with_a_message_instead_of_a_splash_for_ever()
    {
        using var desktop = new VirtualDesktop();
        using var game = new GameProcess();
        File.WriteAllText(Path.Combine(game.AppFolder, "content", "screens", "Title.yaml"), "name: Title\nchildren: [ { name: x, components: [ { class: NoSuchThing } ] } ]\n");
        game.Start(desktop.Display);
        var code = CloseTheMessageBox(desktop, game, [], "broken-content.png");
        Assert.True(code == 1, $"exit code {code}; windows {string.Join(", ", Windows(desktop))}\n{game.Stderr}\n{game.Log}");
        Assert.Contains("content is broken", game.Stderr);
        Assert.Contains("NoSuchThing", game.Log);
    }

    [Fact]
    public void Without_a_data_folder_that_can_be_made_the_game_says_so_plays_and_saves_nothing()
    {
        using var desktop = new VirtualDesktop();
        using var game = new GameProcess();
        var blocker = Path.Combine(game.Root, "a-file");
        File.WriteAllText(blocker, "not a folder\n");
        game.Arguments.AddRange(["--data-dir", Path.Combine(blocker, "karakuri")]);
        game.Start(desktop.Display);
        // The game's window opens, then the warning over it, which waits for the player.
        List<string> shown = [];
        Assert.True(VirtualDesktop.WaitUntil(() => game.HasExited || (shown = Windows(desktop)).Count >= 2,
            TimeSpan.FromSeconds(40)), $"{shown.Count} windows\n" + game.Stderr);
        Assert.Contains("nothing is saved", game.Stderr);
        var box = shown[^1];
        Assert.Equal(0, desktop.Run("wmctrl", "-i", "-c", box).ExitCode);
        Assert.True(VirtualDesktop.WaitUntil(() => game.HasExited || !Windows(desktop).Contains(box), TimeSpan.FromSeconds(20)));
        Assert.False(game.HasExited, "the warning ended the game\n" + game.Stderr);
        // and it plays on: frames drawn after the warning went
        game.WaitForFrame(game.Frames.Presented, "the warning was closed");
        Assert.False(game.HasExited, "the game ended after the warning\n" + game.Stderr);
        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Equal("not a folder\n", File.ReadAllText(blocker));
        Assert.False(Directory.Exists(game.DataFolder), "something was saved in the usual folder");
        Assert.Equal(1, game.Stderr.Split('\n').Count(l => l.Contains("nothing is saved", StringComparison.Ordinal)));
    }
}
