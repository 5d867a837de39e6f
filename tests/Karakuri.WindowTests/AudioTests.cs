namespace Karakuri.WindowTests;

/// <summary>What the SDL audio backend really sends to the device, recorded by SDL's disk driver.</summary>
[Collection("sdl")]
public sealed class AudioTests
{
    static readonly ContentIndex Content = new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Samples a second in the recording: S16 stereo at 44.1 kHz.</summary>
    const int Rate = 44100 * 2;

    /// <summary>Opens a device that records to a file, lets the action play, and returns the samples (-1..1)
    /// once the recording holds the given seconds of sound after the action. The disk driver writes at about
    /// the pace of real time, slower when the machine is busy: the length of the recording is waited for,
    /// not a time.</summary>
    static float[] Record(Action<SdlAudio> play, double seconds, Action<SdlAudio>? everyFrame = null)
    {
        var file = Path.Combine(Path.GetTempPath(), $"karakuri-audio-{Guid.NewGuid():N}.raw");
        SDL_SetHint("SDL_AUDIO_DISK_OUTPUT_FILE", file);
        try
        {
            using (var audio = new SdlAudio(new Logs(new RecordingLog())))
            {
                Assert.True(audio.HasDevice);
                play(audio);
                // A device that waited meanwhile (see InOneGo) still wrote silence.
                long wanted = Length(file) + (long)(seconds * Rate) * 2;
                var giveUp = DateTime.UtcNow.AddSeconds(30 + seconds);
                while (Length(file) < wanted)
                {
                    Assert.True(DateTime.UtcNow < giveUp, $"the device recorded {Length(file)} of {wanted} bytes");
                    everyFrame?.Invoke(audio);
                    Thread.Sleep(16);
                }
            }
            var bytes = File.ReadAllBytes(file);
            var samples = new float[bytes.Length / 2];
            for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
            return samples;
        }
        finally { File.Delete(file); }
    }

    /// <summary>Runs the calls with the device waiting, as though they came in one frame: a busy machine
    /// cannot slip a buffer of the device in between them, nor drain the queue between a top-up and its check.</summary>
    static Action<SdlAudio> InOneGo(Action<SdlAudio> calls) => a => a.WhileDeviceWaits(() => calls(a));

    static long Length(string file) => File.Exists(file) ? new FileInfo(file).Length : 0;

    static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    [Fact]
    public void The_same_clip_twice_in_one_frame_sounds_twice_over()
    {
        var clip = Content.GetClip("sounds/se13")!;
        var once = Peak(Record(a => a.PlayOnce(clip, 0.3f), 1.0));
        var twice = Peak(Record(InOneGo(a => { a.PlayOnce(clip, 0.3f); a.PlayOnce(clip, 0.3f); }), 1.0));
        Assert.True(once > 0.05f, $"one shot is silent ({once})");
        Assert.Equal(2.0, twice / once, 0.15);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Looping_music_keeps_sounding_and_a_single_play_ends(bool loop)
    {
        var clip = Content.GetClip("sounds/se00")!;   // 0.14 s
        var samples = Record(a => a.MusicPlay(clip, loop, 0.8f), 1.2, a => a.Update());
        // the last quarter second of the recording
        var tail = samples.AsSpan(Math.Max(0, samples.Length - Rate / 4));
        if (loop) Assert.True(Peak(tail) > 0.05f, "the loop stopped");
        else Assert.True(Peak(tail) < 0.001f, "a single play went on");
        Assert.True(Peak(samples) > 0.05f, "nothing was played");
    }

    [Fact]
    public void Stopped_music_is_silent_and_its_volume_is_its_gain()
    {
        var clip = Content.GetClip("sounds/bgm")!;
        var loud = FromFirstSound(Record(a => a.MusicPlay(clip, true, 1f), 1.0, a => a.Update()));
        var soft = FromFirstSound(Record(InOneGo(a => { a.MusicPlay(clip, true, 1f); a.MusicSetVolume(0.25f); }), 1.0, a => a.Update()));
        // the same stretch of the piece in both
        int n = Math.Min(loud.Length, soft.Length);
        Assert.True(n > Rate / 2, $"only {n} samples of music");
        Assert.Equal(0.25, Peak(soft[..n]) / Peak(loud[..n]), 0.05);
        var stopped = Record(InOneGo(a => { a.MusicPlay(clip, true, 1f); a.MusicStop(); Assert.False(a.MusicIsPlaying); }), 0.6, a => a.Update());
        Assert.True(Peak(stopped.AsSpan(Rate / 10)) < 0.001f, "music sounded after it was stopped");
    }

    /// <summary>The recording from its first sound on: the device may write silence before the music starts.</summary>
    static ReadOnlySpan<float> FromFirstSound(float[] samples)
    {
        int start = Array.FindIndex(samples, v => Math.Abs(v) > 0.0001f);
        return start < 0 ? [] : samples.AsSpan(start);
    }

    /// <summary>A short Ogg Vorbis piece made by sox: a rising tone, so that a gap or a jump at the loop shows.</summary>
    internal static SoundClip ShortOgg(string folder, string seconds = "0.3", string tone = "300-900")
    {
        Directory.CreateDirectory(Path.Combine(folder, "sounds"));
        var file = Path.Combine(folder, "sounds", "loop.ogg");
        var sox = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sox",
            ["-n", "-r", "44100", "-c", "2", file, "synth", seconds, "sine", tone, "gain", "-6"])
        { RedirectStandardError = true })!;
        sox.WaitForExit();
        Assert.True(sox.ExitCode == 0, "sox could not make the test piece: " + sox.StandardError.ReadToEnd());
        return new ContentIndex(folder).GetClip("sounds/loop")!;
    }

    // Opened ahead, the piece's first part is decoded before the play and its loops use readers opened meanwhile.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Streamed_music_loops_from_its_last_sample_to_its_first_with_no_gap(bool openedAhead)
    {
        var folder = Path.Combine(Path.GetTempPath(), "karakuri-loop-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clip = ShortOgg(folder);
            int period;
            using (var reader = new NVorbis.VorbisReader(clip.File))
            {
                // the samples as decoded: the stream's own count may include the encoder's padding
                var buffer = new float[4096];
                period = 0;
                for (int n; (n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0;) period += n;
            }
            // The device at the piece's own rate, so that its samples reach the recording unchanged.
            SDL_SetHint("SDL_AUDIO_FREQUENCY", "44100");
            SDL_SetHint("SDL_AUDIO_CHANNELS", "2");
            float[] samples;
            try
            {
                samples = Record(InOneGo(a =>
                {
                    if (openedAhead) a.OpenAhead(clip.File);
                    a.MusicPlay(clip, true, 1f);
                    // The three passes checked are decoded before the device takes any, a frame's piece at a
                    // time: a busy machine that holds this thread back cannot starve them into a gap.
                    for (int i = 0; i < 60 && a.MusicQueuedSeconds < SdlAudio.MusicAheadSeconds; i++)
                    {
                        a.Update();
                        Thread.Sleep(16);
                    }
                }), 1.5, a => a.Update());
            }
            finally
            {
                SDL_ResetHint("SDL_AUDIO_FREQUENCY");
                SDL_ResetHint("SDL_AUDIO_CHANNELS");
            }
            int start = Array.FindIndex(samples, v => Math.Abs(v) > 0.01f);
            Assert.True(start >= 0 && start + 3 * period < samples.Length, "the loop did not sound long enough");
            // every sample of the second and third time round is the one of the first time round
            float worst = 0;
            for (int i = start + period; i < start + 3 * period; i++) worst = Math.Max(worst, Math.Abs(samples[i] - samples[i - period]));
            Assert.True(worst < 0.01f, $"the loop point is off by up to {worst}");
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Music_is_decoded_a_little_ahead_never_whole()
    {
        var clip = Content.GetClip("sounds/bgm")!;   // 80 seconds
        Record(InOneGo(a =>
        {
            a.MusicPlay(clip, true, 1f);
            Assert.InRange(a.MusicQueuedSeconds, 0.01, SdlAudio.MusicChunkSeconds + 0.01);
            // A frame apart, as in the game: the rest of the piece is decoded on a worker meanwhile.
            for (int i = 0; i < 60; i++)
            {
                a.Update();
                Thread.Sleep(16);
            }
            Assert.InRange(a.MusicQueuedSeconds, SdlAudio.MusicAheadSeconds, SdlAudio.MusicAheadSeconds + SdlAudio.MusicChunkSeconds + 0.01);
            Assert.True(a.MusicIsPlaying);
        }), 0.2, a => a.Update());
    }

    /// <summary>A piece decoded into memory gives every sample of the decoder once, in order, rounded to 16 bits,
    /// whatever the reads' sizes and across its blocks; before the rest is decoded, a read past its first part
    /// gives nothing and says it came early; once rewound, the piece starts again from its first sample.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(4096)]
    [InlineData(200_000)]
    public void Music_decoded_into_memory_gives_every_sample_once_in_order(int readSize)
    {
        var folder = Path.Combine(Path.GetTempPath(), "karakuri-decoded-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clip = ShortOgg(folder, "1.5");   // longer than a block of samples
            var want = new List<short>();
            using (var reader = new NVorbis.VorbisReader(clip.File))
            {
                var buffer = new float[4096];
                for (int n; (n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0;)
                    want.AddRange(buffer.Take(n).Select(f => (short)Math.Clamp(MathF.Round(f * 32768f), short.MinValue, short.MaxValue)));
            }
            using var piece = new DecodedMusic(clip.File, SdlAudio.MusicChunkSeconds, _ => { });
            using var source = new DecodedSource(piece);
            Assert.Equal(SDL.SDL_AudioFormat.SDL_AUDIO_S16LE, source.Format.format);

            List<short> ReadAll(bool stopEarly)
            {
                var got = new List<short>();
                var buffer = new byte[readSize];
                for (int n; (n = source.Read(buffer)) > 0;)
                {
                    Assert.Equal(0, n % source.FrameBytes);
                    got.AddRange(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(buffer.AsSpan(0, n)).ToArray());
                }
                Assert.Equal(stopEarly, source.Waiting);
                return got;
            }

            var first = ReadAll(stopEarly: true);
            Assert.Equal((int)(44100 * SdlAudio.MusicChunkSeconds) * 2, first.Count);
            piece.DecodeRest();
            Assert.True(piece.Complete);
            Assert.Equal(want, first.Concat(ReadAll(stopEarly: false)));
            Assert.True(source.Rewind());
            Assert.Equal(want, ReadAll(stopEarly: false));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Music_far_enough_ahead_is_not_looked_at_again_each_frame_until_it_can_have_run_low()
    {
        var clip = Content.GetClip("sounds/bgm")!;
        Record(a =>
        {
            a.MusicPlay(clip, true, 1f);
            while (a.MusicQueuedSeconds < SdlAudio.MusicAheadSeconds) a.Update();
            int asked = 0;
            for (int i = 0; i < 60; i++) if (a.Update()) asked++;
            Assert.InRange(asked, 0, 2);
            // More than a piece's worth of playing later, the queue is asked again and topped up. The time that
            // passes is what is tested here, so it is slept, not waited for.
            Thread.Sleep(TimeSpan.FromSeconds(SdlAudio.MusicChunkSeconds * 2));
            // A busy machine may sleep longer and let more play: the top-up is told from what was queued before.
            a.WhileDeviceWaits(() =>
            {
                double before = a.MusicQueuedSeconds;
                Assert.True(a.Update(), "the queue was not asked again");
                Assert.Equal(before + SdlAudio.MusicChunkSeconds, a.MusicQueuedSeconds, 0.01);
            });
        }, 0.2, a => a.Update());
    }
}
