using System.Globalization;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests.Rooms;

/// <summary>Runs of the game screen over the small room views: a new game, a continued one, and the
/// player's moves in them.</summary>
static class RoomsFixture
{
    /// <summary>A new game, standing in "scene1" after its first frame.</summary>
    public static HeadlessHost NewGame(string? dataFolder = null) =>
        TestGame.Host(["rooms"], dataFolder).Start("Game").Step();

    /// <summary>A saved game continued at <paramref name="view"/>. State tokens: "got5" and "used4" give an
    /// item status ("got" items fill the slots in order), a flag name ("ta2", "po1") is stored as 1, and
    /// "pass10=4" stores that integer.</summary>
    public static HeadlessHost Continue(string view, string state = "", string? dataFolder = null)
    {
        var host = TestGame.Host(["rooms"], dataFolder);
        var prefs = host.Prefs;
        prefs.WriteString("presentScene", view);
        for (int slot = 0; slot < 10; slot++) prefs.WriteInt("positions" + slot, -1);
        int next = 0;
        foreach (var token in state.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.StartsWith("got", StringComparison.Ordinal))
            {
                prefs.WriteString("status" + token[3..], "got");
                prefs.WriteInt("positions" + next++, int.Parse(token[3..], CultureInfo.InvariantCulture));
            }
            else if (token.StartsWith("used", StringComparison.Ordinal)) prefs.WriteString("status" + token[4..], "used");
            else if (token.Contains('='))
            {
                var kv = token.Split('=');
                prefs.WriteInt(kv[0], int.Parse(kv[1], CultureInfo.InvariantCulture));
            }
            else prefs.WriteInt(token, 1);
        }
        host.Start("Game");
        Global.instance!.load = true;
        return host.Step();
    }

    /// <summary>Goes to a view the way the stage does after a route, and steps its first frame.</summary>
    public static void Go(HeadlessHost host, string view)
    {
        host.Get<Move>("Move").OnMove(view);
        host.Step();
    }

    /// <summary>Taps the slot that holds the item, which selects it.</summary>
    public static void Select(HeadlessHost host, int item)
    {
        int slot = Array.IndexOf(Global.instance!.positions, item);
        Assert.True(slot >= 0, $"item {item} is in no slot");
        host.Click("Item/icon" + slot);
        Assert.Equal(item, host.Get<Item>("Item").selected);
    }

    /// <summary>The view under the stage that outlives this frame.</summary>
    public static string OnScreen(HeadlessHost host) =>
        host.Runtime.Find("stage")!.Children.Last(v => !v.IsDestroyRequested).name;

    /// <summary>The object at the path, unless it has been destroyed.</summary>
    public static SceneObject? Alive(HeadlessHost host, string path)
    {
        var o = host.Runtime.FindPath(path);
        return o == null || o.IsDestroyRequested ? null : o;
    }

    public static string[] Sounds(HeadlessHost host) => host.Audio.OneShots.ToArray();

    /// <summary>Sound effect numbers as the clip names they play.</summary>
    public static string[] Se(params int[] numbers) => numbers.Select(n => $"sounds/se{n:00}").ToArray();

    /// <summary>The message line of the view on screen: its text while shown, or null.</summary>
    public static string? Line(HeadlessHost host, string view)
    {
        var line = host.Runtime.FindPath(view + "/line");
        return line is { Shown: true } ? line.text!.text : null;
    }

    public static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
