using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Karakuri.Engine;

/// <summary>A configuration file of the content (content/config/*.yaml): one mapping at its top. What keeps
/// it from being read is one error-log line naming the file, and no mapping; nothing is thrown.</summary>
internal static class ConfigFile
{
    /// <param name="missing">The log line for a file that is not in the content, or null when its absence is quiet.</param>
    public static YamlMappingNode? Read(ContentIndex content, string name, Logs log, string? missing = null)
    {
        string? text;
        try { text = content.ReadText(name, ContentIndex.Kind.SceneData); }
        catch (IOException ex) { log.Error($"{name}: cannot be read: {ex.Message}"); return null; }
        if (text == null)
        {
            if (missing != null) log.Error($"{name}: {missing}");
            return null;
        }
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            if (stream.Documents.Count == 1 && stream.Documents[0].RootNode is YamlMappingNode map) return map;
            log.Error($"{name}: must hold one mapping");
        }
        catch (YamlException ex) { log.Error($"{name}:{ex.Start.Line}: YAML syntax: {ex.Message}"); }
        return null;
    }
}
