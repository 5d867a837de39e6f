using Karakuri.Desktop;
using Karakuri.Engine;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The arrow keys reach every spot of every view: from any spot of the view, some run of the four
/// directions arrives at any other (its arrows, the down arrow too); a move leaves the view for the bar
/// only when no spot of the view lies that way; and the first Tab lands in the view, not in the bar.</summary>
public class FocusReachTests : HouseSession
{
    public static TheoryData<string> Views => new(
        Directory.GetFiles(Path.Combine(TestGame.RealContent, "gameScenes"), "*.yaml")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!);

    static readonly FocusDirection[] Directions = [FocusDirection.Left, FocusDirection.Right, FocusDirection.Up, FocusDirection.Down];

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_spot_of_the_view_is_reached_by_the_four_directions_from_every_other(string view)
    {
        Continue(view);
        var spots = ClickSpots.Find(Host.Runtime);
        var stage = Host.Object("stage");
        var inView = spots.Where(s => IsUnder(s.Target, stage)).ToList();
        if (inView.Count == 0) return;

        var unreached = new List<string>();
        foreach (var from in inView)
        {
            var seen = new HashSet<SceneObject> { from.Target };
            var queue = new Queue<ClickSpot>([from]);
            while (queue.TryDequeue(out var s))
                foreach (var d in Directions)
                    if (FocusNavigation.Nearest(spots, s.Target, s.Rect.Center, d) is { } next && seen.Add(next.Target))
                        queue.Enqueue(next);
            unreached.AddRange(inView.Where(t => !seen.Contains(t.Target)).Select(t => $"{t.Target.name} from {from.Target.name}"));
        }
        Assert.True(unreached.Count == 0, $"{view}: not reached: " + string.Join(", ", unreached));

        // A move leaves the view only when no spot of the view lies that way.
        var left = new List<string>();
        foreach (var from in inView)
            foreach (var d in Directions)
                if (FocusNavigation.Nearest(inView, from.Target, from.Rect.Center, d) is { } within
                    && FocusNavigation.Nearest(spots, from.Target, from.Rect.Center, d) is { } next && !IsUnder(next.Target, stage))
                    left.Add($"{d} from {from.Target.name} to {next.Target.name}, not {within.Target.name}");
        Assert.True(left.Count == 0, $"{view}: leaves the view: " + string.Join(", ", left));
        Assert.True(IsUnder(FocusNavigation.Step(spots, null, backwards: false)!.Value.Target, stage), $"{view}: the first Tab leaves the view");
    }

    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
