using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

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

/// <summary>Where the window was: kept by the desktop program in its own small file beside the game's
/// store (never in the store itself), and only put back where it can still be seen and grabbed.</summary>
internal static class WindowPlacement
{
    public const string FileName = "window.json";
    public const int MinWidth = 180, MinHeight = 320;
    // Enough of the top edge must lie on some display to grab the window by its title bar.
    const int GrabWidth = 80, GrabHeight = 24;

    sealed record Saved(
        [property: JsonPropertyName("x")] int X,
        [property: JsonPropertyName("y")] int Y,
        [property: JsonPropertyName("width")] int Width,
        [property: JsonPropertyName("height")] int Height);

    /// <summary>The default window: 540 x 960 (the canvas at three quarters), smaller when the display is,
    /// centred on it.</summary>
    public static ScreenRect Default(ScreenRect usable)
    {
        int h = Math.Min(960, (int)(usable.H * 0.9));
        int w = (int)MathF.Round(h * 720f / 1280f);
        if (w > usable.W * 0.9) { w = (int)(usable.W * 0.9); h = (int)MathF.Round(w * 1280f / 720f); }
        w = Math.Max(w, MinWidth);
        h = Math.Max(h, MinHeight);
        return new ScreenRect(usable.X + (usable.W - w) / 2, usable.Y + (usable.H - h) / 2, w, h);
    }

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

    public static ScreenRect? Load(string folder)
    {
        try
        {
            var s = JsonSerializer.Deserialize<Saved>(File.ReadAllText(Path.Combine(folder, FileName)));
            return s == null ? null : new ScreenRect(s.X, s.Y, s.Width, s.Height);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    public static void Save(string folder, ScreenRect r, Action<string> logError)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.Delete(temp);
            using (var w = new StreamWriter(temp, new UTF8Encoding(false), options))
                w.Write(JsonSerializer.Serialize(new Saved(r.X, r.Y, r.W, r.H)) + "\n");
            // A file made by an older version was readable by everyone; the new one replaces it.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logError($"window place could not be saved: {ex.Message}");
        }
    }
}
