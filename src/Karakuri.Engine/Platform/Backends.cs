namespace Karakuri.Engine;

/// <summary>Where the ordinary log and the error log go.</summary>
public interface ILogSink
{
    void Write(bool isError, string text);

    /// <summary>A line for whoever follows the code, not the player's log: by default an ordinary line.</summary>
    void WriteDebug(string text) => Write(false, text);
}

/// <summary>Sound output. The desktop plays through SDL; the headless backend records.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once, mixed over whatever plays.</summary>
    void PlayOnce(SoundClip clip, float volume);
    void MusicPlay(SoundClip clip, bool looping, float volume);
    void MusicStop();
    bool MusicIsPlaying { get; }
    void MusicSetVolume(float volume);
}

/// <summary>Services of the operating system.</summary>
public interface ISystemServices
{
    /// <summary>Two-letter name of the user interface language ("ja", "en", ...).</summary>
    string UiLanguage { get; }
    /// <summary>Opens a web page in the user's browser. Only absolute http and https addresses are opened.</summary>
    void OpenUrl(string url);
    /// <summary>Opens a page in the user's browser: an http or https address, or a local file's file: address.
    /// Completes with false when no browser could be started for it, so that the game can show the page itself.</summary>
    Task<bool> OpenPage(string address)
    {
        OpenUrl(address);
        return Task.FromResult(true);
    }
}

/// <summary>The log of one run: ordinary lines and error lines.</summary>
public sealed class Logs(ILogSink sink)
{
    public void Info(string text) => sink.Write(false, text);
    public void Error(string text) => sink.Write(true, text);
    /// <summary>A line for following the code; the desktop's log leaves these out.</summary>
    public void Debug(string text) => sink.WriteDebug(text);
}

/// <summary>The system's speech synthesizer, for self-voicing. Every call returns at once: speech goes on
/// elsewhere, and a route that fails goes quiet rather than stopping the game.</summary>
public interface ISpeech
{
    /// <summary>What speaks (for the log): "speech-dispatcher", "espeak-ng", "SAPI", "say", or "none".</summary>
    string Route { get; }
    /// <summary>Whether the route has a voice for the language.</summary>
    bool HasVoice(bool japanese);
    /// <summary>Speaks the text. Unless <paramref name="queued"/>, what is being said stops first;
    /// queued, it follows what is being said.</summary>
    void Speak(string text, bool japanese, bool queued);
    /// <summary>Stops what is being said and drops what waits.</summary>
    void Cancel();
}

/// <summary>No speech on this system: self-voicing can be switched on and says nothing.</summary>
public sealed class NoSpeech : ISpeech
{
    public string Route => "none";
    public bool HasVoice(bool japanese) => false;
    public void Speak(string text, bool japanese, bool queued) { }
    public void Cancel() { }
}
