namespace Karakuri.Engine;

/// <summary>The game clock: seconds since the program started, and the length of the last frame.</summary>
public sealed class Clock
{
    double _time;
    public float Time => (float)_time;
    public double TimeExact => _time;
    public float FrameTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        FrameTime = dt;
        _time += dt;
        FrameCount++;
    }
}
