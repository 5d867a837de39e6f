using YamlDotNet.RepresentationModel;

namespace Karakuri.Engine;

/// <summary>Which screens and views may come next after each one (content/config/nearby.yaml), so that a
/// program can read and draw them ahead. A name may hold <c>{key}</c>, the saved game's string under that
/// key; only names of the content index come out, so a saved string can never name anything else.</summary>
public sealed class ReadAhead
{
    public const string FileName = "config/nearby";

    readonly Dictionary<string, string[]> _next = new(StringComparer.Ordinal);

    ReadAhead() { }

    /// <summary>Reads the table; a table that is missing or broken is logged once and reads as empty.</summary>
    public static ReadAhead Read(ContentIndex content, Logs log)
    {
        var table = new ReadAhead();
        if (ConfigFile.Read(content, FileName, log) is not { } map) return table;
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode { Value: { } from } || v is not YamlSequenceNode list)
            {
                log.Error($"{FileName}:{k.Start.Line}: a name and a list of names are expected");
                continue;
            }
            table._next[from] = [.. list.Children.OfType<YamlScalarNode>().Select(n => n.Value ?? "").Where(n => n.Length > 0)];
        }
        return table;
    }

    public bool Has(string template) => _next.ContainsKey(template);

    /// <summary>The names written after <paramref name="template"/>, as they stand (for checks).</summary>
    public IReadOnlyList<string> Written(string template) => _next.TryGetValue(template, out var l) ? l : [];

    /// <summary>The scene-data files that may come after <paramref name="template"/>, with saved strings filled in.</summary>
    public IEnumerable<string> After(string template, PreferenceStore prefs, ContentIndex content)
    {
        foreach (var name in Written(template))
        {
            var filled = Fill(name, prefs);
            if (filled != null && content.Has(filled, ContentIndex.Kind.SceneData)) yield return filled;
        }
    }

    static string? Fill(string name, PreferenceStore prefs)
    {
        int open = name.IndexOf('{');
        if (open < 0) return name;
        int close = name.IndexOf('}', open);
        if (close < 0) return null;
        var value = prefs.ReadString(name[(open + 1)..close]);
        return value.Length == 0 ? null : name[..open] + value + name[(close + 1)..];
    }
}
