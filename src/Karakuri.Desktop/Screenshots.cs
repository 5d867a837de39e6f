using SDL;
using static SDL.SDL3;

namespace Karakuri.Desktop;

/// <summary>F12 pictures of the canvas, saved as PNG in the user's pictures folder.</summary>
internal static unsafe class Screenshots
{
    /// <summary>The Karakuri folder in the user's pictures folder ($XDG_PICTURES_DIR or ~/Pictures on Linux).</summary>
    public static string Folder()
    {
        string? pictures = null;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) pictures = xdg;
        }
        if (pictures == null)
        {
            // SDL reads the desktop's own idea of the folder (user-dirs.dirs, the known folders, ...).
            var sdl = SDL_GetUserFolder(SDL_Folder.SDL_FOLDER_PICTURES);
            if (!string.IsNullOrEmpty(sdl)) pictures = sdl;
        }
        if (pictures == null)
        {
            var special = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            pictures = !string.IsNullOrEmpty(special)
                ? special
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
        return Path.Combine(pictures, "Karakuri");
    }

    public static string NewFileName(string folder, DateTime now)
    {
        var stem = $"karakuri-{now:yyyyMMdd-HHmmss}";
        var file = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(file); n++) file = Path.Combine(folder, $"{stem}-{n}.png");
        return file;
    }

    /// <summary>Reads back what was drawn this frame (before it is presented), the canvas without the
    /// letterbox bars, and writes it as a PNG.</summary>
    public static bool SaveCanvas(SDL_Renderer* renderer, string file)
    {
        var surface = ReadCanvas(renderer);
        if (surface == null) return false;
        try { return SDL_SavePNG(surface, file); }
        finally { SDL_DestroySurface(surface); }
    }

    /// <summary>The canvas area of the current frame in output pixels; the caller destroys the surface.</summary>
    public static SDL_Surface* ReadCanvas(SDL_Renderer* renderer)
    {
        SDL_FRect area;
        if (!SDL_GetRenderLogicalPresentationRect(renderer, &area)) return null;
        // Read in output pixels: without the logical presentation the viewport is the whole output.
        int w, h;
        SDL_RendererLogicalPresentation mode;
        SDL_GetRenderLogicalPresentation(renderer, &w, &h, &mode);
        SDL_SetRenderLogicalPresentation(renderer, 0, 0, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_DISABLED);
        var rect = new SDL_Rect
        {
            x = (int)MathF.Round(area.x), y = (int)MathF.Round(area.y),
            w = (int)MathF.Round(area.w), h = (int)MathF.Round(area.h),
        };
        var surface = SDL_RenderReadPixels(renderer, &rect);
        SDL_SetRenderLogicalPresentation(renderer, w, h, mode);
        return surface;
    }
}
