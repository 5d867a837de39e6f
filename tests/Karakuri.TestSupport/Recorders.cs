using Karakuri.Engine;

namespace Karakuri.TestSupport;

/// <summary>Keeps every log line of a run, and optionally echoes them. The store's writer logs from its own
/// thread while the frame loop logs from the game's, so every access takes the lock, and readers get a copy.</summary>
public sealed class RecordingLog : ILogSink
{
    readonly List<(bool isError, string text)> _lines = [];
    readonly Lock _lock = new();

    public IReadOnlyList<(bool isError, string text)> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }

    // Read when enumerated, as the lines are then.
    public IEnumerable<string> Info => Texts(isError: false);
    public IEnumerable<string> Errors => Texts(isError: true);
    public bool Echo { get; set; }

    public void Write(bool isError, string text)
    {
        lock (_lock) _lines.Add((isError, text));
        if (Echo) Console.Error.WriteLine((isError ? "ERROR " : "") + text);
    }

    public void Clear()
    {
        lock (_lock) _lines.Clear();
    }

    IEnumerable<string> Texts(bool isError)
    {
        foreach (var l in Lines)
            if (l.isError == isError) yield return l.text;
    }
}

/// <summary>Audio that only records what it was asked to play.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public sealed record AudioCall(string What, string? Clip, float Volume, double Time);

    readonly List<AudioCall> _calls = [];
    Func<double> _clock = () => 0;
    public IReadOnlyList<AudioCall> Calls => _calls;
    public bool MusicIsPlaying { get; private set; }
    public string? MusicClip { get; private set; }
    public float MusicVolume { get; private set; }

    internal void UseClock(Func<double> clock) => _clock = clock;

    /// <summary>Names of the one-shot clips played, in order.</summary>
    public IEnumerable<string> OneShots => _calls.Where(c => c.What == "oneshot").Select(c => c.Clip!);

    public void PlayOnce(SoundClip clip, float volume) => _calls.Add(new("oneshot", clip.Name, volume, _clock()));

    public void MusicPlay(SoundClip clip, bool looping, float volume)
    {
        MusicIsPlaying = true; MusicClip = clip.Name; MusicVolume = volume;
        _calls.Add(new("music-play", clip.Name, volume, _clock()));
    }

    public void MusicStop()
    {
        MusicIsPlaying = false;
        _calls.Add(new("music-stop", MusicClip, MusicVolume, _clock()));
    }

    public void MusicSetVolume(float volume)
    {
        MusicVolume = volume;
        _calls.Add(new("music-volume", MusicClip, volume, _clock()));
    }

    public void Clear() => _calls.Clear();
}

/// <summary>System services with a chosen language; opened pages are recorded, never opened.</summary>
public sealed class FakeSystem(string language = "en") : ISystemServices
{
    public string UiLanguage { get; set; } = language;
    public List<string> OpenedUrls { get; } = [];
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    /// <summary>Whether a page asked for opens in a browser; without one, the game shows the page itself.</summary>
    public bool HasBrowser { get; set; } = true;

    public Task<bool> OpenPage(string address)
    {
        OpenedUrls.Add(address);
        return Task.FromResult(HasBrowser);
    }
}

/// <summary>Speech that only records what it was asked to say.</summary>
public sealed class RecordingSpeech : ISpeech
{
    public sealed record Utterance(string Text, bool Japanese, bool Queued);

    readonly List<Utterance> _said = [];
    public IReadOnlyList<Utterance> Said => _said;
    /// <summary>Whether the recorded system has a Japanese voice.</summary>
    public bool Japanese { get; set; } = true;
    public int Cancels { get; private set; }
    public string Route => "recording";
    public bool HasVoice(bool japanese) => !japanese || Japanese;
    public void Speak(string text, bool japanese, bool queued) => _said.Add(new(text, japanese, queued));
    public void Cancel() => Cancels++;
    public string? Last => _said.Count == 0 ? null : _said[^1].Text;
    public void Clear() => _said.Clear();
}
