using System.Numerics;
using System.Reflection;
using System.Text;
using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>No dead spots: in every state the order of play passes through, every view the player can walk
/// to in that state is loaded, and every control in it that shows the hand cursor is tapped with no item
/// selected. Each tap must answer: a move, a sound, a message, a picture or object that changes, a change of
/// the game state. The few controls that may stay silent are listed with their reason.</summary>
public class SpotAuditTests : HouseWalk
{
    /// <summary>Controls (view/path) whose tap may answer nothing, and why.</summary>
    static readonly Dictionary<string, string> MayStaySilent = new()
    {
    };

    static readonly RectF ViewArea = new(0, 0, 720, 900);

    static readonly FieldInfo[] GlobalFields =
        typeof(Global).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);

    sealed record Silence(string Control, string State);

    [Fact]
    public void Every_control_that_shows_the_hand_answers_its_tap_in_every_state_of_the_order_of_play()
    {
        var states = new List<(Dictionary<string, object> saved, string view)>();
        Settled = () =>
        {
            if (Host.Runtime.ActiveScreen != "GameScene" || Host.Runtime.FindPath("stage") == null) return;
            G.OnSave();
            states.Add((new Dictionary<string, object>(Host.Prefs.Snapshot()), View));
        };
        PlayTheHouse();
        Settled = null;

        var silences = new List<Silence>();
        foreach (var group in states.GroupBy(s => Describe(s.saved)))
            Audit(group.First().saved, group.Select(s => s.view).Distinct().ToList(), group.Key, silences);

        var unexplained = silences.Where(s => !MayStaySilent.ContainsKey(s.Control))
            .GroupBy(s => s.Control)
            .Select(g => $"{g.Key}: silent in {g.Count()} state(s), first with {g.First().State}")
            .ToList();
        Assert.True(unexplained.Count == 0, "controls that show the hand and answer nothing:\n" + string.Join("\n", unexplained));
        var stale = MayStaySilent.Keys.Except(silences.Select(s => s.Control)).ToList();
        Assert.True(stale.Count == 0, "listed as silent but answering: " + string.Join(", ", stale));
    }

    // The saved game without the place and the slots' order, which no view reads: the states to audit, and
    // how a failure names one.
    static string Describe(Dictionary<string, object> saved)
    {
        var got = new List<int>();
        var used = new List<int>();
        for (int i = 0; i < 17; i++)
        {
            string s = saved.TryGetValue("status" + i, out var v) ? (string)v : "";
            if (s == "got") got.Add(i);
            if (s == "used") used.Add(i);
        }
        var text = new StringBuilder($"got [{string.Join(",", got)}] used [{string.Join(",", used)}]");
        foreach (var (key, value) in saved.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (key.StartsWith("status", StringComparison.Ordinal) || key.StartsWith("positions", StringComparison.Ordinal)
                || key is "presentScene" or "jpn" or "se" or "bgm") continue;
            if (value is int n && n != 0) text.Append(key.StartsWith("pass1", StringComparison.Ordinal) && key != "pass1ok" ? $" {key}={n}" : $" {key}");
        }
        return text.ToString();
    }

    void Audit(Dictionary<string, object> saved, List<string> starts, string state, List<Silence> silences)
    {
        Continue(saved, starts[0]);
        Host.FrameTime = 1f / 30;
        var global = SaveGlobal();
        var queue = new Queue<string>(starts);
        var seen = new HashSet<string>(starts);
        bool fresh = true;
        while (queue.Count > 0)
        {
            string view = queue.Dequeue();
            Reload(view, ref fresh, saved, starts[0], global, full: false);
            var spots = Spots(view);
            foreach (string path in spots.Keys.ToList())
            {
                // A reload builds the view anew; where its controls can be reached is looked up again then.
                if (Reload(view, ref fresh, saved, starts[0], global, full: false)) spots = Spots(view);
                if (!spots.TryGetValue(path, out var point)) continue;

                // What moves by itself (fireflies, a lantern, a flip-book) is not the tap's answer.
                var before = Look();
                Host.Steps(2);
                var still = Look();
                var moving = Differences(before, still);
                Host.Audio.Clear();
                string globalBefore = GlobalState();
                Host.ClickAt(point.X, point.Y);
                Host.Steps(2);
                var after = Look();
                var answer = Differences(still, after).Except(moving).ToList();
                bool sounded = Host.Audio.OneShots.Any();
                if (answer.Count == 0 && !sounded)
                {
                    // Some answers come later: a lock that opens after its sound, a delayed move.
                    Host.RunFor(2.5f);
                    if (GlobalState() == globalBefore && OnStage == view && About().Length == 0
                        && Host.Runtime.ActiveScreen == "GameScene")
                    {
                        silences.Add(new($"{view}/{path}", state));
                        continue;
                    }
                }
                fresh = false;
                bool sameGame = Host.Runtime.ActiveScreen == "GameScene" && About().Length == 0
                    && Host.Runtime.FindPath("stage") != null && GlobalState() == globalBefore;
                if (sameGame && OnStage != view && seen.Add(OnStage)) queue.Enqueue(OnStage);
                bool barChanged = !sameGame || Host.Get<Item>("Item").selected != -1
                    || !G.positions.SequenceEqual((int[])global[Array.FindIndex(GlobalFields, f => f.Name == "positions")]!);
                if (barChanged || Host.Runtime.ActiveScreen != "GameScene")
                {
                    Reload(view, ref fresh, saved, starts[0], global, full: true);
                    spots = Spots(view);
                }
            }
        }
    }

    // Back to the audited state in the view: in place when only the view and the records changed, else from the save.
    // Says whether the view was built anew.
    bool Reload(string view, ref bool fresh, Dictionary<string, object> saved, string start, object?[] global, bool full)
    {
        if (full)
        {
            // The doll's view is never recorded as the place, so a continued game cannot stand in it.
            Continue(saved, start);
            Host.FrameTime = 1f / 30;
            fresh = OnStage == view;
        }
        if (fresh && OnStage == view) return full;
        RestoreGlobal(global);
        Host.Runtime.Find("Move")!.Get<Move>()!.OnMove(view);
        Host.Step();
        fresh = true;
        return true;
    }

    Dictionary<string, Vector2> Spots(string view)
    {
        var root = Host.Object($"stage/{view}");
        var spots = new Dictionary<string, Vector2>();
        foreach (var spot in ClickSpots.Find(Host.Runtime, ViewArea, step: 6))
        {
            var control = spot.Target;
            if (control == root) spots["."] = spot.Point;
            else if (control.Path.StartsWith(root.Path + "/", StringComparison.Ordinal))
                spots[control.Path[(root.Path.Length + 1)..]] = spot.Point;
        }
        return spots;
    }

    SceneObject[] About() => Host.Runtime.Find("About") is { } about
        ? about.Children.Where(c => !c.IsDestroyRequested).ToArray()
        : [];

    static object?[] SaveGlobal() =>
        GlobalFields.Select(f => f.GetValue(G) is Array a ? a.Clone() : f.GetValue(G)).ToArray();

    static void RestoreGlobal(object?[] values)
    {
        for (int i = 0; i < GlobalFields.Length; i++)
            GlobalFields[i].SetValue(G, values[i] is Array a ? a.Clone() : values[i]);
    }

    // Everything of the records but the place, which every move rewrites.
    static string GlobalState() => string.Join(";", GlobalFields.Where(f => f.Name != "presentScene")
        .Select(f => f.GetValue(G) is Array a ? string.Join(",", a.Cast<object?>()) : f.GetValue(G)?.ToString()));

    Dictionary<string, string> Look()
    {
        var look = new Dictionary<string, string>
        {
            ["screen"] = Host.Runtime.ActiveScreen,
            ["records"] = GlobalState(),
        };
        foreach (var root in Host.Runtime.DrawRoots) Note(root, root.name, look);
        return look;
    }

    static void Note(SceneObject o, string key, Dictionary<string, string> look)
    {
        var c = o.image?.color;
        look[key] = $"{o.Shown} {o.IsDestroyRequested} {o.Offset} {o.Rotation} {o.Scale} "
            + $"{o.image?.picture?.Name} {c?.r} {c?.g} {c?.b} {c?.a} {o.image?.enabled} {o.text?.text} {o.slider?.value}";
        for (int i = 0; i < o.Children.Count; i++) Note(o.Children[i], $"{key}/{i}:{o.Children[i].name}", look);
    }

    static IEnumerable<string> Differences(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Keys.Union(b.Keys).Where(k => !a.TryGetValue(k, out var x) || !b.TryGetValue(k, out var y) || x != y);
}

/// <summary>The spot audit in the wide layout: a control the layout moves must still answer where it is.</summary>
public class WideSpotAuditTests : SpotAuditTests
{
    protected override Layout Layout => Layout.Wide;
}
