using System.Diagnostics;
using Xunit.Abstractions;

namespace Karakuri.WindowTests;

/// <summary>Self-voicing through the system's own speech on Linux: the real program, V pressed in its window,
/// and speech checked where it comes out: espeak-ng's audio (written to a file by a stand-in on the PATH that
/// passes every call on to the real command) is not silent, and the speech-dispatcher server received the text.</summary>
public sealed class SpeechRouteTests(ITestOutputHelper output)
{
    const string Packages = "speech-dispatcher espeak-ng";

    static string Need(string tool) =>
        VirtualDesktop.Which(tool) ?? throw new InvalidOperationException($"the speech tests need {tool}: apt-get install -y {Packages}");

    /// <summary>Starts the program and presses V; with <paramref name="tab"/>, a Tab on the title as well.</summary>
    static void Voice(VirtualDesktop desktop, GameProcess game, bool tab = true)
    {
        game.Start(desktop.Display);
        Assert.True(desktop.WaitForWindow("Karakuri", () => game.HasExited, TimeSpan.FromSeconds(40)) != null, "no window appeared\n" + game.Stderr);
        Assert.True(desktop.WaitForFocus("Karakuri", TimeSpan.FromSeconds(30)), "the window never got the keyboard");
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("first frame presented"), TimeSpan.FromSeconds(30)), game.Log);
        desktop.Key("v");
        Assert.True(VirtualDesktop.WaitUntil(() => game.Log.Contains("self-voicing through"), TimeSpan.FromSeconds(20)), game.Log);
        if (!tab) return;
        game.WaitForScreen("Title");
        // the splash has given way to the title: the focus lands on its first button
        desktop.Key("Tab");
    }

    static void Quit(VirtualDesktop desktop, GameProcess game)
    {
        Assert.Equal(0, desktop.Run("wmctrl", "-c", "Karakuri").ExitCode);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.DoesNotContain("ERROR", game.Log);
        Assert.Contains("\"selfVoicing\":true", File.ReadAllText(Path.Combine(game.DataFolder, "window.json")));
    }

    [Fact]
    public void Espeak_ng_says_the_switch_and_the_title_aloud()
    {
        string espeak = Need("espeak-ng");
        Need("sox");
        using var desktop = new VirtualDesktop();
        using var game = new GameProcess();
        var bin = Path.Combine(game.Root, "bin");
        var spoken = Path.Combine(game.Root, "spoken");
        Directory.CreateDirectory(bin);
        Directory.CreateDirectory(spoken);
        var standIn = Path.Combine(bin, "espeak-ng");
        File.WriteAllText(standIn, $"""
            #!/bin/sh
            # Each call's audio goes to a file of its own; the voice list is the real one's.
            case "$1" in --voices*) exec "{espeak}" "$@";; esac
            n=$(date +%s%N)
            printf '%s\n' "$*" > "{spoken}/$n.txt"
            exec "{espeak}" -w "{spoken}/$n.wav" "$@"
            """.Replace("\r", "", StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        game.Environment["PATH"] = bin + Path.PathSeparator + System.Environment.GetEnvironmentVariable("PATH");
        game.Environment["KARAKURI_SPEECH"] = "espeak-ng";
        Voice(desktop, game);

        Assert.True(VirtualDesktop.WaitUntil(() => Said(spoken).Any(s => s.Contains("New game", StringComparison.Ordinal)), TimeSpan.FromSeconds(20)),
            string.Join("\n", Said(spoken)) + "\n" + game.Log);
        Assert.Contains("-v en -- Self-voicing on", Said(spoken));
        var first = Directory.GetFiles(spoken, "*.wav").Order().First();
        Assert.True(VirtualDesktop.WaitUntil(() => Rms(first) > 0.01, TimeSpan.FromSeconds(10)), $"{first} is silent");
        output.WriteLine(string.Join("\n", Said(spoken)));
        Quit(desktop, game);
    }

    static List<string> Said(string folder) =>
        Directory.GetFiles(folder, "*.txt").Order().Select(f => File.ReadAllText(f).Trim()).ToList();

    static double Rms(string wav)
    {
        var info = new ProcessStartInfo("sox") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { wav, "-n", "stat" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var text = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var line = text.Split('\n').FirstOrDefault(l => l.StartsWith("RMS     amplitude", StringComparison.Ordinal));
        return line == null ? 0 : double.Parse(line.Split(':')[1].Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Speech_dispatcher_receives_the_words_through_its_library()
    {
        string server = Need("speech-dispatcher");
        using var desktop = new VirtualDesktop();
        using var game = new GameProcess();
        var logs = Path.Combine(game.Root, "speechd");
        Directory.CreateDirectory(logs);
        var socket = Path.Combine(logs, "socket");
        // A server of the test's own, logging what it receives, on a socket of its own.
        var info = new ProcessStartInfo(server) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-s", "-l", "5", "-L", logs, "-S", socket, "-t", "120" }) info.ArgumentList.Add(a);
        using var speechd = Process.Start(info)!;
        try
        {
            Assert.True(VirtualDesktop.WaitUntil(() => File.Exists(socket), TimeSpan.FromSeconds(10)), "the speech server did not start");
            game.Environment["SPEECHD_ADDRESS"] = "unix_socket:" + socket;
            game.Environment["KARAKURI_SPEECH"] = "speech-dispatcher";
            // A server with no sound device answers slowly, so the test listens for the first words only.
            Voice(desktop, game, tab: false);
            var log = Path.Combine(logs, "speech-dispatcher.log");
            string Received() => File.Exists(log) ? File.ReadAllText(log) : "";
            Assert.True(VirtualDesktop.WaitUntil(() => Received().Contains("Queueing message |Karakuri House. The title", StringComparison.Ordinal), TimeSpan.FromSeconds(20)),
                string.Join("\n", Received().Split('\n').Where(l => l.Contains("Queueing", StringComparison.Ordinal))) + "\n" + game.Log);
            Assert.Contains("Queueing message |Self-voicing on|", Received());
            Quit(desktop, game);
        }
        finally
        {
            speechd.Kill();
            speechd.WaitForExit();
        }
    }
}
