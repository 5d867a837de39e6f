using System.Diagnostics;
using System.Globalization;

namespace Karakuri.Desktop;

/// <summary>For measuring the window's loop (the scripts in bench/ read it): when KARAKURI_FRAME_LOG names a
/// file, one line per presented frame, per click, per loop that ran frames for a millisecond or more, per
/// screen loaded and per view shown, with the milliseconds since start; and the steps of the start, with
/// the milliseconds since the process began. Off, it costs one test of a flag.</summary>
internal static class FrameLog
{
    static readonly StreamWriter? Writer = Open();
    static readonly Stopwatch Clock = Stopwatch.StartNew();

    public static bool On => Writer != null;

    static StreamWriter? Open()
    {
        var file = Environment.GetEnvironmentVariable("KARAKURI_FRAME_LOG");
        if (string.IsNullOrEmpty(file)) return null;
        try { return new StreamWriter(file, append: false) { AutoFlush = true }; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    public static double Now => Clock.Elapsed.TotalMilliseconds;

    static readonly DateTime ProcessStart = Writer == null ? default : Process.GetCurrentProcess().StartTime;

    /// <summary>Milliseconds since the process started, as the first frame is timed.</summary>
    public static double SinceProcessStart => (DateTime.Now - ProcessStart).TotalMilliseconds;

    static void Line(string what, double a, double b = double.NaN, string? name = null)
    {
        if (Writer == null) return;
        var line = double.IsNaN(b)
            ? string.Create(CultureInfo.InvariantCulture, $"{what} {a:F3}")
            : string.Create(CultureInfo.InvariantCulture, $"{what} {a:F3} {b:F3}");
        // Marks come from the start's workers too.
        lock (Writer) Writer.WriteLine(name == null ? line : line + " " + name);
    }

    public static void Presented() { if (On) Line("present", Now); }
    public static void Click() { if (On) Line("click", Now); }
    public static void FirstFrame(double msAfterStart) { if (On) Line("first", msAfterStart); }
    /// <summary>A step on the way to the first frame, timed from the process's start.</summary>
    public static void Mark(string step) { if (On) Line("mark", SinceProcessStart, double.NaN, step); }
    /// <summary>A loop that ran frames: when it began and how long its work took, in milliseconds. Only
    /// loops of a millisecond or more are written: the lines of the quick ones, sixty a second, cost a
    /// still game more than its own loop does, and the scripts look for the long ones.</summary>
    public static void Work(double start, double took) { if (On && took >= 1) Line("work", start, took); }
    /// <summary>A new view on screen, and the bytes allocated so far: managed objects and textures' pixels.</summary>
    public static void View(string name, long allocated) { if (On) Line("view", Now, allocated, name); }
    /// <summary>Another screen loaded (the splash, the title, the game's), by its name.</summary>
    public static void Screen(string name) { if (On) Line("screen", Now, double.NaN, name); }
    /// <summary>A change of layout, and the milliseconds it took to place and list everything anew.</summary>
    public static void Layout(double took) { if (On) Line("layout", Now, took); }
    /// <summary>A picture or label rasterized on the main thread, and how long it took.</summary>
    public static void Raster(double took, string what) { if (On) Line("raster", Now, took, what.Replace(' ', '_')); }
}
