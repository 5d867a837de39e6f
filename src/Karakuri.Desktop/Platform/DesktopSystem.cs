using System.Diagnostics;
using System.Globalization;
using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>The operating system's language and browser.</summary>
/// <param name="nowMs">A clock in milliseconds, and <paramref name="start"/> what starts the browser: for tests.</param>
internal sealed class DesktopSystem(Logs log, Action? leaveFullscreen = null, Func<long>? nowMs = null,
    Func<ProcessStartInfo, Process?>? start = null) : ISystemServices
{
    /// <summary>At most one page opens in this time: clicks that come faster (a double click, a held Enter,
    /// a restless player) would each start a browser and leave fullscreen again.</summary>
    public const long OpenEveryMs = 1000;

    readonly Func<long> _now = nowMs ?? (() => Environment.TickCount64);
    readonly Func<ProcessStartInfo, Process?> _start = start ?? Process.Start;
    long? _lastOpened;

    public Action? LeaveFullscreen { get; set; } = leaveFullscreen;

    public string UiLanguage => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    /// <summary>Only absolute http and https addresses are opened, and never through a shell command line.</summary>
    public void OpenUrl(string url)
    {
        using var p = Start(url, localFiles: false, out _);
    }

    /// <summary>As <see cref="OpenUrl"/>, and also a local file's file: address. Completes with false when no
    /// browser could be started: the opener is missing, or it ends with a failure within a few seconds (xdg-open
    /// finding no browser); one still running then has opened one.</summary>
    public async Task<bool> OpenPage(string address)
    {
        using var p = Start(address, localFiles: true, out bool started);
        if (p == null) return started;
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try { await p.WaitForExitAsync(wait.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { return true; }
        if (p.ExitCode == 0) return true;
        log.Error($"{Addresses.ForLog(address)} could not be opened: the opener ended with code {p.ExitCode}");
        return false;
    }

    Process? Start(string url, bool localFiles, out bool started)
    {
        started = false;
        var start = BrowserCommand(url, localFiles);
        if (start == null)
        {
            log.Error($"not opened, not a web address: {Addresses.ForLog(url)}");
            return null;
        }
        long now = _now();
        if (_lastOpened is long last && now - last < OpenEveryMs)
        {
            // The page opened a moment ago is the one asked for again.
            log.Info($"not opened again so soon: {Addresses.ForLog(url)}");
            started = true;
            return null;
        }
        _lastOpened = now;
        // A fullscreen window would hide the browser.
        LeaveFullscreen?.Invoke();
        try
        {
            var p = _start(start);
            started = true;
            log.Info($"opened {Addresses.ForLog(url)}");
            return p;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"{Addresses.ForLog(url)} could not be opened: {ex.Message}");
            return null;
        }
    }

    internal static ProcessStartInfo? BrowserCommand(string url, bool localFiles = false)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        bool web = (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
        // A local page only as a file that is there, never a folder or a program.
        bool page = localFiles && uri.IsFile && !uri.IsUnc && File.Exists(uri.LocalPath)
            && Path.GetExtension(uri.LocalPath) is ".html" or ".htm" or ".txt";
        if (!web && !page) return null;
        var address = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        return psi;
    }
}
