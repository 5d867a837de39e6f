using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>Finds the system's speech at run time; nothing of it is required. KARAKURI_SPEECH names a route
/// ("speech-dispatcher", "espeak-ng", "sapi", "say") or "none", for a system whose first route misbehaves.</summary>
internal static class SystemSpeech
{
    public const string ChoiceVariable = "KARAKURI_SPEECH";

    /// <summary>The first route that answers, on the speech thread; with none, silence. Called on a worker:
    /// connecting to a speech server can take a moment.</summary>
    public static ISpeech Find(Logs log)
    {
        var wanted = Environment.GetEnvironmentVariable(ChoiceVariable)?.Trim().ToLowerInvariant();
        if (wanted == "none") return new NoSpeech();
        var tried = new List<string>();
        foreach (var (name, open) in Routes())
        {
            if (!string.IsNullOrEmpty(wanted) && wanted != name) continue;
            ISpeechRoute? route = null;
            string failure;
            try { route = open(out failure); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException
                or System.ComponentModel.Win32Exception or BadImageFormatException or IOException)
            {
                failure = ex.Message;
            }
            if (route != null)
            {
                var speech = new SpeechThread(route, log);
                log.Info($"speech: {route.Name}{(speech.HasVoice(true) ? ", with a Japanese voice" : ", no Japanese voice")}");
                return speech;
            }
            tried.Add($"{name}: {failure}");
        }
        log.Info($"speech: none found ({(tried.Count == 0 ? "no route for this system" : string.Join("; ", tried))}); self-voicing says nothing");
        return new NoSpeech();
    }

    delegate ISpeechRoute? Opener(out string failure);

    static IEnumerable<(string, Opener)> Routes()
    {
        if (OperatingSystem.IsLinux())
        {
            yield return ("speech-dispatcher", OpenSpeechDispatcher);
            yield return ("espeak-ng", (out string f) => Found(CommandSpeechRoute.EspeakNg(), "the espeak-ng command is not installed", out f));
        }
        if (OperatingSystem.IsWindows()) yield return ("sapi", OpenSapi);
        if (OperatingSystem.IsMacOS()) yield return ("say", (out string f) => Found(CommandSpeechRoute.MacSay(), "no say command", out f));
    }

    static ISpeechRoute? OpenSpeechDispatcher(out string failure) =>
        OperatingSystem.IsLinux() ? SpeechDispatcherRoute.Open(out failure) : Found(null, "not Linux", out failure);

    static ISpeechRoute? OpenSapi(out string failure) =>
        OperatingSystem.IsWindows() ? SapiRoute.Open(out failure) : Found(null, "not Windows", out failure);

    static ISpeechRoute? Found(ISpeechRoute? route, string missing, out string failure)
    {
        failure = route == null ? missing : "";
        return route;
    }
}
