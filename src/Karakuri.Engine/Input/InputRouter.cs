using System.Numerics;

namespace Karakuri.Engine;

/// <summary>Routes pointer events (mouse and fingers) to the topmost control under the pointer.
/// Events are queued by the backend and handled in order at the input phase of a frame, so a press
/// and a release that arrive within one frame still make one click.</summary>
public sealed class InputRouter
{
    enum Kind { Down, Move, Up, Call }
    readonly record struct Event(Kind Kind, int Id, Vector2 Pos, Action? Call = null);

    readonly Runtime _rt;
    readonly Queue<Event> _queue = new();
    readonly Dictionary<int, SceneObject> _pressed = [];
    readonly Dictionary<int, SceneObject> _hover = [];
    readonly Dictionary<int, Slider> _dragging = [];
    // Where each pointer that is down went down, and how the scene stood then.
    readonly Dictionary<int, (Vector2 Pos, long Changes)> _downs = [];
    // Counts removals from the scene: a view or screen replaced, a window closed.
    long _changes;
    // Buttons showing their pressed look: when it began, and whether a pointer still holds them.
    readonly Dictionary<Button, (double Since, bool Held)> _pressedLooks = [];

    internal InputRouter(Runtime rt) { _rt = rt; }

    public void PointerDown(int id, float x, float y)
    {
        _rt.Voicing.NoteInput();
        _queue.Enqueue(new Event(Kind.Down, id, new(x, y)));
    }
    public void PointerMove(int id, float x, float y) => _queue.Enqueue(new Event(Kind.Move, id, new(x, y)));
    public void PointerUp(int id, float x, float y) => _queue.Enqueue(new Event(Kind.Up, id, new(x, y)));

    /// <summary>Runs an operation of the program (a key's action) at the input phase, in order with the pointer events.</summary>
    public void Post(Action call) => _queue.Enqueue(new Event(Kind.Call, 0, default, call));

    /// <summary>Pointer id of the mouse; fingers use their own ids.</summary>
    public const int Mouse = 0;

    /// <summary>Each click that reached a button, as it reaches it: for tests and diagnostics.</summary>
    public event Action<SceneObject>? Clicked;

    /// <summary>How far, in canvas units, a pointer may travel between press and release and still be a tap.</summary>
    public const float TapSlop = 16;

    internal void Reset()
    {
        _changes++;
        _pressed.Clear();
        _hover.Clear();
        _dragging.Clear();
        _pressedLooks.Clear();
    }

    internal void Forget(SceneObject o)
    {
        _changes++;
        foreach (var (k, v) in _pressed.ToArray()) if (IsWithin(v, o)) _pressed.Remove(k);
        foreach (var (k, v) in _hover.ToArray()) if (IsWithin(v, o)) _hover.Remove(k);
        foreach (var (k, v) in _dragging.ToArray()) if (IsWithin(v.Owner, o)) _dragging.Remove(k);
        foreach (var b in _pressedLooks.Keys.ToArray()) if (IsWithin(b.Owner, o)) _pressedLooks.Remove(b);
    }

    static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    internal void Process()
    {
        while (_queue.Count > 0)
        {
            // A control that an earlier event of this frame created or showed gets its first-enable
            // step before any event can reach it.
            _rt.RunDueFirstEnables();
            var e = _queue.Dequeue();
            switch (e.Kind)
            {
                case Kind.Down: Down(e.Id, e.Pos); break;
                case Kind.Move: Move(e.Id, e.Pos); break;
                case Kind.Up: Up(e.Id, e.Pos); break;
                case Kind.Call: _rt.Guard(null, null, "input action", e.Call!); break;
            }
        }
        EndPressedLooks();
    }

    void PressLook(SceneObject target)
    {
        if (target.button is not { enabled: true, HasPressedLook: true } b) return;
        b.ShowPressedLook();
        _pressedLooks[b] = (_rt.Clock.TimeExact, true);
    }

    void LetGoLook(SceneObject target)
    {
        if (target.button is { } b && _pressedLooks.TryGetValue(b, out var look))
            _pressedLooks[b] = look with { Held = false };
    }

    /// <summary>A button let go shows its resting look again once it has shown the pressed one long enough.</summary>
    void EndPressedLooks()
    {
        if (_pressedLooks.Count == 0) return;
        double now = _rt.Clock.TimeExact;
        foreach (var (b, look) in _pressedLooks.ToArray())
        {
            if (look.Held || now - look.Since < Button.PressedAtLeast) continue;
            b.ShowRestingLook();
            _pressedLooks.Remove(b);
        }
    }

    void Down(int id, Vector2 p)
    {
        Move(id, p);
        _downs[id] = (p, _changes);
        var target = HandlerAt(p);
        if (target == null) return;
        _pressed[id] = target;
        PressLook(target);
        SendPointer(target, id, p, 0);
        if (target.slider is { enabled: true } s)
        {
            _dragging[id] = s;
            _rt.Guard(target, null, "slider drag", () => s.SetFromPointer(p.X));
        }
    }

    void Move(int id, Vector2 p)
    {
        if (_dragging.TryGetValue(id, out var s) && !s.Owner.IsDestroyed)
            _rt.Guard(s.Owner, null, "slider drag", () => s.SetFromPointer(p.X));
        var now = HandlerAt(p);
        _hover.TryGetValue(id, out var before);
        if (before != now)
        {
            // a pointer that slides off a button it holds lets it go
            if (before != null && _pressed.TryGetValue(id, out var held) && held == before) LetGoLook(before);
            if (before != null) SendPointer(before, id, p, 2);
            if (now != null) _hover[id] = now; else _hover.Remove(id);
        }
    }

    void Up(int id, Vector2 p)
    {
        Move(id, p);
        _dragging.Remove(id);
        bool wasDown = _downs.Remove(id, out var down);
        var under = HandlerAt(p);
        if (!_pressed.Remove(id, out var pressed))
        {
            // A tap that a view change cut in two: pressed on what was there before (or on nothing), released
            // on what came since. The player aimed at what they saw when they lifted: it is a tap on that.
            if (wasDown && under != null && down.Changes != _changes && Vector2.Distance(down.Pos, p) <= TapSlop)
            {
                SendPointer(under, id, p, 0);
                pressed = under;
            }
            else { if (id != Mouse) LeaveAll(id, p); return; }
        }
        LetGoLook(pressed);
        SendPointer(pressed, id, p, 1);
        if (under == pressed && pressed.button is { enabled: true } b && !pressed.IsDestroyRequested && pressed.Visible)
        {
            Clicked?.Invoke(pressed);
            b.onClick.Invoke(_rt, pressed, "click");
        }
        // A finger that lifts has left whatever it was on.
        if (id != Mouse) LeaveAll(id, p);
    }

    void LeaveAll(int id, Vector2 p)
    {
        if (_hover.Remove(id, out var h)) SendPointer(h, id, p, 2);
    }

    void SendPointer(SceneObject target, int id, Vector2 p, int which)
    {
        if (target.IsDestroyed) return;
        var ev = new PointerEvent(id, p);
        foreach (var c in target.Components.ToArray())
        {
            if (!c.HasPointerSteps || c.IsDestroyed || !c.CreationDone) continue;
            switch (which)
            {
                case 0: _rt.Guard(target, c, "pointer-down step", () => c.OnPointerDown(ev)); break;
                case 1: _rt.Guard(target, c, "pointer-up step", () => c.OnPointerUp(ev)); break;
                default: _rt.Guard(target, c, "pointer-exit step", () => c.OnPointerExit(ev)); break;
            }
        }
        if (target.pointer is { } pe)
        {
            var list = which == 0 ? pe.onDown : which == 1 ? pe.onUp : pe.onExit;
            list.Invoke(_rt, target, which == 0 ? "pointer down" : which == 1 ? "pointer up" : "pointer exit");
        }
    }

    /// <summary>The topmost object under the point that catches rays, or null.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        SceneObject? hit = null;
        _roots.Clear();
        _rt.CollectDrawRoots(_roots);
        foreach (var root in _roots) Visit(root, p, ref hit);
        _roots.Clear();
        return hit;
    }

    readonly List<SceneObject> _roots = [];   // reused: the cursor's hit test runs often

    static void Visit(SceneObject o, Vector2 p, ref SceneObject? hit)
    {
        if (!o.Shown || o.IsDestroyed) return;
        if (CatchesRays(o) && o.CanvasRect.Contains(p)) hit = o;   // later in draw order wins
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], p, ref hit);
    }

    internal static bool CatchesRays(SceneObject o) =>
        o.button != null || o.slider != null || o.pointer != null || (o.image is { } img && img.takesClicks)
        || HasPointerSteps(o);

    static bool HasPointerSteps(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].HasPointerSteps) return true;
        return false;
    }

    /// <summary>The control that handles a pointer at this point: the topmost ray catcher,
    /// or the nearest of its parents that handles pointers.</summary>
    public SceneObject? HandlerAt(Vector2 p) => HandlerOf(HitTest(p));

    /// <summary>The object that handles a pointer that hit this one: itself or its nearest parent that handles pointers.</summary>
    internal static SceneObject? HandlerOf(SceneObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (o.button != null || o.slider != null || o.pointer != null || HasPointerSteps(o))
                return o;
        return null;
    }

    /// <summary>Whether a handler would do something with a click (a switched-off button would not).</summary>
    internal static bool TakesClick(SceneObject h) =>
        h.button is { enabled: true } || h.slider is { enabled: true } || h.pointer != null
        || HasPointerSteps(h);

    /// <summary>Whether a click at this point would reach a control that takes it (for the hand cursor).</summary>
    public bool IsClickableAt(float x, float y) => HandlerAt(new(x, y)) is { } h && TakesClick(h);
}
