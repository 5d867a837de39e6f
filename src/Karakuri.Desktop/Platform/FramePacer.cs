namespace Karakuri.Desktop;

/// <summary>Keeps the game's frames at a fixed rate of real time, whatever the display refreshes at:
/// the loop asks how many frames are due, runs them, draws once, and waits until the next is due.
/// After a stall (a dragged window, a breakpoint) it catches up by a few frames at most and drops
/// the rest, so the game never jumps far ahead.</summary>
internal sealed class FramePacer
{
    readonly double _period;
    readonly int _maxCatchUp;
    double _next = double.NaN;
    int _batch = 1;
    // Frames a batch left owing when batching ended: the next frames due are all run.
    int _owed;

    public FramePacer(double framesPerSecond = 60, int maxCatchUp = 6)
    {
        _period = 1 / framesPerSecond;
        _maxCatchUp = maxCatchUp;
    }

    /// <summary>Length of one frame, in seconds.</summary>
    public double Period => _period;

    /// <summary>When the next frame is due, in the clock's seconds.</summary>
    public double NextDue => _next;

    /// <summary>Frames run together, one wait for so many (1: each frame when it is due). For frames that
    /// nobody sees: each is still one period of game time, and none is dropped, so the game's clock and
    /// its count of frames are what they would have been; only the loop wakes less often.</summary>
    public int Batch
    {
        get => _batch;
        set
        {
            value = Math.Max(1, value);
            if (value < _batch) _owed = Math.Max(_owed, _batch - 1);
            _batch = value;
        }
    }

    /// <summary>How many frames are due at this time; they count as run once asked for.</summary>
    public int TakeDue(double now)
    {
        if (double.IsNaN(_next)) { _next = now + _period; return 1; }
        if (now < _next) return 0;
        int due = (int)Math.Floor((now - _next) / _period) + 1;
        int allowed = _maxCatchUp + Math.Max(_batch - 1, _owed);
        _owed = 0;
        if (due > allowed)
        {
            // Too far behind: run what the clamp allows and start the schedule again from now.
            _next = now + _period;
            return allowed;
        }
        _next += due * _period;
        return due;
    }

    /// <summary>A press or a release is answered at once: the next frame is due now, unless the last one
    /// ran less than half a frame ago. The schedule goes on from there, so the rate stays the same.</summary>
    public void Hurry(double now)
    {
        if (double.IsNaN(_next)) return;
        _next = Math.Min(_next, Math.Max(now, _next - _period / 2));
    }

    /// <summary>Seconds to wait from now until the next frame is due, or the last of a batch
    /// (0 when they are due already).</summary>
    public double Wait(double now) => double.IsNaN(_next) ? 0 : Math.Max(0, _next + (_batch - 1) * _period - now);
}
