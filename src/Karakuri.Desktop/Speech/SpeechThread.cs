using System.Collections.Concurrent;
using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>One way to the system's speech. Its calls are made on the speech thread, one at a time.</summary>
internal interface ISpeechRoute : IDisposable
{
    string Name { get; }
    bool HasVoice(bool japanese);
    /// <summary>Starts the text, after what is being said when <paramref name="queued"/>, over it otherwise.</summary>
    void Speak(string text, bool japanese, bool queued);
    void Cancel();
}

/// <summary>The engine's speech through a route on a thread of its own, so that a route that is slow to answer
/// never holds a frame. Speech asked for before a cancel and not yet started is dropped, not said late.</summary>
internal sealed class SpeechThread : ISpeech, IDisposable
{
    readonly ISpeechRoute _route;
    readonly BlockingCollection<(long Generation, Action<ISpeechRoute> Call)> _calls = new();
    readonly Thread _thread;
    readonly Logs _log;
    readonly bool _japanese;
    long _generation;
    bool _failed;

    public SpeechThread(ISpeechRoute route, Logs log)
    {
        _route = route;
        _log = log;
        _japanese = route.HasVoice(true);
        _thread = new Thread(Run) { IsBackground = true, Name = "speech" };
        _thread.Start();
    }

    public string Route => _route.Name;
    public bool HasVoice(bool japanese) => !japanese || _japanese;

    public void Speak(string text, bool japanese, bool queued)
    {
        long generation = queued ? Volatile.Read(ref _generation) : Interlocked.Increment(ref _generation);
        Post(generation, r => r.Speak(text, japanese, queued));
    }

    public void Cancel() => Post(Interlocked.Increment(ref _generation), r => r.Cancel());

    void Post(long generation, Action<ISpeechRoute> call)
    {
        if (!_calls.IsAddingCompleted) _calls.Add((generation, call));
    }

    void Run()
    {
        foreach (var (generation, call) in _calls.GetConsumingEnumerable())
        {
            // A later cancel, or speech that replaces what waits, makes this call stale.
            if (generation < Volatile.Read(ref _generation) || _failed) continue;
            try { call(_route); }
            catch (Exception ex)
            {
                // Missing speech never stops the game: the route goes quiet, once logged.
                _failed = true;
                _log.Error($"speech through {_route.Name} failed and is off for this run: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    public void Dispose()
    {
        _calls.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(1));
        try { _route.Dispose(); } catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }
}
