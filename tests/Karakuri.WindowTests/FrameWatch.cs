using System.Diagnostics;
using Karakuri.TestSupport;

namespace Karakuri.WindowTests;

/// <summary>Reads the program's frame log as it grows: the frames it presented and the screens it loaded.
/// The program draws only when the picture changes, so a frame presented after a key says the key was
/// taken, and a while without one says that what it started (a fade, a panel opening) has ended.</summary>
public sealed class FrameWatch(string file)
{
    readonly GrowingFile _file = new(file);
    readonly List<string> _screens = [];
    readonly List<string> _views = [];
    readonly Queue<string> _recent = new();
    int _presented;
    string _lastPresent = "none";

    /// <summary>Frames presented so far.</summary>
    public int Presented { get { Read(); return _presented; } }

    /// <summary>The screens loaded so far, in order.</summary>
    public IReadOnlyList<string> Screens { get { Read(); return _screens; } }

    /// <summary>The views entered so far (screens count as views too), in order.</summary>
    public IReadOnlyList<string> Views { get { Read(); return _views; } }

    /// <summary>The view on screen now, or "" before the first.</summary>
    public string View { get { Read(); return _views.Count == 0 ? "" : _views[^1]; } }

    void Read()
    {
        foreach (var line in _file.NewLines())
        {
            if (line.StartsWith("present ", StringComparison.Ordinal)) { _presented++; _lastPresent = line; }
            else if (line.StartsWith("screen ", StringComparison.Ordinal)) _screens.Add(line.Split(' ', 3)[2]);
            else if (line.StartsWith("view ", StringComparison.Ordinal)) _views.Add(line.Split(' ', 4)[3]);
            if (line.StartsWith("present ", StringComparison.Ordinal) || line.StartsWith("raster ", StringComparison.Ordinal)
                || line.StartsWith("view ", StringComparison.Ordinal)) continue;
            _recent.Enqueue(line);
            if (_recent.Count > 12) _recent.Dequeue();
        }
    }

    /// <summary>What a failing test reports of the loop: the frames, the screens and the last input and work
    /// seen, so that a program that stopped drawing can be told from one that drew but took no click.</summary>
    public string Summary
    {
        get
        {
            Read();
            return $"frames: {_presented} presented, the last \"{_lastPresent}\"; screens: {string.Join(", ", _screens)}; views: {string.Join(", ", _views.TakeLast(8))}; "
                + $"last lines: {string.Join(" | ", _recent)}";
        }
    }

    /// <summary>Waits until a frame after the <paramref name="presented"/>-th has been presented.</summary>
    public bool WaitForFrame(int presented, TimeSpan bound) => VirtualDesktop.WaitUntil(() => Presented > presented, bound);

    /// <summary>Waits until a frame after the <paramref name="presented"/>-th has been presented and then none
    /// for <paramref name="quiet"/>: the picture has settled.</summary>
    public bool WaitForStill(int presented, TimeSpan quiet, TimeSpan bound)
    {
        var clock = Stopwatch.StartNew();
        int last = -1;
        var since = TimeSpan.Zero;
        while (clock.Elapsed < bound)
        {
            int now = Presented;
            if (now != last) { last = now; since = clock.Elapsed; }
            else if (now > presented && clock.Elapsed - since >= quiet) return true;
            Thread.Sleep(20);
        }
        return false;
    }
}
