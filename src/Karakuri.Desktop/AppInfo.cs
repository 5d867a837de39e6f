using System.Reflection;

namespace Karakuri.Desktop;

/// <summary>Who the program is to the system: the id its installed desktop entry, icons, metadata and
/// macOS bundle carry, and the one version of the build.</summary>
internal static class AppInfo
{
    public const string Id = "house.karakuri.KarakuriHouse";

    /// <summary>The build's version without the source revision the SDK appends after a '+'.</summary>
    public static string Version { get; } = Plain(
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppInfo).Assembly.GetName().Version?.ToString() ?? "0");

    static string Plain(string version) => version.Split('+')[0];
}
