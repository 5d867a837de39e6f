using System.Reflection;

namespace Karakuri.Engine;

/// <summary>One run of the game: the scene tree, the frame loop and the platform services.</summary>
public sealed class Runtime
{
    readonly List<SceneObject> _roots = [];          // objects of the loaded screen, in draw order
    readonly List<SceneObject> _survivors = [];      // kept across screen changes
    readonly List<SceneObject> _destroyQueue = [];
    readonly List<Component> _firstEnableQueue = [];
    readonly List<Component> _live = [];             // components whose creation step has run
    // Reused each frame, so that a frame in a steady state allocates nothing.
    readonly List<Component> _liveSnapshot = [];
    readonly List<Component> _due = [];
    bool _runningFirstEnables;
    long _sequence;
    string? _pendingScreen;

    public Runtime(ContentIndex content, PreferenceStore prefs, ILogSink logSink,
        IAudioBackend audio, ISystemServices system, ComponentRegistry registry)
        : this(prefs, logSink, audio, system, new SceneLoader(content, registry)) { }

    /// <summary>A run over scene data read already: the templates the loader holds (the start's checks read
    /// every screen) are not read again, and its registry is the run's.</summary>
    public Runtime(PreferenceStore prefs, ILogSink logSink, IAudioBackend audio, ISystemServices system, SceneLoader loader)
    {
        var (content, registry) = (loader.Content, loader.Registry);
        Content = content;
        Prefs = prefs;
        Log = new Logs(logSink);
        Audio = audio;
        System = system;
        Registry = registry;
        Clock = new Clock();
        Delayed = new DelayedCalls(this);
        Loader = loader;
        Input = new InputRouter(this);
        Tweens = new Tweens(this);
        Overlay = new SceneObject("Overlay") { Runtime = this, size = new(TallWidth, TallHeight) };
        Ads = new LocalAds(this);
        Voicing = new SelfVoicing(this);
    }

    /// <summary>The canvas of each layout, in reference pixels.</summary>
    public const float TallWidth = 720, TallHeight = 1280, WideWidth = 1600, WideHeight = 900;

    /// <summary>The arrangement in use; <see cref="SetLayout"/> changes it.</summary>
    public Layout Layout { get; private set; } = Layout.Tall;
    public float CanvasWidth => Layout == Layout.Wide ? WideWidth : TallWidth;
    public float CanvasHeight => Layout == Layout.Wide ? WideHeight : TallHeight;
    /// <summary>Raised after the layout changed, once everything is in its new place.</summary>
    public event Action<Layout>? LayoutChanged;

    /// <summary>Places every object as the layout wants it, at once and at any moment: nothing of the game's
    /// state changes and no component step runs.</summary>
    public void SetLayout(Layout layout)
    {
        if (layout == Layout) return;
        Layout = layout;
        Overlay.size = new(CanvasWidth, CanvasHeight);
        foreach (var root in DrawRoots)
            foreach (var o in root.SelfAndDescendants()) o.ApplyLayout(layout);
        LayoutChanged?.Invoke(layout);
    }

    public ContentIndex Content { get; }
    public PreferenceStore Prefs { get; }
    public Logs Log { get; }
    public IAudioBackend Audio { get; }
    public ISystemServices System { get; }
    public ComponentRegistry Registry { get; }
    public Clock Clock { get; }
    public DelayedCalls Delayed { get; }
    public SceneLoader Loader { get; }
    public InputRouter Input { get; }
    public Tweens Tweens { get; }
    /// <summary>Drawn over every screen and hit first: the local ad layer lives here.</summary>
    public SceneObject Overlay { get; }
    /// <summary>The advertising SDK: our local ad layer, drawn in <see cref="Overlay"/>.</summary>
    public LocalAds Ads { get; }
    /// <summary>Self-voicing through the system's speech; off until switched on.</summary>
    public SelfVoicing Voicing { get; }
    /// <summary>Configuration of the system, read at first use (fixtures without it never log its absence).</summary>
    public SystemConfig Config => _config ??= SystemConfig.Read(Content, Log);
    SystemConfig? _config;
    /// <summary>Which screens and views may come after each one, read at first use.</summary>
    public ReadAhead Nearby => _nearby ??= ReadAhead.Read(Content, Log);
    ReadAhead? _nearby;

    /// <summary>Name of the loaded screen.</summary>
    public string ActiveScreen { get; private set; } = "";
    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneObject> Survivors => _survivors;

    /// <summary>Top-level objects in draw order: the screen, then the survivors, then the overlay.</summary>
    public IEnumerable<SceneObject> DrawRoots
    {
        get
        {
            foreach (var r in _roots.ToArray()) yield return r;
            foreach (var s in _survivors.ToArray()) yield return s;
            yield return Overlay;
        }
    }

    /// <summary>Fills the list with the top-level objects in draw order, as <see cref="DrawRoots"/> gives them.</summary>
    public void CollectDrawRoots(List<SceneObject> into)
    {
        foreach (var r in _roots) into.Add(r);
        foreach (var s in _survivors) into.Add(s);
        into.Add(Overlay);
    }

    /// <summary>Number of GUI passes run each frame.</summary>
    public int GuiPassesPerFrame { get; set; } = 2;

    /// <summary>Called after the frame's state is settled and before the end-of-frame work; the desktop draws here.</summary>
    public Action? Draw { get; set; }

    // ---- the guard ----

    /// <summary>Runs one step or operation; an exception goes to the error log and the game carries on.</summary>
    public void Guard(SceneObject? obj, Component? component, string step, Action action)
    {
        try { action(); }
        catch (Exception ex) { LogFault(obj, component, step, ex); }
    }

    /// <summary>The guard for a step of a component, without a delegate made per call.</summary>
    void Guard(Component c, string step, Action<Component> action)
    {
        try { action(c); }
        catch (Exception ex) { LogFault(c.Owner, c, step, ex); }
    }

    void LogFault(SceneObject? obj, Component? component, string step, Exception ex)
    {
        var e = ex is TargetInvocationException { InnerException: not null } t ? t.InnerException! : ex;
        Log.Error($"{obj?.Path ?? "?"} ({component?.GetType().Name ?? "-"}) {step}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    // ---- screens ----

    /// <summary>Loads the first screen at once (program start).</summary>
    public void Start(string screen)
    {
        LoadScreenNow(screen);
    }

    /// <summary>Asks for a screen to be loaded at the end of the frame. A repeated request loads it once.</summary>
    public void LoadScreen(string name) => _pendingScreen = name;

    public string? PendingScreen => _pendingScreen;

    void LoadScreenNow(string name)
    {
        var model = Loader.TryLoadScreen(name, out var error);
        if (model == null)
        {
            Log.Error($"screen \"{name}\" cannot be loaded: {error}");
            return;
        }
        foreach (var r in _roots.ToArray()) DestroyNow(r);
        _roots.Clear();
        Input.Reset();
        Ads.LeaveScreen();
        ActiveScreen = name;
        Create(model, null);
    }

    // ---- instantiation ----

    /// <summary>Creates a new instance of a template at the top of the loaded screen and runs the
    /// creation steps of its shown components before returning.</summary>
    public SceneObject Create(SceneTemplate template, SceneObject? parent)
    {
        var (root, created) = Loader.Build(template, this);
        if (Layout != Layout.Tall)
            foreach (var o in root.SelfAndDescendants()) o.ApplyLayout(Layout);
        if (parent != null) { parent.AddChildRaw(root); root.SetRuntimeRecursive(this); }
        else AddRoot(root);
        foreach (var c in created)
            if (c.Owner.Visible) RunCreation(c);
        return root;
    }

    internal void AddRoot(SceneObject o)
    {
        o.SetRuntimeRecursive(this);
        if (o.IsSurvivor) { if (!_survivors.Contains(o)) _survivors.Add(o); }
        else if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        _survivors.Remove(o);
    }

    internal void BringRootToFront(SceneObject o)
    {
        if (_roots.Remove(o)) _roots.Add(o);
        else if (_survivors.Remove(o)) _survivors.Add(o);
    }

    internal void MarkSurvivor(SceneObject o)
    {
        // Survivors live at the top level, whatever their parent was.
        if (o.Parent != null) o.Detach();
        else _roots.Remove(o);
        o.IsSurvivor = true;
        if (!_survivors.Contains(o)) _survivors.Add(o);
    }

    internal void RunCreation(Component c)
    {
        if (c.CreationDone) return;
        c.CreationDone = true;
        c.Sequence = _sequence++;
        var t = c.GetType();
        c.HasEveryFrame = Overrides(t, nameof(Component.OnEveryFrame));
        c.HasGuiPass = Overrides(t, nameof(Component.OnGuiPass));
        c.HasPointerSteps = Overrides(t, nameof(Component.OnPointerDown)) || Overrides(t, nameof(Component.OnPointerUp))
            || Overrides(t, nameof(Component.OnPointerExit));
        _live.Add(c);
        Guard(c.Owner, c, "creation step", c.OnCreation);
        if (!c.IsDestroyed && !c.FirstEnableQueued && c.Owner.Visible)
        {
            c.FirstEnableQueued = true;
            _firstEnableQueue.Add(c);
        }
    }

    static readonly Dictionary<(Type, string), bool> OverrideCache = [];

    static bool Overrides(Type t, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((t, method), out var v)) return v;
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?? t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            v = m != null && m.DeclaringType != typeof(Component);
            OverrideCache[(t, method)] = v;
            return v;
        }
    }

    /// <summary>An object became shown: creation steps that waited for it run, first-enables are queued.</summary>
    internal void OnShown(SceneObject o)
    {
        foreach (var d in o.SelfAndDescendants())
        {
            if (!d.Visible) continue;
            foreach (var c in d.Components.ToArray())
            {
                if (!c.CreationDone) RunCreation(c);
                else if (!c.FirstEnableDone && !c.FirstEnableQueued)
                {
                    c.FirstEnableQueued = true;
                    _firstEnableQueue.Add(c);
                }
            }
        }
    }

    // ---- finding ----

    IEnumerable<SceneObject> SearchRoots()
    {
        foreach (var r in _roots) yield return r;
        foreach (var s in _survivors) yield return s;
    }

    /// <summary>First shown object with this name in the loaded screen and the survivors.
    /// Objects asked to be destroyed are found until the end of the frame.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in SearchRoots().ToArray())
        {
            var f = FindShown(r, o => o.name == name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The topmost shown object that carries the action, in draw order (the last drawn is on top),
    /// or null. <paramref name="reachable"/>, when given, must hold for the object as well.</summary>
    public SceneObject? TopmostWithAction(string action, Func<SceneObject, bool>? reachable = null)
    {
        SceneObject? found = null;
        void Visit(SceneObject o)
        {
            if (!o.Shown || o.IsDestroyed || o.IsDestroyRequested) return;
            if (o.actions != null && o.actions.ContainsKey(action) && (reachable == null || reachable(o))) found = o;
            foreach (var c in o.Children) Visit(c);
        }
        foreach (var root in DrawRoots) Visit(root);
        return found;
    }

    /// <summary>Runs an action the scene data names (what a key of the desktop does), on the topmost shown
    /// object that carries it. False when none does.</summary>
    public bool RunAction(string action, Func<SceneObject, bool>? reachable = null)
    {
        if (TopmostWithAction(action, reachable) is not { } o) return false;
        o.actions![action].Invoke(this, o, "action " + action);
        return true;
    }

    /// <summary>Every shown object with this tag.</summary>
    public List<SceneObject> FindTagged(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in SearchRoots().ToArray()) CollectShown(r, o => o.tag == tag, list);
        return list;
    }


    static SceneObject? FindShown(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.Shown || o.IsDestroyed) return null;
        if (match(o)) return o;
        foreach (var c in o.Children)
        {
            var f = FindShown(c, match);
            if (f != null) return f;
        }
        return null;
    }

    static void CollectShown(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!o.Shown || o.IsDestroyed) return;
        if (match(o)) into.Add(o);
        foreach (var c in o.Children) CollectShown(c, match, into);
    }

    /// <summary>Finds by a path whose first part is found by name and the rest by child names ("Item/icon3").</summary>
    public SceneObject? FindPath(string path)
    {
        var parts = path.Split('/', 2);
        var first = Find(parts[0]);
        if (first == null || parts.Length == 1) return first;
        return first.FindChild(parts[1]);
    }

    // ---- destruction ----

    internal void QueueDestroy(SceneObject o) => _destroyQueue.Add(o);

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var d in o.SelfAndDescendants())
        {
            d.IsDestroyed = true;
            d.IsDestroyRequested = true;
            foreach (var c in d.Components) Delayed.CancelAll(c);
        }
        Input.Forget(o);
        Tweens.Forget(o);
        o.Detach();
    }

    // ---- the frame ----

    /// <summary>Runs one frame of the given length, in seconds.</summary>
    public void Frame(float dt)
    {
        // 1. clock
        Clock.Advance(dt);
        // 2. first-enable steps that are due (a screen loaded at the end of the last frame), by run order:
        //    input never reaches a component before its first-enable step has run
        RunDueFirstEnables();
        // 3. input: queued pointer events reach their controls, in order; bound operations run
        Input.Process();
        //    the ad layer: notifications posted to the frame loop, loads that are due
        Ads.Update();
        //    first-enable steps of what input and the ad layer created or showed
        RunDueFirstEnables();
        // 4. every-frame steps, then tweens
        // Steps run over the components live when the phase starts; ones created meanwhile wait.
        _liveSnapshot.Clear();
        _liveSnapshot.AddRange(_live);
        foreach (var c in _liveSnapshot)
            if (c.HasEveryFrame && c.FirstEnableDone && !c.IsDestroyed && c.Owner.Visible)
                Guard(c, "every-frame step", static c => c.OnEveryFrame());
        Tweens.Step();
        // 5. delayed calls that are due
        Delayed.RunDue();
        // operations of phases 4 and 5 may have created objects; they start before the next frame
        RunDueFirstEnables();
        // 6. GUI passes
        for (int i = 0; i < GuiPassesPerFrame; i++)
        {
            _liveSnapshot.Clear();
            _liveSnapshot.AddRange(_live);
            foreach (var c in _liveSnapshot)
                if (c.HasGuiPass && c.FirstEnableDone && !c.IsDestroyed && c.Owner.Visible)
                    Guard(c, "GUI pass", static c => c.OnGuiPass());
        }
        _liveSnapshot.Clear();
        //    self-voicing: what came into sight this frame is said
        Voicing.Watch();
        // 7. draw
        if (Draw != null) Guard(null, null, "draw", Draw);
        // 8. end of frame: destruction, then a pending screen change
        EndOfFrame();
    }

    internal void RunDueFirstEnables()
    {
        if (_firstEnableQueue.Count == 0) return;
        // A first-enable step that itself runs input would come back here: it gets a list of its own.
        var due = _runningFirstEnables ? [] : _due;
        bool outer = !_runningFirstEnables;
        _runningFirstEnables = true;
        try
        {
            while (true)
            {
                due.Clear();
                foreach (var c in _firstEnableQueue)
                    if (IsDue(c)) due.Add(c);
                if (due.Count == 0) break;
                // Sequence numbers are unique, so this order is total: by run order, then by creation.
                due.Sort(static (a, b) =>
                {
                    int byOrder = RunOrderOf(a.GetType()).CompareTo(RunOrderOf(b.GetType()));
                    return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
                });
                _firstEnableQueue.RemoveAll(static c => IsDue(c));
                foreach (var c in due)
                {
                    if (c.FirstEnableDone || c.IsDestroyed) continue;
                    c.FirstEnableDone = true;
                    Guard(c, "first-enable step", static c => c.OnFirstEnable());
                }
            }
        }
        finally
        {
            due.Clear();
            if (outer) _runningFirstEnables = false;
        }
        _firstEnableQueue.RemoveAll(static c => c.IsDestroyed);
    }

    static bool IsDue(Component c) => !c.IsDestroyed && c.Owner.Visible;

    static readonly Dictionary<Type, int> RunOrders = [];

    /// <summary>The type's run order, read once per type.</summary>
    static int RunOrderOf(Type t)
    {
        lock (RunOrders)
        {
            if (!RunOrders.TryGetValue(t, out var order))
                RunOrders[t] = order = t.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0;
            return order;
        }
    }

    void EndOfFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            var list = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in list) DestroyNow(o);
            _live.RemoveAll(c => c.IsDestroyed);
            Delayed.DropDestroyed();
        }
        if (_pendingScreen != null)
        {
            var name = _pendingScreen;
            _pendingScreen = null;
            LoadScreenNow(name);
            _live.RemoveAll(c => c.IsDestroyed);
            Delayed.DropDestroyed();
        }
    }

    /// <summary>Asks the program to end after this frame, in order, as closing its window does.</summary>
    public void RequestQuit() => QuitRequested = true;
    public bool QuitRequested { get; private set; }

    /// <summary>Orderly quit: the store is saved, and the quit waits (bounded) until that is on disk.</summary>
    public void Quit() => Prefs.Flush();
}
