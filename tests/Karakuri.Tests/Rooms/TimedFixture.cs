using Karakuri.Engine;
using Karakuri.Engine.Headless;
using Karakuri.Game;

namespace Karakuri.Tests.Rooms;

/// <summary>Runs of the game screen over the small views of the timed and lever tests.</summary>
static class TimedFixture
{
    public const float Frame = 0.1f;

    /// <summary>A new game, standing in the hub view "scene1" after its first frame.</summary>
    public static HeadlessHost NewGame()
    {
        var host = TestGame.Host("timed");
        host.FrameTime = Frame;
        return host.Start("Game").Step();
    }

    /// <summary>A saved game continued at <paramref name="view"/>; the items given as "got" fill the
    /// slots in order. Returns after the first frame, in which the view was first enabled.</summary>
    public static HeadlessHost Continue(string view, (int item, string status)[]? items = null,
        Action<PreferenceStore>? seed = null)
    {
        var host = TestGame.Host("timed");
        host.FrameTime = Frame;
        host.Prefs.SetString("presentScene", view);
        for (int slot = 0; slot < 10; slot++) host.Prefs.SetInt("positions" + slot, -1);
        int next = 0;
        foreach (var (item, status) in items ?? [])
        {
            host.Prefs.SetString("status" + item, status);
            if (status == "got") host.Prefs.SetInt("positions" + next++, item);
        }
        seed?.Invoke(host.Prefs);
        host.Start("Game");
        Global.instance!.load = true;
        return host.Step();
    }

    /// <summary>The view under the stage that outlives this frame.</summary>
    public static string OnScreen(HeadlessHost host) =>
        host.Runtime.Find("stage")!.Children.Last(v => !v.IsDestroyRequested).name;

    public static double Now(HeadlessHost host) => host.Runtime.Clock.TimeExact;

    public static int Count(IEnumerable<string> lines, string line) => lines.Count(l => l == line);
}
