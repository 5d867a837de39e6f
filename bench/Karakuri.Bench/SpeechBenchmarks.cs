using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using SDL;

namespace Karakuri.Bench;

/// <summary>From a focus move to the start of speech, in two halves: the game's (a Tab through the window's
/// controls, the spot's words, the hand-over to the speech thread, until the route is called), and espeak-ng's
/// (the command started until its first sound comes out). speech-dispatcher's own delay depends on its audio
/// set-up and is not measured here.</summary>
[MemoryDiagnoser]
public class SpeechBenchmarks
{
    sealed class Signalling : ISpeechRoute
    {
        public readonly ManualResetEventSlim Called = new();
        public string Name => "signalling";
        public bool HasVoice(bool japanese) => true;
        public void Speak(string text, bool japanese, bool queued) => Called.Set();
        public void Cancel() { }
        public void Dispose() => Called.Dispose();
    }

    static readonly string[] EspeakPlaces = ["/usr/bin/espeak-ng", "/usr/local/bin/espeak-ng"];
    static readonly string[] EspeakArguments = ["--stdout", "-v", "en", "--", "the oval mirror"];

    HeadlessHost _host = null!;
    PlayerControls _controls = null!;
    Signalling _route = null!;
    SpeechThread _speech = null!;
    string? _espeak;

    [GlobalSetup]
    public void Setup()
    {
        _host = BootedHost.Start();
        _controls = new PlayerControls(_host.Runtime);
        _route = new Signalling();
        _speech = new SpeechThread(_route, _host.Runtime.Log);
        GameComponents.Voice(_host.Runtime);
        _host.Runtime.Voicing.Speech = _speech;
        _host.Runtime.Voicing.SetOn(true, announce: false);
        _espeak = EspeakPlaces.FirstOrDefault(File.Exists);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _speech.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void TabToSpeechRoute()
    {
        _route.Called.Reset();
        _controls.Key(SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_NONE, down: true);
        _controls.Key(SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_NONE, down: false);
        if (!_route.Called.Wait(1000)) throw new InvalidOperationException("the route was never called");
    }

    /// <summary>espeak-ng started until the first sample that is not silence leaves it.</summary>
    [Benchmark]
    public int EspeakToFirstSound()
    {
        if (_espeak == null) return 0;
        var info = new ProcessStartInfo(_espeak) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in EspeakArguments) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int read, at = 0;
        // The 44 bytes of the WAV header, then 16-bit samples: the first one that is not silence.
        while ((read = output.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = Math.Max(0, 44 - at) & ~1; i + 1 < read; i += 2)
                if (Math.Abs((short)(buffer[i] | buffer[i + 1] << 8)) > 64) { p.Kill(); p.WaitForExit(); return at + i; }
            at += read;
        }
        p.WaitForExit();
        return at;
    }
}
