using System.Runtime.InteropServices;

namespace Karakuri.WindowTests;

/// <summary>Music that cannot be read, decoded or rewound is told once in the log, then loops what it has or
/// is silent; it never throws, and the effects sound as before.</summary>
[Collection("sdl")]
public sealed class MusicFailureTests : IDisposable
{
    const int Rate = 44100 * 2;   // samples a second in the recording: S16 stereo at 44.1 kHz

    readonly string _folder = Path.Combine(Path.GetTempPath(), "karakuri-music-" + Guid.NewGuid().ToString("N"));
    readonly string _recording;
    readonly RecordingLog _log = new();

    public MusicFailureTests()
    {
        _recording = Path.Combine(_folder, "out.raw");
        Directory.CreateDirectory(_folder);
        SDL_SetHint("SDL_AUDIO_DISK_OUTPUT_FILE", _recording);
    }

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>A piece of three seconds damaged one way, beside the good one it was made from.</summary>
    SoundClip Damaged(string damage)
    {
        var good = File.ReadAllBytes(AudioTests.ShortOgg(_folder, "3.0").File);
        // The first two pages hold the headers, the rest the sound, a second or so a page.
        var pages = Pages(good);
        Assert.True(pages.Count >= 4, $"the test piece has {pages.Count} pages");
        var random = new Random(7);
        byte[] bytes;
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "headers only": bytes = good[..pages[2]]; break;
            // cut in the middle of the last page: what comes before it decodes
            case "truncated": bytes = good[..((pages[^1] + good.Length) / 2)]; break;
            case "garbage after the headers":
                bytes = (byte[])good.Clone();
                random.NextBytes(bytes.AsSpan(pages[2]));
                break;
            case "no piece at all":
                bytes = new byte[good.Length];
                random.NextBytes(bytes);
                break;
            default: throw new ArgumentException(damage);
        }
        File.WriteAllBytes(Path.Combine(_folder, "sounds", "damaged.ogg"), bytes);
        return new ContentIndex(_folder).GetClip("sounds/damaged")!;
    }

    static List<int> Pages(byte[] ogg)
    {
        var starts = new List<int>();
        for (int at = 0, next; (next = ogg.AsSpan(at).IndexOf("OggS"u8)) >= 0; at += next + 4) starts.Add(at + next);
        return starts;
    }

    long Length => File.Exists(_recording) ? new FileInfo(_recording).Length : 0;

    /// <summary>Calls the frame's work until the device has recorded the given seconds more.</summary>
    void Frames(double seconds, Action<int> frame)
    {
        long wanted = Length + (long)(seconds * Rate) * 2;
        var giveUp = DateTime.UtcNow.AddSeconds(30 + seconds);
        for (int i = 0; Length < wanted; i++)
        {
            Assert.True(DateTime.UtcNow < giveUp, "the device stopped recording");
            frame(i);
            Thread.Sleep(16);
        }
    }

    /// <summary>Loudest sample in the recording between two byte positions.</summary>
    float Peak(long from, long to)
    {
        var samples = MemoryMarshal.Cast<byte, short>(File.ReadAllBytes(_recording).AsSpan((int)from, (int)(to - from) & ~1));
        int peak = 0;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs((int)v));
        return peak / 32768f;
    }

    /// <summary>Plays music as the game does (opened ahead, asked for again while it does not play, topped up
    /// each frame) for two and a half seconds, then an effect; true when the music's last half second sounded.
    /// The effect must sound.</summary>
    bool PlayThenEffect(Action<SdlAudio> play)
    {
        var effect = new ContentIndex(Path.Combine(AppContext.BaseDirectory, "content")).GetClip("sounds/se13")!;
        long musicEnd, effectStart, end;
        using (var audio = new SdlAudio(new Logs(_log)))
        {
            Assert.True(audio.HasDevice);
            Frames(2.5, i =>
            {
                if (i % 20 == 0) play(audio);
                audio.Update();
            });
            musicEnd = Length;
            audio.MusicStop();
            effectStart = Length;
            audio.PlayOnce(effect, 0.5f);
            Frames(0.5, _ => audio.Update());
            end = Length;
        }
        Assert.True(Peak(effectStart, end) > 0.05f, "the effect was silent after the music failed");
        return Peak(musicEnd - Rate / 2, musicEnd) > 0.05f;
    }

    int LinesNaming(string file) => _log.Errors.Count(l => l.Contains(file, StringComparison.Ordinal));

    [Theory]
    [InlineData("empty", false)]
    [InlineData("truncated", true)]
    [InlineData("headers only", false)]
    [InlineData("garbage after the headers", false)]
    [InlineData("no piece at all", false)]
    public void A_damaged_piece_is_told_once_then_loops_what_it_has_or_is_silent(string damage, bool loops)
    {
        var clip = Damaged(damage);
        bool sounded = PlayThenEffect(a =>
        {
            if (a.MusicIsPlaying) return;
            a.OpenAhead(clip.File);
            a.MusicPlay(clip, loop: true, 0.8f);
        });
        Assert.True(loops == sounded, string.Join("\n", _log.Lines.Select(l => l.text)));
        Assert.True(LinesNaming("damaged.ogg") == 1, string.Join("\n", _log.Errors));
    }

    /// <summary>A short tone in memory that fails when it is read again or rewound.</summary>
    sealed class FailingSource : MusicSource
    {
        readonly string _failure;
        readonly byte[] _tone = new byte[44100 / 5 * 4];
        int _at, _rounds;

        public FailingSource(string failure)
        {
            _failure = failure;
            Format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = 2, freq = 44100 };
            var samples = MemoryMarshal.Cast<byte, short>(_tone.AsSpan());
            for (int i = 0; i < samples.Length; i++) samples[i] = (short)(12000 * Math.Sin(i / 2 * 2 * Math.PI * 440 / 44100));
        }

        public override int Read(Span<byte> into)
        {
            if (_failure == "read" && _rounds > 0) throw new IOException("the disk went away");
            int n = Math.Min(into.Length, _tone.Length - _at) / FrameBytes * FrameBytes;
            _tone.AsSpan(_at, n).CopyTo(into);
            _at += n;
            return n;
        }

        public override bool Rewind()
        {
            _rounds++;
            if (_failure == "rewind") throw new InvalidDataException("the stream cannot seek");
            _at = 0;
            return _failure != "refused";
        }
    }

    [Theory]
    [InlineData("rewind")]
    [InlineData("refused")]
    [InlineData("read")]
    public void Music_that_fails_at_its_loop_is_told_once_and_then_is_silent(string failure)
    {
        bool sounded = PlayThenEffect(a =>
        {
            if (!a.MusicIsPlaying) a.PlayMusic("tone.ogg", new FailingSource(failure), loop: true, 0.8f);
        });
        Assert.False(sounded, "the music went on after it failed");
        Assert.True(LinesNaming("tone.ogg") == 1, string.Join("\n", _log.Errors));
    }
}
