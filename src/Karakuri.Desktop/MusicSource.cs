using System.Runtime.InteropServices;
using NVorbis;
using SDL;
// The binding's own name for the format of a stream of samples (sample type, channels, rate).
using ClipFormat = SDL.SDL_AudioSpec;

namespace Karakuri.Desktop;

/// <summary>A piece of music read a little at a time, as bytes in its format, whole frames at a time.</summary>
internal abstract class MusicSource : IDisposable
{
    public ClipFormat Format { get; protected init; }
    /// <summary>Bytes of one sample of every channel.</summary>
    public int FrameBytes => Format.channels * ((int)Format.format & 0xFF) / 8;
    /// <summary>Fills as much of the span as the piece has left (whole frames); 0 at its end.</summary>
    public abstract int Read(Span<byte> into);
    /// <summary>Goes back to the first sample; false when the piece cannot be read again.</summary>
    public abstract bool Rewind();
    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    protected virtual void Release() { }
}

/// <summary>Music already decoded in memory (a short WAV).</summary>
internal sealed class PcmSource : MusicSource
{
    readonly byte[] _data;
    int _at;

    public PcmSource(ClipFormat format, byte[] data)
    {
        Format = format;
        _data = data;
    }

    public override int Read(Span<byte> into)
    {
        int n = Math.Min(into.Length, _data.Length - _at) / FrameBytes * FrameBytes;
        _data.AsSpan(_at, n).CopyTo(into);
        _at += n;
        return n;
    }

    public override bool Rewind() { _at = 0; return true; }
}

/// <summary>Ogg Vorbis music decoded as it is read, as 32-bit float samples.</summary>
internal sealed class OggSource : MusicSource
{
    readonly string _file;
    VorbisReader _reader;
    float[] _floats = [];

    public OggSource(string file)
    {
        _file = file;
        _reader = new VorbisReader(file);
        Format = new ClipFormat { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = _reader.Channels, freq = _reader.SampleRate };
    }

    public override int Read(Span<byte> into)
    {
        int wanted = into.Length / FrameBytes * _reader.Channels;
        if (wanted == 0) return 0;
        if (_floats.Length < wanted) _floats = new float[wanted];
        int got = 0, n;
        while (got < wanted && (n = _reader.ReadSamples(_floats, got, wanted - got)) > 0) got += n;
        got -= got % _reader.Channels;
        MemoryMarshal.AsBytes(_floats.AsSpan(0, got)).CopyTo(into);
        return got * sizeof(float);
    }

    /// <summary>Opens the file afresh: seeking the decoder back to its first sample lands a little late,
    /// which would clip the start of every pass of a loop.</summary>
    public override bool Rewind()
    {
        try
        {
            var fresh = new VorbisReader(_file);
            _reader.Dispose();
            _reader = fresh;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    protected override void Release() => _reader.Dispose();
}
