using System.Numerics;
using System.Reflection;
using Karakuri.Engine;

namespace Karakuri.TestSupport;

/// <summary>Runs the game with no window: the caller steps frames with a chosen frame time,
/// clicks controls by path or at a point, and reads recorded sounds, logs and the store.</summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool _ownsFolder;
    // The game's long-lived records belong to the thread a run lives on: a run stepped from another
    // thread would meet another run's records, or none.
    readonly int _thread = Environment.CurrentManagedThreadId;

    public HeadlessHost(string[] contentRoots, IEnumerable<Assembly> componentAssemblies, string? dataFolder = null, string language = "en")
        : this(contentRoots, componentAssemblies, dataFolder, language, null) { }

    /// <summary>A run whose store writes through <paramref name="storeFiles"/> (a disk that fails on purpose).</summary>
    internal HeadlessHost(string[] contentRoots, IEnumerable<Assembly> componentAssemblies, string? dataFolder, string language, StoreFiles? storeFiles)
    {
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "karakuri-test-" + Guid.NewGuid().ToString("N"));
        Log = new RecordingLog();
        Audio = new RecordingAudio();
        System = new FakeSystem(language);
        var registry = new ComponentRegistry();
        foreach (var a in componentAssemblies) registry.Register(a);
        Content = new ContentIndex(contentRoots);
        Prefs = new PreferenceStore(DataFolder, t => Log.Write(true, t), storeFiles);
        Runtime = new Runtime(Content, Prefs, Log, Audio, System, registry);
        Audio.UseClock(() => Runtime.Clock.TimeExact);
    }

    public string DataFolder { get; }
    public RecordingLog Log { get; }
    public RecordingAudio Audio { get; }
    public FakeSystem System { get; }
    public ContentIndex Content { get; }
    public PreferenceStore Prefs { get; }
    public Runtime Runtime { get; }

    /// <summary>Frame time used by <see cref="Step"/> when none is given.</summary>
    public float FrameTime { get; set; } = 1f / 60;

    public HeadlessHost Start(string screen)
    {
        CheckThread();
        Runtime.Start(screen);
        return this;
    }

    public HeadlessHost Step(float? dt = null)
    {
        CheckThread();
        Runtime.Frame(dt ?? FrameTime);
        return this;
    }

    void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException($"a run made on thread {_thread} is stepped on thread {Environment.CurrentManagedThreadId}");
    }

    public HeadlessHost Steps(int frames, float? dt = null)
    {
        for (int i = 0; i < frames; i++) Step(dt);
        return this;
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public HeadlessHost RunFor(float seconds, float? dt = null)
    {
        double end = Runtime.Clock.TimeExact + seconds - 1e-9;
        while (Runtime.Clock.TimeExact < end) Step(dt);
        return this;
    }

    /// <summary>Steps frames until the condition holds, for at most the given seconds of game time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30, float? dt = null)
    {
        double end = Runtime.Clock.TimeExact + maxSeconds;
        while (!condition())
        {
            if (Runtime.Clock.TimeExact >= end) return false;
            Step(dt);
        }
        return true;
    }

    public SceneObject Object(string path) =>
        Runtime.FindPath(path) ?? throw new InvalidOperationException($"no shown object at \"{path}\" (screen {Runtime.ActiveScreen})");

    public T Get<T>(string path) where T : class =>
        Object(path).Get<T>() ?? throw new InvalidOperationException($"\"{path}\" carries no {typeof(T).Name}");

    /// <summary>Clicks the centre of the object at the path (a pointer down and up in one frame), then steps a frame.</summary>
    public HeadlessHost Click(string path)
    {
        var o = Object(path);
        var c = o.CanvasRect.Center;
        var hit = Runtime.Input.HandlerAt(c);
        if (hit != o)
            throw new InvalidOperationException($"\"{path}\" is covered at its centre by {hit?.Path ?? "nothing"}");
        return ClickAt(c.X, c.Y);
    }

    public HeadlessHost ClickAt(float x, float y, int pointer = InputRouter.Mouse)
    {
        Runtime.Input.PointerDown(pointer, x, y);
        Runtime.Input.PointerUp(pointer, x, y);
        return Step();
    }

    public HeadlessHost PointerDown(string path, int pointer = InputRouter.Mouse)
    {
        var c = Object(path).CanvasRect.Center;
        Runtime.Input.PointerDown(pointer, c.X, c.Y);
        return this;
    }

    public HeadlessHost PointerUp(string path, int pointer = InputRouter.Mouse)
    {
        var c = Object(path).CanvasRect.Center;
        Runtime.Input.PointerUp(pointer, c.X, c.Y);
        return this;
    }

    public HeadlessHost PointerMoveTo(float x, float y, int pointer = InputRouter.Mouse)
    {
        Runtime.Input.PointerMove(pointer, x, y);
        return this;
    }

    /// <summary>Drags a slider's handle to the position of a value, then steps a frame.</summary>
    public HeadlessHost DragSlider(string path, float value)
    {
        var o = Object(path);
        var s = o.slider ?? throw new InvalidOperationException($"\"{path}\" is not a slider");
        var r = o.CanvasRect;
        float t = s.max == s.min ? 0 : (value - s.min) / (s.max - s.min);
        float inset = s.handle != null ? s.handle.size.X * s.handle.CanvasScale.X / 2 : 0;
        float x = r.X + inset + t * Math.Max(1, r.W - 2 * inset);
        float y = r.Y + r.H / 2;
        var start = s.handle != null ? s.handle.CanvasRect.Center : new Vector2(r.X + inset + s.Normalized * (r.W - 2 * inset), y);
        Runtime.Input.PointerDown(InputRouter.Mouse, start.X, y);
        Runtime.Input.PointerMove(InputRouter.Mouse, x, y);
        Runtime.Input.PointerUp(InputRouter.Mouse, x, y);
        return Step();
    }

    /// <summary>Ends the run as a quit does for the store: what was saved is on disk before the folder may go.</summary>
    public void Dispose()
    {
        Prefs.WaitIdle();
        if (_ownsFolder)
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

