/*
 * Reports the interface language and opens web pages in the system's browser. OpenUrl has
 * BrowserCommand vet the address and pick the launcher, leaves fullscreen only for an accepted
 * address, then starts the process; a refusal or an expected start failure is logged, not thrown.
 */
using System.Diagnostics;
using System.Globalization;
using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>The operating system's language and browser.</summary>
internal sealed class DesktopSystem(Logs log, Action? leaveFullscreen = null) : ISystemServices
{
    public Action? LeaveFullscreen { get; set; } = leaveFullscreen;

    /// <summary>
    /// A two-letter code without region: "ja" for ja-JP, and "iv" when the culture is invariant.
    /// </summary>
    public string UiLanguage => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    /// <summary>Only absolute http and https addresses are opened, and never through a shell command line.</summary>
    public void OpenUrl(string url)
    {
        var start = BrowserCommand(url);
        if (start == null)
        {
            log.Error($"not opened, not a web address: {Addresses.ForLog(url)}");
            return;
        }
        // A fullscreen window would hide the browser.
        LeaveFullscreen?.Invoke();
        try
        {
            // Disposing releases only our handle; the launched process runs on. Start may return
            // null when the shell reuses a process, which using allows.
            using var p = Process.Start(start);
            log.Info($"opened {Addresses.ForLog(url)}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"{Addresses.ForLog(url)} could not be opened: {ex.Message}");
        }
    }

    internal static ProcessStartInfo? BrowserCommand(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
            return null;
        // The parsed, escaped form is passed on, so a space arrives as %20.
        var address = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        return psi;
    }
}
