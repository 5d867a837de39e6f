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
/// stream that is topped up each frame to loop. Without a device the game runs silently.</summary>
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

    readonly Logs _log;
    readonly Dictionary<string, Decoded?> _decoded = new(StringComparer.Ordinal);
    readonly List<Voice> _voices = [];
    readonly SDL_AudioDeviceID _device;
    SDL_AudioStream* _music;
    ClipFormat _musicFormat;
    Decoded? _musicClip;
    bool _musicLoop;
    bool _musicOn;
    float _musicVolume = 1;

    public bool HasDevice => _device != 0;

    public SdlAudio(Logs log)
    {
        _log = log;
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            _log.Info($"no sound: the audio system could not start ({SDL_GetError()})");
            return;
        }
        // Opened now rather than at the first sound: some servers take seconds to start pulling data.
        _device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        if (_device == 0) _log.Info($"no sound: no playback device could be opened ({SDL_GetError()})");
        else _log.Info($"sound: {SDL_GetCurrentAudioDriver()} \"{SDL_GetAudioDeviceName(_device)}\"");
    }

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

    public void PlayOneShot(AudioClip clip, float volume)
    {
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

    public void MusicPlay(AudioClip clip, bool loop, float volume)
    {
        if (!HasDevice) return;
        var d = Decode(clip);
        if (d == null) return;
        if (_music == null || !SameFormat(_musicFormat, d.Format))
        {
            if (_music != null) SDL_DestroyAudioStream(_music);
            _music = NewStream(d.Format);
            _musicFormat = d.Format;
            if (_music == null) return;
        }
        SDL_ClearAudioStream(_music);
        _musicClip = d;
        _musicLoop = loop;
        _musicOn = true;
        MusicSetVolume(volume);
        Put(_music, d.Data);
        if (!loop) SDL_FlushAudioStream(_music);
        else TopUp();
    }

    public void MusicStop()
    {
        _musicOn = false;
        _musicClip = null;
        if (_music != null) SDL_ClearAudioStream(_music);
    }

    public bool MusicIsPlaying => _musicOn && (_musicLoop || (_music != null && SDL_GetAudioStreamQueued(_music) > 0));

    public void MusicSetVolume(float volume)
    {
        _musicVolume = Math.Clamp(volume, 0, 1);
        if (_music != null) SDL_SetAudioStreamGain(_music, _musicVolume);
    }

    /// <summary>Called once a frame: keeps a looping piece queued about two seconds ahead.</summary>
    public void Update()
    {
        if (_musicOn && _musicLoop) TopUp();
    }

    void TopUp()
    {
        if (_music == null || _musicClip == null || _musicClip.Data.Length == 0) return;
        int ahead = BytesPerSecond(_musicFormat) * 2;
        while (SDL_GetAudioStreamQueued(_music) < ahead) Put(_music, _musicClip.Data);
    }

    static int BytesPerSecond(ClipFormat s) => s.freq * s.channels * ((int)s.format & 0xFF) / 8;

    static bool SameFormat(ClipFormat a, ClipFormat b) => a.format == b.format && a.channels == b.channels && a.freq == b.freq;

    Voice? FreeVoice(ClipFormat format)
    {
        foreach (var v in _voices)
            if (SDL_GetAudioStreamQueued(v.Stream) == 0 && SDL_GetAudioStreamAvailable(v.Stream) == 0)
            {
                if (!SameFormat(v.Format, format))
                {
                    var s = format;
                    SDL_SetAudioStreamFormat(v.Stream, &s, null);
                    v.Format = format;
                }
                return v;
            }
        if (_voices.Count < MaxVoices)
        {
            var stream = NewStream(format);
            if (stream == null) return null;
            var v = new Voice { Stream = stream, Format = format };
            _voices.Add(v);
            return v;
        }
        // Every voice is sounding: the one that started first gives way.
        var oldest = _voices[0];
        _voices.RemoveAt(0);
        _voices.Add(oldest);
        SDL_ClearAudioStream(oldest.Stream);
        var sp = format;
        SDL_SetAudioStreamFormat(oldest.Stream, &sp, null);
        oldest.Format = format;
        return oldest;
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

    Decoded? Decode(AudioClip clip)
    {
        if (_decoded.TryGetValue(clip.File, out var d)) return d;
        d = null;
        try
        {
            d = clip.File.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? DecodeOgg(clip.File) : DecodeWav(clip.File);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or InvalidOperationException)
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
        var samples = new List<float>((int)Math.Min(reader.TotalSamples * reader.Channels, 1 << 26));
        var buffer = new float[reader.Channels * 4096];
        int n;
        while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (int i = 0; i < n; i++) samples.Add(buffer[i]);
        var data = new byte[samples.Count * 4];
        MemoryMarshal.AsBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples)).CopyTo(data);
        var format = new ClipFormat { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = reader.Channels, freq = reader.SampleRate };
        return new Decoded(format, data);
    }

    public void Dispose()
    {
        foreach (var v in _voices) SDL_DestroyAudioStream(v.Stream);
        _voices.Clear();
        if (_music != null) SDL_DestroyAudioStream(_music);
        _music = null;
        if (_device != 0) SDL_CloseAudioDevice(_device);
    }
}
