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

/// <summary>A piece of music whose first bytes were decoded ahead, off the main thread: they are given
/// first, then what the source reads after them.</summary>
internal sealed class PrimedSource : MusicSource
{
    readonly MusicSource _source;
    readonly byte[] _first;
    int _at;

    /// <summary>Takes the source with its first bytes already read from it.</summary>
    public PrimedSource(MusicSource source, byte[] first)
    {
        _source = source;
        _first = first;
        Format = source.Format;
    }

    public override int Read(Span<byte> into)
    {
        int n = Math.Min(into.Length / FrameBytes * FrameBytes, _first.Length - _at);
        _first.AsSpan(_at, n).CopyTo(into);
        _at += n;
        return n == into.Length ? n : n + _source.Read(into[n..]);
    }

    /// <summary>The source starts again from its first sample, so the bytes read ahead are not given again.</summary>
    public override bool Rewind()
    {
        _at = _first.Length;
        return _source.Rewind();
    }

    protected override void Release() => _source.Dispose();
}

/// <summary>Ogg Vorbis music decoded as it is read, as 32-bit float samples.</summary>
internal sealed class OggSource : MusicSource
{
    readonly string _file;
    VorbisReader _reader;
    // The reader for the next pass of a loop, opened on the thread pool: opening one reads the headers and
    // sets up the decoder, which is too long for the frame in which the piece ends.
    Task<VorbisReader>? _next;
    float[] _floats = [];

    public OggSource(string file)
    {
        _file = file;
        _reader = new VorbisReader(file);
        Format = new ClipFormat { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = _reader.Channels, freq = _reader.SampleRate };
        OpenNext();
    }

    void OpenNext() => _next = Task.Run(() => new VorbisReader(_file));

    /// <summary>A reader opened ahead that is not used is closed once it is open.</summary>
    static void Drop(Task<VorbisReader>? next) =>
        next?.ContinueWith(static t => t.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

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
        var next = _next;
        _next = null;
        try
        {
            VorbisReader fresh;
            if (next is { IsCompletedSuccessfully: true }) fresh = next.Result;
            else
            {
                // Not open yet, or it failed: opened here, as it always could be.
                Drop(next);
                fresh = new VorbisReader(_file);
            }
            _reader.Dispose();
            _reader = fresh;
            OpenNext();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    protected override void Release()
    {
        Drop(_next);
        _next = null;
        _reader.Dispose();
    }
}
