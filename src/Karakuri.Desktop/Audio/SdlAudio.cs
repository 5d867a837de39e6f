using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Karakuri.Engine;
using NVorbis;
using SDL;
using static SDL.SDL3;
// The binding's own name for the format of a stream of samples (sample type, channels, rate).
using ClipFormat = SDL.SDL_AudioSpec;

namespace Karakuri.Desktop;

/// <summary>Sound through SDL: one playback device opened at start-up, one audio stream per sounding
/// one-shot (from a small pool, so that the same clip twice in one frame sounds twice) and one music
/// stream, fed a piece at a time about a second ahead of the device from the music decoded in memory, and
/// rewound at its end to loop.
/// Without a device the game runs silently.</summary>
internal sealed unsafe class SdlAudio : IAudioBackend, IDisposable
{
    sealed class Decoded(ClipFormat format, byte[] data)
    {
        public ClipFormat Format = format;
        public byte[] Data { get; } = data;
    }

    sealed class Voice
    {
        public SDL_AudioStream* Stream;
        public ClipFormat Format;
    }

    const int MaxVoices = 24;
    /// <summary>How far ahead of the device music is queued, and how much is queued at a time.</summary>
    internal const double MusicAheadSeconds = 1.0, MusicChunkSeconds = 0.1;

    readonly Logs _log;
    readonly Dictionary<string, Decoded?> _decoded = new(StringComparer.Ordinal);
    readonly VoicePool<Voice> _voices = new(MaxVoices);
    SDL_AudioDeviceID _device;
    bool _opened;
    SDL_AudioStream* _music;
    ClipFormat _musicFormat;
    MusicSource? _musicSource;
    // Music decoded into memory, by file: on the warm-up worker ahead of its first play, or from its play on.
    // A piece that cannot be opened keeps its failure here, so that it is never tried again.
    readonly ConcurrentDictionary<string, Lazy<DecodedMusic>> _pieces = new(StringComparer.Ordinal);
    // Music files that failed, each told once; a play of one of them later is silent.
    readonly HashSet<string> _musicFailed = new(StringComparer.Ordinal);
    string _musicFile = "";
    byte[] _chunk = [];
    bool _musicLoop;
    bool _musicOn;
    // The device takes the queue at most at its playing rate: until this time (a stopwatch timestamp) it
    // cannot have fallen below the lead, and the queue is not even asked.
    long _musicCheckAt;
    float _musicVolume = 1;

    public bool HasDevice => _device != 0;

    /// <summary>Sound through the default playback device, opened now or, with <paramref name="openNow"/>
    /// false, at <see cref="Open"/> or the first sound asked for, whichever comes first.</summary>
    public SdlAudio(Logs log, bool openNow = true)
    {
        _log = log;
        if (openNow) Open();
    }

    /// <summary>Starts SDL's audio and opens the device, once.</summary>
    public void Open()
    {
        if (_opened) return;
        _opened = true;
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            _log.Info($"no sound: the audio system could not start ({SDL_GetError()})");
            return;
        }
        // Opened now rather than at the first sound: some servers take seconds to start pulling data.
        _device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        if (_device == 0) _log.Info($"no sound: no playback device could be opened ({SDL_GetError()})");
        else
        {
            ClipFormat deviceFormat;
            int frames;
            var format = SDL_GetAudioDeviceFormat(_device, &deviceFormat, &frames) ? $", {deviceFormat.freq} Hz, {deviceFormat.channels} channels, {deviceFormat.format}" : "";
            _log.Info($"sound: {SDL_GetCurrentAudioDriver()} \"{SDL_GetAudioDeviceName(_device)}\"{format}");
            if (_muted) SDL_SetAudioDeviceGain(_device, 0);
        }
    }

    /// <summary>The mute key's silence: the device's gain at nought, everything bound to it silent at once,
    /// while the game's own switches and volumes stay as they are.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (value == _muted) return;
            _muted = value;
            if (HasDevice) SDL_SetAudioDeviceGain(_device, value ? 0 : 1);
            _log.Info(value ? "sound muted" : "sound unmuted");
        }
    }
    bool _muted;

    /// <summary>Paused while the window is minimized or hidden: the device stops taking from the streams, so
    /// the music goes on from where it was; effects asked for meanwhile are not kept to sound all at once later.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused || !HasDevice) return;
            _paused = value;
            if (value) SDL_PauseAudioDevice(_device);
            else SDL_ResumeAudioDevice(_device);
            _log.Info(value ? "sound paused" : "sound resumed");
        }
    }
    bool _paused;

    /// <summary>For the tests: the device takes nothing from the streams while the action runs, so that all
    /// it puts in sounds from the same sample on, and what it asks of the queue is not drained meanwhile.</summary>
    internal void WhileDeviceWaits(Action action)
    {
        if (HasDevice) SDL_PauseAudioDevice(_device);
        try { action(); }
        finally { if (HasDevice && !_paused) SDL_ResumeAudioDevice(_device); }
    }

    public void PlayOnce(SoundClip clip, float volume)
    {
        Open();
        if (!HasDevice || _paused) return;
        var d = Decode(clip);
        if (d == null) return;
        var v = FreeVoice(d.Format);
        if (v == null) return;
        SDL_SetAudioStreamGain(v.Stream, Math.Clamp(volume, 0, 1));
        Put(v.Stream, d.Data);
        // Without a flush the tail of the clip would wait for more data that never comes.
        SDL_FlushAudioStream(v.Stream);
    }

    public void MusicPlay(SoundClip clip, bool loop, float volume)
    {
        Open();
        if (!HasDevice) return;
        PlayMusic(clip.File, OpenMusic(clip), loop, volume);
    }

    /// <summary>Plays the source as the music of <paramref name="file"/>; none (a piece that cannot be read)
    /// is silence in place of what played.</summary>
    internal void PlayMusic(string file, MusicSource? source, bool loop, float volume)
    {
        if (source == null)
        {
            MusicStop();
            return;
        }
        if (_music == null || !SameFormat(_musicFormat, source.Format))
        {
            if (_music != null) SDL_DestroyAudioStream(_music);
            _music = NewStream(source.Format);
            _musicFormat = source.Format;
            if (_music == null) { source.Dispose(); return; }
        }
        SDL_ClearAudioStream(_music);
        _musicSource?.Dispose();
        _musicSource = source;
        _musicFile = file;
        _musicCheckAt = 0;
        _musicLoop = loop;
        _musicOn = true;
        MusicSetVolume(volume);
        // A first piece now, so that it sounds at once; the rest follows a piece at a time.
        TopUp();
    }

    /// <summary>Opens a piece of music and decodes its first part on the calling thread (the warm-up worker),
    /// the rest on a pool thread, which leaves the warm-up worker free for the pictures; so its first play
    /// neither reads its headers nor waits for the decoder on the main thread. A piece that cannot be read is
    /// left to its play, which says so.</summary>
    public void OpenAhead(string file)
    {
        // Not asked whether the device is open: it may open later, and the piece is the same then.
        if (!Streamed(file)) return;
        try { Piece(file).DecodeRestOnWorker(); }
        catch (Exception ex) when (DecodedMusic.Unreadable(ex)) { }
    }

    /// <summary>The piece, opened and its first part decoded on this thread unless that was done already.</summary>
    DecodedMusic Piece(string file) =>
        _pieces.GetOrAdd(file, f => new Lazy<DecodedMusic>(() => new DecodedMusic(f, MusicChunkSeconds, _log.Error))).Value;

    /// <summary>Music files are decoded into memory as 16-bit samples, on a worker; the rest are decoded whole.</summary>
    internal static bool Streamed(string file) => file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    public void MusicStop()
    {
        _musicOn = false;
        _musicSource?.Dispose();
        _musicSource = null;
        if (_music != null) SDL_ClearAudioStream(_music);
    }

    public bool MusicIsPlaying => _musicOn && (_musicLoop || _musicSource != null || (_music != null && SDL_GetAudioStreamQueued(_music) > 0));

    public void MusicSetVolume(float volume)
    {
        _musicVolume = Math.Clamp(volume, 0, 1);
        if (_music != null) SDL_SetAudioStreamGain(_music, _musicVolume);
    }

    /// <summary>Seconds of music queued and waiting for the device.</summary>
    internal double MusicQueuedSeconds => _music == null ? 0 : (double)SDL_GetAudioStreamQueued(_music) / BytesPerSecond(_musicFormat);

    /// <summary>Called once a frame: keeps the music queued about a second ahead. A paused device takes
    /// nothing from the queue, so there is nothing to top up meanwhile. True when it asked the queue how
    /// much it holds, which it does only when the music may have run low: not every frame.</summary>
    public bool Update() => _musicOn && !_paused && TopUp();

    /// <summary>Queues at most one piece, and only when less than the lead is queued. True when it asked
    /// the queue.</summary>
    bool TopUp()
    {
        if (_music == null || _musicSource == null) return false;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (now < _musicCheckAt) return false;
        int perSecond = BytesPerSecond(_musicFormat);
        int queued = SDL_GetAudioStreamQueued(_music);
        if (queued >= perSecond * MusicAheadSeconds)
        {
            // At the lead exactly (a device that has not begun to take), half a piece later: not every frame.
            CheckAgainAfter(now, Math.Max((double)queued / perSecond - MusicAheadSeconds, MusicChunkSeconds / 2));
            return true;
        }
        int want = ChunkBytes(_musicSource);
        if (_chunk.Length < want) _chunk = new byte[want];
        int filled = 0;
        bool early = false;
        try { filled = FillChunk(_musicSource, want, out early); }
        catch (Exception ex) when (DecodedMusic.Unreadable(ex))
        {
            // What is queued still plays, then the music is silent; the effects go on.
            MusicFailed($"music {Path.GetFileName(_musicFile)} stopped: {ex.GetType().Name} while reading or rewinding it: {ex.Message}");
            early = false;
        }
        fixed (byte* p = _chunk) SDL_PutAudioStreamData(_music, (IntPtr)p, filled);
        CheckAgainAfter(now, (double)(queued + filled) / perSecond - MusicAheadSeconds);
        if (filled < want && !early)
        {
            // Played to its end (or unreadable from here on): let the stream drain its tail.
            SDL_FlushAudioStream(_music);
            _musicSource.Dispose();
            _musicSource = null;
        }
        return true;
    }

    /// <summary>Reads up to <paramref name="want"/> bytes of the music into the chunk. <paramref name="early"/>:
    /// the rest is still being decoded, and the next top-up takes it.</summary>
    int FillChunk(MusicSource source, int want, out bool early)
    {
        int filled = 0;
        bool rewound = false;
        early = false;
        while (filled < want)
        {
            int n = source.Read(_chunk.AsSpan(filled, want - filled));
            if (n > 0) { filled += n; rewound = false; continue; }
            if (early = source.Waiting) break;
            // The end of the piece: a loop starts again from its first sample, with no gap.
            if (_musicLoop && !rewound)
            {
                if (!source.Rewind()) throw new IOException("it cannot be played again from its start");
                rewound = true;
                continue;
            }
            // A loop that found nothing after going back to its start: the piece has no sound to give
            // (an empty piece does not loop for ever).
            if (rewound) MusicFailed($"music {Path.GetFileName(_musicFile)} holds no sound that can be decoded");
            break;
        }
        return filled;
    }

    /// <summary>Tells a failure of the music once for its file; a later play of that file is silent.</summary>
    void MusicFailed(string line)
    {
        if (_musicFailed.Add(_musicFile)) _log.Error(line);
    }

    /// <summary>The piece queued at a time: whole frames of the source.</summary>
    static int ChunkBytes(MusicSource source) =>
        (int)(BytesPerSecond(source.Format) * MusicChunkSeconds) / source.FrameBytes * source.FrameBytes;

    void CheckAgainAfter(long now, double seconds) =>
        _musicCheckAt = seconds <= 0 ? 0 : now + (long)(seconds * System.Diagnostics.Stopwatch.Frequency);

    static int BytesPerSecond(ClipFormat s) => s.freq * s.channels * ((int)s.format & 0xFF) / 8;

    static bool SameFormat(ClipFormat a, ClipFormat b) => a.format == b.format && a.channels == b.channels && a.freq == b.freq;

    Voice? FreeVoice(ClipFormat format)
    {
        var v = _voices.Take(static v => SDL_GetAudioStreamQueued(v.Stream) == 0 && SDL_GetAudioStreamAvailable(v.Stream) == 0,
            () =>
            {
                var stream = NewStream(format);
                return stream == null ? null : new Voice { Stream = stream, Format = format };
            }, out bool stolen);
        if (v == null) return null;
        // Every voice was sounding: the one that started first gave way.
        if (stolen) SDL_ClearAudioStream(v.Stream);
        if (!SameFormat(v.Format, format))
        {
            var s = format;
            SDL_SetAudioStreamFormat(v.Stream, &s, null);
            v.Format = format;
        }
        return v;
    }

    SDL_AudioStream* NewStream(ClipFormat format)
    {
        var src = format;
        // The destination format is the device's, set when the stream is bound.
        var stream = SDL_CreateAudioStream(&src, null);
        if (stream == null || !SDL_BindAudioStream(_device, stream))
        {
            _log.Error($"audio stream could not be made: {SDL_GetError()}");
            if (stream != null) SDL_DestroyAudioStream(stream);
            return null;
        }
        return stream;
    }

    static void Put(SDL_AudioStream* stream, byte[] data)
    {
        fixed (byte* p = data) SDL_PutAudioStreamData(stream, (IntPtr)p, data.Length);
    }

    Decoded? Decode(SoundClip clip)
    {
        if (_decoded.TryGetValue(clip.File, out var d)) return d;
        d = null;
        try
        {
            d = clip.File.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? DecodeOgg(clip.File) : DecodeWav(clip.File);
        }
        catch (Exception ex) when (DecodedMusic.Unreadable(ex))
        {
            _log.Error($"sound {clip.Name} could not be read: {ex.Message}");
        }
        _decoded[clip.File] = d;
        return d;
    }

    Decoded? DecodeWav(string file)
    {
        ClipFormat format;
        byte* buf;
        uint len;
        if (!SDL_LoadWAV(file, &format, &buf, &len))
        {
            _log.Error($"sound {Path.GetFileName(file)} could not be read: {SDL_GetError()}");
            return null;
        }
        var data = new byte[len];
        Marshal.Copy((IntPtr)buf, data, 0, (int)len);
        SDL_free(buf);
        return new Decoded(format, data);
    }

    static Decoded DecodeOgg(string file)
    {
        using var reader = new VorbisReader(file);
        long total = reader.TotalSamples * reader.Channels;
        var samples = new float[total];
        int filled = 0, n;
        while (filled < samples.Length && (n = reader.ReadSamples(samples, filled, samples.Length - filled)) > 0) filled += n;
        var data = MemoryMarshal.AsBytes(samples.AsSpan(0, filled)).ToArray();
        var format = new ClipFormat { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = reader.Channels, freq = reader.SampleRate };
        return new Decoded(format, data);
    }

    /// <summary>Music is played from memory (Ogg, decoded there on a worker) or from its decoded clip (WAV,
    /// which is small). A piece that cannot be read is told once and gives none, at once on later plays.</summary>
    MusicSource? OpenMusic(SoundClip clip)
    {
        if (_musicFailed.Contains(clip.File)) return null;
        if (!Streamed(clip.File))
            return Decode(clip) is { } d ? new PcmSource(d.Format, d.Data) : null;
        try
        {
            var piece = Piece(clip.File);
            piece.DecodeRestOnWorker();
            return new DecodedSource(piece);
        }
        catch (Exception ex) when (DecodedMusic.Unreadable(ex))
        {
            _musicFailed.Add(clip.File);
            _log.Error($"music {Path.GetFileName(clip.File)} could not be opened: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.All) SDL_DestroyAudioStream(v.Stream);
        _voices.Clear();
        _musicSource?.Dispose();
        _musicSource = null;
        foreach (var piece in _pieces.Values)
            if (piece.IsValueCreated) piece.Value.Dispose();
        if (_music != null) SDL_DestroyAudioStream(_music);
        _music = null;
        if (_device != 0) SDL_CloseAudioDevice(_device);
    }
}
