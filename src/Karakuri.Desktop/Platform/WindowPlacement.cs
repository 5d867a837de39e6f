using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>A rectangle in desktop coordinates, in screen units.</summary>
internal readonly record struct ScreenRect(int X, int Y, int W, int H)
{
    public ScreenRect Intersect(ScreenRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + W, o.X + o.W), y1 = Math.Min(Y + H, o.Y + o.H);
        return x1 > x0 && y1 > y0 ? new ScreenRect(x0, y0, x1 - x0, y1 - y0) : default;
    }
}

/// <summary>How the window was left: its place and size as a window, and whether it was fullscreen or maximized.
/// Whether self-voicing was on is kept with it: it belongs to the player at this computer, not to the saved game.</summary>
internal readonly record struct WindowState(ScreenRect Place, bool Fullscreen = false, bool Maximized = false, bool SelfVoicing = false);

/// <summary>Where the window was: kept by the desktop program in its own small file beside the game's
/// store (never in the store itself), and only put back where it can still be seen and grabbed.</summary>
internal static partial class WindowPlacement
{
    public const string FileName = "window.json";
    public const int MinWidth = 180, MinHeight = 320;
    // Enough of the top edge must lie on some display to grab the window by its title bar.
    const int GrabWidth = 80, GrabHeight = 24;

    sealed record Saved(
        [property: JsonPropertyName("x")] int X,
        [property: JsonPropertyName("y")] int Y,
        [property: JsonPropertyName("width")] int Width,
        [property: JsonPropertyName("height")] int Height,
        [property: JsonPropertyName("fullscreen")] bool Fullscreen = false,
        [property: JsonPropertyName("maximized")] bool Maximized = false,
        [property: JsonPropertyName("selfVoicing")] bool SelfVoicing = false);

    // Written at build time rather than found by reflection, so a trimmed package reads and writes it the same.
    [JsonSerializable(typeof(Saved))]
    sealed partial class SavedJson : JsonSerializerContext;

    /// <summary>The default window: the largest window of the layout's shape that fits 90 % of the display's
    /// usable area, centred on it: 16:9 for the wide layout on a landscape display, 9:16 for the tall one.
    /// It is sized in the display's own pixels (screen units times <paramref name="pixelDensity"/>) as an exact
    /// multiple of its shape, so the canvas fills it without bars; the smallest window grows with the display's
    /// <paramref name="contentScale"/>, as everything on such a display does.</summary>
    public static ScreenRect Default(ScreenRect usable, float pixelDensity = 1, float contentScale = 1)
    {
        float density = pixelDensity > 0 && float.IsFinite(pixelDensity) ? pixelDensity : 1;
        float scale = contentScale > 0 && float.IsFinite(contentScale) ? contentScale : 1;
        bool wide = usable.W > usable.H;
        int aw = wide ? 16 : 9, ah = wide ? 9 : 16;
        int k = (int)Math.Min(usable.W * 0.9 * density / aw, usable.H * 0.9 * density / ah);
        // The short side is at least the smallest window's short side, in either shape.
        int minK = (int)Math.Ceiling(MinWidth * scale * density / 9);
        k = Math.Max(k, minK);
        // The size is given in screen units: step down to a size whose pixels are whole in both directions.
        for (int tries = 0; tries < 16 && k > minK && !(Whole(aw * k / density) && Whole(ah * k / density)); tries++) k--;
        int w = (int)Math.Round(aw * k / density), h = (int)Math.Round(ah * k / density);
        return new ScreenRect(usable.X + (usable.W - w) / 2, usable.Y + (usable.H - h) / 2, w, h);
    }

    static bool Whole(double v) => Math.Abs(v - Math.Round(v)) < 0.01;

    /// <summary>The saved place if it is still usable on one of the displays, or null.</summary>
    public static ScreenRect? Usable(ScreenRect saved, IReadOnlyList<ScreenRect> displays)
    {
        if (saved.W < MinWidth || saved.H < MinHeight) return null;
        foreach (var d in displays)
        {
            if (saved.W > d.W || saved.H > d.H) continue;
            var top = new ScreenRect(saved.X, saved.Y, saved.W, GrabHeight).Intersect(d);
            if (top.W >= Math.Min(GrabWidth, saved.W) && top.H >= GrabHeight) return saved;
        }
        return null;
    }

    /// <summary>The largest window.json read: the game's own is under 100 bytes.</summary>
    public const int MaxFileBytes = 16 << 10;

    /// <summary>The place saved in <paramref name="folder"/>, or null. Anything at the file's place that is not a
    /// small regular file (a link, a pipe, a folder, a huge file) is read as none, kept aside so that the next
    /// save can be made, and named in one line to <paramref name="logError"/>.</summary>
    public static WindowState? Load(string folder, Action<string>? logError = null)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            RemoveStaleTemps(folder);
            var bytes = GuardedFiles.TryRead(path, MaxFileBytes, out var refusal);
            if (refusal != null)
            {
                logError?.Invoke($"the window's place is not read from {FileName} ({refusal}); {SetAside(path)}");
                return null;
            }
            if (bytes == null) return null;
            var s = JsonSerializer.Deserialize(bytes, SavedJson.Default.Saved);
            return s == null ? null : new WindowState(new ScreenRect(s.X, s.Y, s.Width, s.Height), s.Fullscreen, s.Maximized, s.SelfVoicing);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Moves what is not a place file out of the way of the next save, never deleting it.</summary>
    static string SetAside(string path)
    {
        var aside = $"{path}.aside-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture)}";
        for (int n = 1; Path.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++) aside = $"{path}.aside-{n}";
        try
        {
            if (GuardedFiles.KindOf(path) == GuardedFiles.Kind.Folder) Directory.Move(path, aside);
            else File.Move(path, aside);
            return $"kept as {Path.GetFileName(aside)}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"left where it is ({ex.Message})";
        }
    }

    /// <summary>Temp files of saves that a kill cut short; only one copy runs on a folder, so none is live.</summary>
    static void RemoveStaleTemps(string folder)
    {
        foreach (var temp in Directory.EnumerateFileSystemEntries(folder, $".{FileName}.*.tmp").Append(Path.Combine(folder, FileName + ".tmp")))
        {
            if (GuardedFiles.KindOf(temp) is GuardedFiles.Kind.Folder or GuardedFiles.Kind.Missing) continue;
            try { File.Delete(temp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    public static void Save(string folder, WindowState state, Action<string> logError)
    {
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var r = state.Place;
            var json = JsonSerializer.Serialize(new Saved(r.X, r.Y, r.W, r.H, state.Fullscreen, state.Maximized, state.SelfVoicing), SavedJson.Default.Saved) + "\n";
            GuardedFiles.WriteReplacing(Path.Combine(folder, FileName), Encoding.UTF8.GetBytes(json));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logError($"window place could not be saved: {ex.Message}");
        }
    }
}
