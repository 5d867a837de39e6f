using System.Diagnostics;

namespace Karakuri.Desktop;

/// <summary>Speech through a command that says its arguments and ends: espeak-ng on Linux, say on macOS. Each
/// line is one process, started with an argument list (never a shell string); queued lines wait for the one
/// being said, and a cancel ends it.</summary>
internal sealed class CommandSpeechRoute : ISpeechRoute
{
    readonly string _program;
    readonly Func<string, bool, IReadOnlyList<string>> _arguments;
    readonly Func<bool, bool> _hasVoice;
    readonly Queue<(string Text, bool Japanese)> _waiting = new();
    readonly Lock _lock = new();
    Process? _speaking;

    CommandSpeechRoute(string name, string program, Func<string, bool, IReadOnlyList<string>> arguments, Func<bool, bool> hasVoice)
    {
        Name = name;
        _program = program;
        _arguments = arguments;
        _hasVoice = hasVoice;
    }

    public string Name { get; }
    public bool HasVoice(bool japanese) => _hasVoice(japanese);

    /// <summary>espeak-ng, where the command is on the PATH. Its Japanese voice reads kana but says "Chinese
    /// letter" for every kanji, and the game's Japanese is written with kanji, so it counts as no Japanese voice.</summary>
    public static CommandSpeechRoute? EspeakNg()
    {
        var program = FindOnPath("espeak-ng");
        if (program == null) return null;
        return new CommandSpeechRoute("espeak-ng", program, (text, ja) => ["-v", ja ? "ja" : "en", "--", text], ja => !ja);
    }

    /// <summary>macOS's say; a Japanese line goes to the first voice of the ja_JP locale.</summary>
    public static CommandSpeechRoute? MacSay()
    {
        const string program = "/usr/bin/say";
        if (!File.Exists(program)) return null;
        // "Kyoko               ja_JP    # ..." per voice.
        var voice = Run(program, ["-v", "?"]).Split('\n')
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .FirstOrDefault(p => p.Length >= 2 && p[1] == "ja_JP")?[0];
        return new CommandSpeechRoute("say", program,
            (text, ja) => ja && voice != null ? ["-v", voice, "--", text] : ["--", text], ja => !ja || voice != null);
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            var file = Path.Combine(dir, name);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    static string Run(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p == null) return "";
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            return output;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return "";
        }
    }

    public void Speak(string text, bool japanese, bool queued)
    {
        lock (_lock)
        {
            if (!queued) StopLocked();
            _waiting.Enqueue((text, japanese));
            if (_speaking == null) StartNextLocked();
        }
    }

    public void Cancel()
    {
        lock (_lock) StopLocked();
    }

    void StopLocked()
    {
        _waiting.Clear();
        var p = _speaking;
        _speaking = null;
        if (p == null) return;
        try { p.Kill(); } catch (InvalidOperationException) { }
        p.Dispose();
    }

    void StartNextLocked()
    {
        if (!_waiting.TryDequeue(out var line)) return;
        var info = new ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in _arguments(line.Text, line.Japanese)) info.ArgumentList.Add(a);
        var p = new Process { StartInfo = info, EnableRaisingEvents = true };
        p.Exited += (_, _) =>
        {
            lock (_lock)
            {
                if (_speaking != p) return;
                _speaking = null;
                p.Dispose();
                StartNextLocked();
            }
        };
        p.Start();
        _speaking = p;
    }

    public void Dispose() => Cancel();
}
