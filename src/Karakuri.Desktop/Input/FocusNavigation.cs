using System.Numerics;
using Karakuri.Engine;

namespace Karakuri.Desktop;

public enum FocusDirection { Left, Right, Up, Down }

/// <summary>How a keyboard or gamepad focus moves among the spots that take a click: to the nearest spot in
/// a direction, or to the next one in reading order (rows from the top, each from the left).</summary>
public static class FocusNavigation
{
    /// <summary>The spots in reading order. A spot belongs to the row of the spot that started it when its
    /// centre lies within that spot's height, so that a slightly lower button beside another is not a row apart.</summary>
    public static List<ClickSpot> ReadingOrder(IEnumerable<ClickSpot> spots)
    {
        var byTop = spots.OrderBy(s => s.Rect.Y).ThenBy(s => s.Rect.X).ToList();
        var ordered = new List<ClickSpot>(byTop.Count);
        var row = new List<ClickSpot>();
        float rowTop = 0, rowBottom = 0;
        foreach (var s in byTop)
        {
            float cy = s.Rect.Center.Y;
            if (row.Count > 0 && (cy < rowTop || cy > rowBottom))
            {
                ordered.AddRange(row.OrderBy(r => r.Rect.X));
                row.Clear();
            }
            if (row.Count == 0) { rowTop = s.Rect.Y; rowBottom = s.Rect.Y + s.Rect.H; }
            row.Add(s);
        }
        ordered.AddRange(row.OrderBy(r => r.Rect.X));
        return ordered;
    }

    /// <summary>The spot after (or before) the focused one in reading order, wrapping round; the first (or
    /// last) when nothing is focused.</summary>
    public static ClickSpot? Step(IReadOnlyList<ClickSpot> spots, SceneObject? focused, bool backwards)
    {
        var order = ReadingOrder(spots);
        if (order.Count == 0) return null;
        int i = focused == null ? -1 : order.FindIndex(s => s.Target == focused);
        if (i < 0) return backwards ? order[^1] : order[0];
        return order[(i + (backwards ? order.Count - 1 : 1)) % order.Count];
    }

    /// <summary>The nearest spot whose centre lies in the direction from the given point, favouring spots
    /// straight ahead over spots off to the side; null when there is none that way. Spots that share more of
    /// the focused one's parents come first: a view's spot moves to the view's down arrow before the bar
    /// beside it, and leaves the view only when nothing of it lies that way.</summary>
    public static ClickSpot? Nearest(IReadOnlyList<ClickSpot> spots, SceneObject? focused, Vector2 from, FocusDirection direction)
    {
        var axis = direction switch
        {
            FocusDirection.Left => new Vector2(-1, 0),
            FocusDirection.Right => new Vector2(1, 0),
            FocusDirection.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        ClickSpot? best = null;
        float bestScore = float.MaxValue;
        int bestShared = -1;
        foreach (var s in spots)
        {
            if (s.Target == focused) continue;
            var d = s.Rect.Center - from;
            float ahead = Vector2.Dot(d, axis);
            if (ahead <= 0.5f) continue;
            float aside = MathF.Abs(axis.X == 0 ? d.X : d.Y);
            // Within a 60-degree cone either side; a spot twice as far to the side as ahead is not "that way".
            if (aside > ahead * 2) continue;
            float score = ahead + aside * 2;
            int shared = SharedParents(focused, s.Target);
            if (shared > bestShared || (shared == bestShared && score < bestScore)) { bestShared = shared; bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>How many parents the two objects have in common (0 when either is null).</summary>
    static int SharedParents(SceneObject? a, SceneObject b)
    {
        if (a == null) return 0;
        var ofA = new HashSet<SceneObject>();
        for (var p = a.Parent; p != null; p = p.Parent) ofA.Add(p);
        int n = 0;
        for (var p = b.Parent; p != null; p = p.Parent) if (ofA.Contains(p)) n++;
        return n;
    }

    /// <summary>The spot nearest to a point (where the focus was before its control went away).</summary>
    public static ClickSpot? Closest(IReadOnlyList<ClickSpot> spots, Vector2 to)
    {
        ClickSpot? best = null;
        float bestDistance = float.MaxValue;
        foreach (var s in spots)
        {
            float d = Vector2.DistanceSquared(s.Rect.Center, to);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }
}
