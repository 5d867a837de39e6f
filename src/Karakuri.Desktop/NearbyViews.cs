using System.Collections.Concurrent;
using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>Gets the views one route away from the view on screen ready ahead of a move: their scene
/// data is read and their pictures rasterized on the warm-up worker, so that walking to one of them
/// only builds it and draws textures that are there already.</summary>
internal sealed class NearbyViews
{
    public const string Stage = "stage";
    public const string ViewsFolder = "gameScenes/";
    /// <summary>Routes are the operations named Goto plus the view's name (GotoScene2 leads to scene2).</summary>
    const string RoutePrefix = "Goto";

    readonly ConcurrentQueue<(string Name, SceneTemplate Template)> _read = new();
    readonly HashSet<string> _planned = new(StringComparer.Ordinal);
    // Read already: a view seen again warms its neighbours up from these, without reading them again.
    readonly Dictionary<string, SceneTemplate> _templates = new(StringComparer.Ordinal);
    readonly List<SceneTemplate> _again = [];
    long _version = -1;
    SceneObject? _view;

    /// <summary>Called after the frames of a loop: notices a new view and plans its neighbours.</summary>
    public void Update(Runtime runtime, SceneRenderer scene)
    {
        while (_read.TryDequeue(out var r))
        {
            _templates[r.Name] = r.Template;
            scene.WarmUp([r.Template]);
        }
        if (scene.Version == _version) return;
        _version = scene.Version;
        var view = CurrentView(runtime);
        if (view == null || view == _view) return;
        _view = view;
        FrameLog.View(view.name);
        scene.NewView();
        var names = new List<string>();
        _again.Clear();
        foreach (var name in Routes(view))
        {
            if (_templates.TryGetValue(ViewsFolder + name, out var t)) _again.Add(t);
            else names.Add(ViewsFolder + name);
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

    /// <summary>The view shown on the stage of the game screen, or null on other screens.</summary>
    static SceneObject? CurrentView(Runtime runtime)
    {
        if (runtime.Find(Stage) is not { } stage) return null;
        for (int i = stage.Children.Count - 1; i >= 0; i--)
        {
            var v = stage.Children[i];
            if (v.Shown && !v.IsDestroyRequested && !v.IsDestroyed) return v;
        }
        return null;
    }

    /// <summary>The names of the views a view's controls lead to.</summary>
    internal static IEnumerable<string> Routes(SceneObject view)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in view.SelfAndDescendants())
        {
            foreach (var list in Lists(o))
                foreach (var b in list.Bindings)
                {
                    var m = b.Method.Name;
                    if (m.Length > RoutePrefix.Length && m.StartsWith(RoutePrefix, StringComparison.Ordinal))
                    {
                        var name = m[RoutePrefix.Length..].ToLowerInvariant();
                        if (seen.Add(name)) yield return name;
                    }
                }
        }
    }

    static IEnumerable<EventList> Lists(SceneObject o)
    {
        if (o.button != null) yield return o.button.onClick;
        if (o.pointer != null)
        {
            yield return o.pointer.onDown;
            yield return o.pointer.onUp;
        }
    }
}
