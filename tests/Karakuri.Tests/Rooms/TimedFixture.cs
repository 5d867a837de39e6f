using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;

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

    /// <summary>A new game that has taken the hub's route to the view.</summary>
    public static HeadlessHost NewGameAt(string route, string view)
    {
        var host = NewGame();
        host.Click(route);
        Xunit.Assert.Equal(view, OnScreen(host));
        return host;
    }

    /// <summary>A saved game continued at <paramref name="view"/>; the items given as "got" fill the
    /// slots in order. Returns after the first frame, in which the view was first enabled.</summary>
    public static HeadlessHost Continue(string view, (int item, string status)[]? items = null,
        Action<PreferenceStore>? seed = null, float? firstFrame = null, string fixture = "timed")
    {
        var host = TestGame.Host(fixture);
        host.FrameTime = Frame;
        host.Prefs.WriteString("presentScene", view);
        for (int slot = 0; slot < 10; slot++) host.Prefs.WriteInt("positions" + slot, -1);
        int next = 0;
        foreach (var (item, status) in items ?? [])
        {
            host.Prefs.WriteString("status" + item, status);
            if (status == "got") host.Prefs.WriteInt("positions" + next++, item);
        }
        seed?.Invoke(host.Prefs);
        host.Start("Game");
        Global.instance!.load = true;
        return host.Step(firstFrame);
    }

    /// <summary>The view under the stage that outlives this frame.</summary>
    public static string OnScreen(HeadlessHost host) =>
        host.Runtime.Find("stage")!.Children.Last(v => !v.IsDestroyRequested).name;

    public static double Now(HeadlessHost host) => host.Runtime.Clock.TimeExact;

    public static int Count(IEnumerable<string> lines, string line) => lines.Count(l => l == line);

    /// <summary>Steps frames for <paramref name="seconds"/> and writes down each change of what the probe
    /// reads, as "seconds-from-now what" (rounded to 0.01 s), starting with what it reads now.</summary>
    public static string Timeline(HeadlessHost host, Func<string> probe, float seconds) =>
        Timelines(host, seconds, probe)[0];

    /// <summary>The timelines of several probes over the same frames.</summary>
    public static string[] Timelines(HeadlessHost host, float seconds, params Func<string>[] probes)
    {
        double start = Now(host);
        var last = probes.Select(p => p()).ToArray();
        var lines = last.Select(v => new List<string> { "0 " + v }).ToArray();
        host.RunUntil(() =>
        {
            for (int i = 0; i < probes.Length; i++)
            {
                string now = probes[i]();
                if (now == last[i]) continue;
                lines[i].Add(Math.Round(Now(host) - start, 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + now);
                last[i] = now;
            }
            return Now(host) - start >= seconds - 1e-6;
        }, seconds + 1);
        return lines.Select(l => string.Join(", ", l)).ToArray();
    }

    /// <summary>The last part of the name of the picture an object shows, or "-" for none.</summary>
    public static string PictureOf(Engine.SceneObject o) => o.image!.picture?.Name.Split('/').Last() ?? "-";
}
