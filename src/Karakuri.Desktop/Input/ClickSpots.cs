using System.Numerics;
using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>A place on the canvas that would take a click: the control, the rectangle it covers, and a
/// point inside it where a click really reaches it (its centre unless something lies over the centre).</summary>
public readonly record struct ClickSpot(SceneObject Target, RectF Rect, Vector2 Point);

/// <summary>Finds every spot of the screen that would take a click, by the same hit test the pointer uses:
/// a control wholly covered by another one (a panel's backdrop, an open close-up) is not among them.</summary>
public static class ClickSpots
{
    // Sample points per axis tried when the centre of a control is covered.
    const int Samples = 5;

    /// <summary>The spots within <paramref name="area"/> (the whole canvas by default). Where a control's
    /// centre is covered, a grid of <paramref name="step"/> pixels is tried for a point a click reaches
    /// (by default a coarse 5 x 5 grid, which is enough for the reveal and the focus).</summary>
    public static List<ClickSpot> Find(Runtime rt, RectF? area = null, float? step = null)
    {
        var bounds = area ?? new RectF(0, 0, rt.CanvasWidth, rt.CanvasHeight);
        var catchers = new List<SceneObject>();
        foreach (var root in rt.DrawRoots) CollectCatchers(root, catchers);
        var spots = new List<ClickSpot>();
        var seen = new HashSet<SceneObject>();
        foreach (var c in catchers)
        {
            var handler = InputRouter.HandlerOf(c);
            if (handler == null || !seen.Add(handler) || !InputRouter.TakesClick(handler)) continue;
            if (!handler.Visible || handler.IsDestroyRequested) continue;
            var rect = Clip(handler.CanvasRect, bounds);
            if (rect.W <= 0 || rect.H <= 0) continue;
            if (PointFor(handler, rect, catchers, step) is { } p) spots.Add(new ClickSpot(handler, rect, p));
        }
        return spots;
    }

    static RectF Clip(RectF r, RectF bounds)
    {
        float x0 = Math.Max(r.X, bounds.X), y0 = Math.Max(r.Y, bounds.Y);
        float x1 = Math.Min(r.X + r.W, bounds.X + bounds.W), y1 = Math.Min(r.Y + r.H, bounds.Y + bounds.H);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Where a click reaches the control: its centre, or failing that the grid point nearest to it.</summary>
    static Vector2? PointFor(SceneObject handler, RectF rect, List<SceneObject> catchers, float? step)
    {
        var centre = rect.Center;
        if (HandlerAt(centre, catchers) == handler) return centre;
        int columns = step is { } sx ? Math.Max(1, (int)(rect.W / sx)) : Samples;
        int rows = step is { } sy ? Math.Max(1, (int)(rect.H / sy)) : Samples;
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                var p = new Vector2(rect.X + rect.W * (i + 0.5f) / columns, rect.Y + rect.H * (j + 0.5f) / rows);
                float d = Vector2.DistanceSquared(p, centre);
                if (d < bestDistance && HandlerAt(p, catchers) == handler) { best = p; bestDistance = d; }
            }
        return best;
    }

    static void CollectCatchers(SceneObject o, List<SceneObject> into)
    {
        if (!o.Shown || o.IsDestroyed) return;
        if (InputRouter.CatchesRays(o)) into.Add(o);
        foreach (var c in o.Children) CollectCatchers(c, into);
    }

    // The router's hit test over the catchers gathered in draw order: the last one containing the point wins.
    static SceneObject? HandlerAt(Vector2 p, List<SceneObject> catchers)
    {
        for (int i = catchers.Count - 1; i >= 0; i--)
            if (catchers[i].CanvasRect.Contains(p)) return InputRouter.HandlerOf(catchers[i]);
        return null;
    }
}
