using System.Collections.Concurrent;

namespace Karakuri.Engine;

/// <summary>The packaged resources: every file under content/, indexed once by logical name
/// (its path below content/ without extension, with '/' separators). A name that is not in the
/// index is simply not found; no file path is ever built from a name. Once made, it can be read from
/// several threads at once (the start checks the scene data on workers).</summary>
public sealed class ContentIndex
{
    public enum Kind { Picture, Sound, SceneData, Other }

    public sealed record Entry(string Name, string File, Kind Kind);

    readonly Dictionary<string, List<Entry>> _byName = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    public string Root { get; }

    /// <summary>Indexes one content folder, or several: a name in a later folder replaces the same name
    /// in an earlier one (tests lay small fixtures over a shared base).</summary>
    public ContentIndex(params string[] roots)
    {
        if (roots.Length == 0) throw new ArgumentException("no content folder given", nameof(roots));
        Root = Path.GetFullPath(roots[0]);
        foreach (var r in roots) IndexFolder(Path.GetFullPath(r));
    }

    void IndexFolder(string root)
    {
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"content folder not found: {root}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith('.') || rel.Contains("/.")) continue;
            var ext = Path.GetExtension(rel).ToLowerInvariant();
            var kind = ext switch
            {
                ".svg" or ".png" => Kind.Picture,
                ".wav" or ".ogg" => Kind.Sound,
                ".yaml" or ".yml" => Kind.SceneData,
                _ => Kind.Other,
            };
            var name = ext.Length > 0 ? rel[..^ext.Length] : rel;
            if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = [];
            if (seen.Add(name)) list.Clear();   // this folder's files replace earlier folders' ones
            list.Add(new Entry(name, Path.GetFullPath(file), kind));
        }
    }

    /// <summary>The folder of the running program's content: beside the program (copied there at build time),
    /// or in a macOS bundle, whose data lies in Contents/Resources beside the program's Contents/MacOS.</summary>
    public static string DefaultRoot(string? programFolder = null)
    {
        programFolder ??= AppContext.BaseDirectory;
        var beside = Path.Combine(programFolder, "content");
        var bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "content"));
        return !Directory.Exists(beside) && Directory.Exists(bundled) ? bundled : beside;
    }

    public IEnumerable<Entry> All => _byName.Values.SelectMany(l => l);

    public Entry? Get(string name, Kind kind)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return _byName.TryGetValue(name, out var list) ? list.FirstOrDefault(e => e.Kind == kind) : null;
    }

    public bool Has(string name, Kind kind) => Get(name, kind) != null;

    public Picture? GetPicture(string name)
    {
        if (_pictures.TryGetValue(name ?? "", out var p)) return p;
        var e = Get(name!, Kind.Picture);
        if (e == null) return null;
        return _pictures.GetOrAdd(name!, static (n, file) => new Picture(n, file), e.File);
    }

    /// <summary>The picture drawn in place of <paramref name="picture"/> in the wide layout: the one of the same
    /// name in the folder's "wide" folder (<c>pictures/title/wide/bg</c> for <c>pictures/title/bg</c>), else itself.</summary>
    public Picture WideOf(Picture picture)
    {
        if (picture.Wide is { } known) return known;
        int slash = picture.Name.LastIndexOf('/');
        var name = slash < 0 ? "wide/" + picture.Name : picture.Name[..slash] + "/wide" + picture.Name[slash..];
        var wide = GetPicture(name) ?? picture;
        picture.Wide = wide;
        return wide;
    }

    public SoundClip? GetClip(string name)
    {
        if (_clips.TryGetValue(name ?? "", out var c)) return c;
        var e = Get(name!, Kind.Sound);
        if (e == null) return null;
        return _clips.GetOrAdd(name!, static (n, file) => new SoundClip(n, file), e.File);
    }

    /// <summary>Names of scene-data files below a folder ("gameScenes", "screens", ...).</summary>
    public IEnumerable<string> SceneDataIn(string folder) =>
        _byName.Values.SelectMany(l => l).Where(e => e.Kind == Kind.SceneData && e.Name.StartsWith(folder + "/", StringComparison.Ordinal))
            .Select(e => e.Name).OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Reads a text file of the index (scene data, configuration).</summary>
    public string? ReadText(string name, Kind kind)
    {
        var e = Get(name, kind);
        return e == null ? null : File.ReadAllText(e.File);
    }
}
