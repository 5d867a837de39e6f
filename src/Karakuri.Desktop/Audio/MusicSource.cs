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
    /// <summary>Whether a read that gave nothing came early: the rest of the piece is still being decoded.</summary>
    public virtual bool Waiting => false;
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

/// <summary>A piece of music decoded once into memory as 16-bit samples: the first piece on the thread that
/// opens it, the rest on a worker, so that playing it costs no decoder and the main thread never decodes it
/// whole. The samples are those the decoder gives, rounded to 16 bits as SDL would round them for the device.</summary>
internal sealed class DecodedMusic : IDisposable
{
    // Samples a block: 64 KB, under the large-object heap's size, and the piece never copied to grow.
    const int BlockSamples = 32 * 1024;

    readonly VorbisReader _reader;
    readonly string _name;
    readonly Action<string> _error;
    short[][] _blocks;
    // Samples decoded so far, published after the samples themselves and the blocks that hold them.
    long _samples;
    volatile bool _complete;
    int _started;

    public ClipFormat Format { get; }
    public int Channels { get; }

    /// <summary>Opens the piece and decodes its first <paramref name="firstSeconds"/> on this thread; it throws
    /// what the decoder throws for a piece it cannot read.</summary>
    public DecodedMusic(string file, double firstSeconds, Action<string> error)
    {
        _error = error;
        _name = Path.GetFileName(file);
        _reader = new VorbisReader(file);
        try
        {
            Channels = _reader.Channels;
            if (Channels <= 0 || _reader.SampleRate <= 0) throw new InvalidDataException("the piece has no channels");
            Format = new ClipFormat { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = Channels, freq = _reader.SampleRate };
            long expected = Math.Max(_reader.TotalSamples, 0) * Channels;
            _blocks = new short[Math.Max(1, (int)Math.Min((expected + BlockSamples - 1) / BlockSamples, 1 << 16))][];
            Decode((long)(firstSeconds * _reader.SampleRate) * Channels);
            if (_complete && _samples == 0) throw new InvalidDataException("no sound could be decoded from it");
            // The decoder plays a file cut short as far as it goes, and says nothing.
            if (!EndsWhole(file)) _error($"music {_name} is cut short: its last page ends before the stream does; it plays as far as it goes");
        }
        catch
        {
            _reader.Dispose();
            throw;
        }
    }

    /// <summary>Whether the file ends with a whole Ogg page that closes the stream: the last page's header
    /// (capture pattern "OggS", the end-of-stream flag, its segment table) gives its length, which must reach
    /// the end of the file exactly.</summary>
    internal static bool EndsWhole(string file)
    {
        // A page is at most 27 + 255 + 255 * 255 bytes long.
        const int MaxPage = 27 + 255 + 255 * 255;
        using var stream = File.OpenRead(file);
        var tail = new byte[(int)Math.Min(stream.Length, MaxPage)];
        stream.Seek(-tail.Length, SeekOrigin.End);
        stream.ReadExactly(tail);
        int at = tail.AsSpan().LastIndexOf("OggS"u8);
        if (at < 0 || at + 27 > tail.Length) return false;
        int segments = tail[at + 26];
        if (at + 27 + segments > tail.Length) return false;
        int length = 27 + segments;
        for (int i = 0; i < segments; i++) length += tail[at + 27 + i];
        return (tail[at + 5] & 0x04) != 0 && at + length == tail.Length;
    }

    /// <summary>Whether an exception met while opening, decoding or playing a piece says only that the piece
    /// cannot be played: the decoder, given a damaged file, throws nearly anything (an index or an argument out
    /// of range, the end of the stream, an overflow), and none of it is a reason to stop the game.</summary>
    public static bool Unreadable(Exception ex) => ex is not (OutOfMemoryException or InsufficientExecutionStackException);

    /// <summary>Whether every sample of the piece is decoded.</summary>
    public bool Complete => _complete;

    /// <summary>Decodes the rest of the piece on this thread, unless another thread has begun to.</summary>
    public void DecodeRest()
    {
        // A piece short enough to be decoded whole at its opening has its reader closed already.
        if (Interlocked.Exchange(ref _started, 1) != 0 || _complete) return;
        try { Decode(long.MaxValue); }
        catch (Exception ex)
        {
            // A piece damaged part-way plays as far as it could be decoded.
            _error($"music {_name} could only be decoded in part, {_samples / Channels} samples of it: {ex.GetType().Name}: {ex.Message}");
            _complete = true;
            _reader.Dispose();
        }
    }

    /// <summary>Closes the piece's file if the rest of it was never decoded; a decoding under way closes it at its end.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0) _reader.Dispose();
    }

    /// <summary>Decodes the rest of the piece on a worker, unless another thread has begun to.</summary>
    public void DecodeRestOnWorker()
    {
        if (Volatile.Read(ref _started) == 0) Task.Run(DecodeRest);
    }

    void Decode(long untilSample)
    {
        var floats = new float[BlockSamples / Channels * Channels];
        long at = _samples;
        while (at < untilSample)
        {
            int want = (int)Math.Min(floats.Length, untilSample - at);
            want -= want % Channels;
            int n = want == 0 ? 0 : _reader.ReadSamples(floats, 0, want);
            n -= n % Channels;
            if (n <= 0)
            {
                if (want == 0) return;
                _complete = true;
                _reader.Dispose();
                return;
            }
            for (int i = 0; i < n; i++, at++)
            {
                int block = (int)(at / BlockSamples);
                if (block >= _blocks.Length)
                {
                    var more = new short[_blocks.Length * 2][];
                    _blocks.CopyTo(more, 0);
                    Volatile.Write(ref _blocks, more);
                }
                var b = _blocks[block] ??= new short[BlockSamples];
                // SDL's own rounding from float to 16 bits (to nearest, half to even), so the device gets what it got from floats.
                b[at % BlockSamples] = (short)Math.Clamp(MathF.Round(floats[i] * 32768f), short.MinValue, short.MaxValue);
            }
            Volatile.Write(ref _samples, at);
        }
    }

    /// <summary>Copies the samples from <paramref name="fromSample"/> on, as far as they are decoded and fit
    /// (whole frames); returns the samples copied.</summary>
    public int Read(long fromSample, Span<byte> into)
    {
        long decoded = Volatile.Read(ref _samples);
        var blocks = Volatile.Read(ref _blocks);
        var to = MemoryMarshal.Cast<byte, short>(into);
        int want = (int)Math.Clamp(decoded - fromSample, 0, to.Length / Channels * Channels);
        int done = 0;
        while (done < want)
        {
            long at = fromSample + done;
            int inBlock = (int)(at % BlockSamples);
            int n = Math.Min(want - done, BlockSamples - inBlock);
            blocks[at / BlockSamples].AsSpan(inBlock, n).CopyTo(to[done..]);
            done += n;
        }
        return done;
    }
}

/// <summary>A piece of music played from its samples decoded in memory.</summary>
internal sealed class DecodedSource : MusicSource
{
    readonly DecodedMusic _piece;
    long _at;

    public DecodedSource(DecodedMusic piece)
    {
        _piece = piece;
        Format = piece.Format;
    }

    public override int Read(Span<byte> into)
    {
        int n = _piece.Read(_at, into);
        _at += n;
        return n * sizeof(short);
    }

    public override bool Rewind() { _at = 0; return true; }

    public override bool Waiting => !_piece.Complete;
}
