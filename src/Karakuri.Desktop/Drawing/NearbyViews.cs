using System.Collections.Concurrent;
using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>Gets the views one route away from the view on screen ready ahead of a move: their scene
/// data is read and their pictures rasterized on the warm-up worker, so that walking to one of them
/// only builds it and draws textures that are there already. Which views those are, the content says
/// (<see cref="ReadAhead"/>). Over a walk through every view, twice, the view change's p95 was 18-20 ms
/// with it and 65-69 ms without (A B A B).</summary>
internal sealed class NearbyViews
{
    readonly ConcurrentQueue<(string Name, SceneTemplate Template)> _read = new();
    readonly HashSet<string> _planned = new(StringComparer.Ordinal);
    // Read already: a view seen again warms its neighbours up from these, without reading them again.
    readonly Dictionary<string, SceneTemplate> _templates = new(StringComparer.Ordinal);
    readonly List<SceneTemplate> _again = [];
    long _version = -1;
    SceneObject? _view;
    string _screen = "";

    /// <summary>Called after the frames of a loop: notices a new view and plans its neighbours.</summary>
    public void Update(Runtime runtime, SceneRenderer scene)
    {
        while (_read.TryDequeue(out var r))
        {
            _templates[r.Name] = r.Template;
            scene.WarmUp([r.Template]);
        }
        if (FrameLog.On && runtime.ActiveScreen != _screen) FrameLog.Screen(_screen = runtime.ActiveScreen);
        if (scene.Version == _version) return;
        _version = scene.Version;
        var view = CurrentView(runtime);
        if (view == null || view == _view) return;
        _view = view;
        if (FrameLog.On) FrameLog.View(view.name, GC.GetTotalAllocatedBytes() + scene.BytesRasterized);
        scene.NewView();
        var names = new List<string>();
        _again.Clear();
        foreach (var name in runtime.Nearby.After(view.template!, runtime.Prefs, runtime.Content))
        {
            if (_templates.TryGetValue(name, out var t)) _again.Add(t);
            else names.Add(name);
        }
        ReadAhead(runtime, scene, names);
        // Textures released since the last visit are rasterized again; those kept count as just used.
        if (_again.Count > 0) scene.WarmUp(_again);
    }

    /// <summary>Reads these screens or views on the worker; their pictures are rasterized there next.</summary>
    public void ReadAhead(Runtime runtime, SceneRenderer scene, IEnumerable<string> names)
    {
        var todo = names.Where(_planned.Add).ToList();
        if (todo.Count == 0) return;
        var loader = runtime.Loader;
        scene.OnWorker(_ =>
        {
            foreach (var name in todo)
            {
                try { if (loader.LoadTemplate(name) is { } t) _read.Enqueue((name, t)); }
                catch (SceneDataException) { /* reported when it is really loaded */ }
            }
        });
    }

    /// <summary>The view on screen: the topmost shown object built from a file that the read-ahead table
    /// names (a close-up over it is not one), or null.</summary>
    static SceneObject? CurrentView(Runtime runtime)
    {
        SceneObject? found = null;
        void Visit(SceneObject o)
        {
            if (!o.Shown || o.IsDestroyRequested || o.IsDestroyed) return;
            if (o.template != null && runtime.Nearby.Has(o.template)) found = o;
            foreach (var c in o.Children) Visit(c);
        }
        foreach (var root in runtime.DrawRoots) Visit(root);
        return found;
    }
}
