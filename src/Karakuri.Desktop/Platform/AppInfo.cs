using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Karakuri.Desktop;

/// <summary>Who the program is to the system: the id that its installed desktop entry, icons, metadata
/// and macOS bundle carry too, and the one version of the build. Both come from the project file.</summary>
internal static class AppInfo
{
    static readonly Assembly Self = typeof(AppInfo).Assembly;

    public static string Id { get; } =
        Self.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "ApplicationId")?.Value
        ?? Self.GetName().Name!;

    /// <summary>The build's version without the source revision that the SDK appends after a '+'.</summary>
    public static string Version { get; } =
        (Self.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
         ?? Self.GetName().Version?.ToString() ?? "0").Split('+')[0];

    /// <summary>The first line of a run's log: what ran, on what, drawing with what, saving where, in which language.</summary>
    public static string StartLine(string video, string? dataFolder, bool saving = true) =>
        $"Karakuri House {Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}); {video}; "
        + $"data folder {(dataFolder == null ? "none" : OneLine(dataFolder) + (saving ? "" : " (not locked: nothing is saved)"))}; "
        + $"system language {(CultureInfo.CurrentUICulture.Name is { Length: > 0 } name ? name : "not set")}";

    /// <summary>A path as it goes into one line of the log: a line break or another control character in it is
    /// written as an escape, so that it never splits the line.</summary>
    public static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var b = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
            b.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ when char.IsControl(c) => $"\\u{(int)c:x4}", _ => c.ToString() });
        return b.ToString();
    }
}
