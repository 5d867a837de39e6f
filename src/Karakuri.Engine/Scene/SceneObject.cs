using System.Numerics;

namespace Karakuri.Engine;

/// <summary>A node of the scene tree: a screen's objects, views, controls, survivors.</summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = [];
    readonly List<Component> _components = [];
    bool _active = true;

    public SceneObject(string name) { this.name = name; }

    public string name;
    public string tag = "";
    /// <summary>Position of the top-left corner in the parent's space, in reference pixels (y down).</summary>
    public Vector3 Offset;
    public Vector3 Scale = Vector3.One;
    /// <summary>Rotation in degrees about x, y and z; drawn about the object's centre.</summary>
    public Vector3 Rotation;
    /// <summary>Width and height in reference pixels, before scaling.</summary>
    public Vector2 size;

    /// <summary>Spoken name and one-line description, for self-voicing.</summary>
    public Words? say;
    public Words? describe;
    /// <summary>Its label is read aloud: with the spot it lies in, or, outside any spot, whenever it is shown or
    /// its text changes (a message line, whose timed hide then waits for the next input).</summary>
    public bool readOut;
    /// <summary>Placement in the wide layout, from the scene data; applied by the runtime's layout switch.</summary>
    public WidePlacement? wide;
    /// <summary>The margins beyond the canvas show this object's picture (or the first one drawn inside it).</summary>
    public bool margins;
    /// <summary>Operations the desktop runs by name while the object is shown (see <see cref="Runtime.RunAction"/>).</summary>
    public Dictionary<string, EventList>? actions;
    /// <summary>The scene-data file the object was built from, on the root of what it built; else null.</summary>
    public string? template;
    /// <summary>The inventory slot this object is (0 to 9), for the number keys.</summary>
    public int? slot;
    TallPlacement? _tall;

    public ImageElement? image;
    public TextLabel? text;
    public Button? button;
    public Slider? slider;
    public PointerEvents? pointer;

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public Runtime? Runtime { get; internal set; }

    /// <summary>Kept across screen changes.</summary>
    public bool IsSurvivor { get; internal set; }
    /// <summary>Asked to be destroyed; it stays findable until the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    public bool Shown => _active;

    public bool Visible
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._active) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Shows or hides the object. Showing runs the creation steps that waited for it.</summary>
    public void SetShown(bool active)
    {
        if (_active == active) return;
        _active = active;
        if (active && Visible) Runtime?.OnShown(this);
    }

    public string Path => Parent == null ? name : Parent.Path + "/" + name;

    // ---- components ----

    internal void AttachComponent(Component c)
    {
        c.Owner = this;
        _components.Add(c);
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    // ---- tree ----

    /// <summary>Places the object under a new parent (null: at the top of its screen), as the last child.</summary>
    public void PlaceUnder(SceneObject? parent)
    {
        if (parent == Parent) { if (parent != null) BringToFront(); return; }
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Path} cannot be placed under its own descendant {parent!.Path}");
        bool wasActive = Visible;
        Detach();
        if (parent != null)
        {
            parent._children.Add(this);
            Parent = parent;
            SetRuntimeRecursive(parent.Runtime);
        }
        else Runtime?.AddRoot(this);
        if (!wasActive && Visible) Runtime?.OnShown(this);
    }

    internal void Detach()
    {
        if (Parent != null) { Parent._children.Remove(this); Parent = null; }
        else Runtime?.RemoveRoot(this);
    }

    internal void AddChildRaw(SceneObject child)
    {
        _children.Add(child);
        child.Parent = this;
    }

    internal void SetRuntimeRecursive(Runtime? rt)
    {
        Runtime = rt;
        foreach (var c in _children) c.SetRuntimeRecursive(rt);
    }

    /// <summary>Makes the object the last child of its parent, so it is drawn on top of its siblings.</summary>
    public void BringToFront()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent._children.Add(this);
        }
        else Runtime?.BringRootToFront(this);
    }

    /// <summary>Finds a descendant by a path of child names ("AboutBG/itemname"), hidden ones included.</summary>
    public SceneObject? FindChild(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            SceneObject? next = null;
            foreach (var c in o._children)
                if (c.name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    /// <summary>Asks for the object to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyRequested) return;
        IsDestroyRequested = true;
        Runtime?.QueueDestroy(this);
    }

    // ---- placement ----

    /// <summary>Puts the object where the layout wants it. The tall placement is kept while the wide one
    /// applies, so that going back restores it exactly; objects without a wide placement never move.</summary>
    internal void ApplyLayout(Layout layout)
    {
        if (wide == null) return;
        if (layout == Layout.Wide)
        {
            _tall ??= new TallPlacement(Offset, size, Scale, text?.size);
            if (wide.Offset is { } o) Offset = new Vector3(o.X, o.Y, Offset.Z);
            if (wide.Size is { } sz) size = sz;
            if (wide.Scale is { } sc) Scale = sc;
            if (wide.TextSize is { } ts && text != null) text.size = ts;
        }
        else if (_tall != null)
        {
            Offset = _tall.Offset;
            size = _tall.Size;
            Scale = _tall.Scale;
            if (_tall.TextSize is { } ts && text != null) text.size = ts;
            _tall = null;
        }
        slider?.PlaceHandle();
    }

    public Vector3 CanvasScale => Parent == null ? Scale : Parent.CanvasScale * Scale;

    /// <summary>World position of the top-left corner, in canvas pixels. Scale applies about the centre.</summary>
    public Vector3 CanvasPosition
    {
        get
        {
            if (Parent == null) return Offset;
            var po = Parent.CanvasPosition;
            var ps = Parent.CanvasScale;
            var s = CanvasScale;
            var centreLocal = new Vector3(Offset.X + size.X / 2, Offset.Y + size.Y / 2, Offset.Z);
            var centreWorld = po + centreLocal * ps;
            return new Vector3(centreWorld.X - size.X * s.X / 2, centreWorld.Y - size.Y * s.Y / 2, centreWorld.Z);
        }
        set
        {
            if (Parent == null) { Offset = value; return; }
            var po = Parent.CanvasPosition;
            var ps = Parent.CanvasScale;
            var s = CanvasScale;
            var centreWorld = new Vector3(value.X + size.X * s.X / 2, value.Y + size.Y * s.Y / 2, value.Z);
            var centreLocal = new Vector3(
                ps.X == 0 ? 0 : (centreWorld.X - po.X) / ps.X,
                ps.Y == 0 ? 0 : (centreWorld.Y - po.Y) / ps.Y,
                ps.Z == 0 ? 0 : (centreWorld.Z - po.Z) / ps.Z);
            Offset = new Vector3(centreLocal.X - size.X / 2, centreLocal.Y - size.Y / 2, centreLocal.Z);
        }
    }

    /// <summary>The rectangle the object covers on the canvas.</summary>
    public RectF CanvasRect
    {
        get
        {
            var p = CanvasPosition;
            var s = CanvasScale;
            return new RectF(p.X, p.Y, size.X * s.X, size.Y * s.Y);
        }
    }

    public override string ToString() => Path;
}
