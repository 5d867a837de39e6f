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

    public FramePacer(double framesPerSecond = 60, int maxCatchUp = 6)
    {
        _period = 1 / framesPerSecond;
        _maxCatchUp = maxCatchUp;
    }

    /// <summary>Length of one frame, in seconds.</summary>
    public double Period => _period;

    /// <summary>When the next frame is due, in the clock's seconds.</summary>
    public double NextDue => _next;

    /// <summary>How many frames are due at this time; they count as run once asked for.</summary>
    public int TakeDue(double now)
    {
        if (double.IsNaN(_next)) { _next = now + _period; return 1; }
        if (now < _next) return 0;
        int due = (int)Math.Floor((now - _next) / _period) + 1;
        if (due > _maxCatchUp)
        {
            // Too far behind: run what the clamp allows and start the schedule again from now.
            _next = now + _period;
            return _maxCatchUp;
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

    /// <summary>Seconds to wait from now until the next frame is due (0 when one is due already).</summary>
    public double Wait(double now) => double.IsNaN(_next) ? 0 : Math.Max(0, _next - now);
}
