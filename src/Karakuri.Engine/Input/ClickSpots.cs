using System.Numerics;

namespace Karakuri.Engine;

/// <summary>A place on the canvas that would take a click: the control, the rectangle it covers, and a
/// point inside it where a click really reaches it (its centre unless something lies over the centre).</summary>
public readonly record struct ClickSpot(SceneObject Target, RectF Rect, Vector2 Point);

/// <summary>Finds every spot of the screen that would take a click, by the same hit test the pointer uses:
/// a control wholly covered by another one (a panel's backdrop, an open close-up) is not among them.</summary>
public static class ClickSpots
{
    // Sample points per axis tried when the centre of a control is covered.
    const int Samples = 5;

    public static List<ClickSpot> Find(Runtime rt)
    {
        var catchers = new List<SceneObject>();
        foreach (var root in rt.DrawRoots) CollectCatchers(root, catchers);
        var spots = new List<ClickSpot>();
        var seen = new HashSet<SceneObject>();
        foreach (var c in catchers)
        {
            var handler = InputRouter.HandlerOf(c);
            if (handler == null || !seen.Add(handler) || !InputRouter.TakesClick(handler)) continue;
            if (!handler.ActiveInHierarchy || handler.IsDestroyRequested) continue;
            var rect = Clip(handler.WorldRect);
            if (rect.W <= 0 || rect.H <= 0) continue;
            if (PointFor(handler, rect, catchers) is { } p) spots.Add(new ClickSpot(handler, rect, p));
        }
        return spots;
    }

    static RectF Clip(RectF r)
    {
        float x0 = Math.Max(r.X, 0), y0 = Math.Max(r.Y, 0);
        float x1 = Math.Min(r.X + r.W, Runtime.CanvasWidth), y1 = Math.Min(r.Y + r.H, Runtime.CanvasHeight);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Where a click reaches the control: its centre, or failing that the sample point nearest to it.</summary>
    static Vector2? PointFor(SceneObject handler, RectF rect, List<SceneObject> catchers)
    {
        var centre = rect.Center;
        if (HandlerAt(centre, catchers) == handler) return centre;
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Samples; i++)
            for (int j = 0; j < Samples; j++)
            {
                var p = new Vector2(rect.X + rect.W * (i + 0.5f) / Samples, rect.Y + rect.H * (j + 0.5f) / Samples);
                float d = Vector2.DistanceSquared(p, centre);
                if (d < bestDistance && HandlerAt(p, catchers) == handler) { best = p; bestDistance = d; }
            }
        return best;
    }

    static void CollectCatchers(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (InputRouter.CatchesRays(o)) into.Add(o);
        foreach (var c in o.Children) CollectCatchers(c, into);
    }

    // The router's hit test over the catchers gathered in draw order: the last one containing the point wins.
    static SceneObject? HandlerAt(Vector2 p, List<SceneObject> catchers)
    {
        for (int i = catchers.Count - 1; i >= 0; i--)
            if (catchers[i].WorldRect.Contains(p)) return InputRouter.HandlerOf(catchers[i]);
        return null;
    }
}
