using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Karakuri.Engine;

/// <summary>What a picture shows, in words, from content/config/speech.yaml: the item a slot shows, the
/// frame of a selected slot. Self-voicing reads a puzzle part's state from the pictures it shows, never
/// from the game's records.</summary>
public sealed class PictureWords
{
    public const string FileName = "config/speech";

    readonly Dictionary<string, Words> _words = [];

    public Words? For(Picture? picture) => picture != null && _words.TryGetValue(picture.Name, out var w) ? w : null;

    public IReadOnlyDictionary<string, Words> All => _words;

    /// <summary>Reads the table; what is wrong with it is an error-log line and leaves that entry out.</summary>
    public static PictureWords Read(ContentIndex content, Logs log)
    {
        var table = new PictureWords();
        if (ConfigFile.Read(content, FileName, log) is not { } root) return table;
        if (!root.Children.TryGetValue(new YamlScalarNode("pictures"), out var node) || node is not YamlMappingNode pictures)
        {
            log.Error($"{FileName}: must hold a mapping \"pictures\"");
            return table;
        }
        foreach (var (k, v) in pictures.Children)
        {
            string name = (k as YamlScalarNode)?.Value ?? "";
            if (!content.Has(name, ContentIndex.Kind.Picture)) { log.Error($"{FileName}:{k.Start.Line}: no picture \"{name}\""); continue; }
            string? ja = Value(v, "ja"), en = Value(v, "en");
            if (string.IsNullOrWhiteSpace(ja) || string.IsNullOrWhiteSpace(en)) { log.Error($"{FileName}:{v.Start.Line}: \"{name}\" needs both ja and en"); continue; }
            table._words[name] = new Words(ja, en);
        }
        return table;
    }

    static string? Value(YamlNode n, string key) =>
        n is YamlMappingNode m && m.Children.TryGetValue(new YamlScalarNode(key), out var v) ? (v as YamlScalarNode)?.Value : null;
}
