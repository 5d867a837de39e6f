using Karakuri.Engine;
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
        // A link counts as taken, even one that leads nowhere: nothing is written through one.
        for (int n = 2; GuardedFiles.KindOf(file) != GuardedFiles.Kind.Missing; n++) file = Path.Combine(folder, $"{stem}-{n}.png");
        return file;
    }

    /// <summary>Reads back what was drawn this frame (before it is presented), the canvas without the
    /// letterbox bars, and writes it as a PNG.</summary>
    public static bool SaveCanvas(SDL_Renderer* renderer, string file)
    {
        var surface = ReadCanvas(renderer);
        if (surface == null) return false;
        // Encoded in memory and written to a file made new, which never follows a link planted at its name
        // (SDL would open the name as it finds it).
        var io = SDL_IOFromDynamicMem();
        try
        {
            if (io == null || !SDL_SavePNG_IO(surface, io, false)) return false;
            long size = SDL_GetIOSize(io);
            var data = (byte*)SDL_GetPointerProperty(SDL_GetIOProperties(io), SDL_PROP_IOSTREAM_DYNAMIC_MEMORY_POINTER, IntPtr.Zero);
            if (size <= 0 || data == null) return false;
            // A picture of the player's, readable as their other pictures are.
            using var handle = GuardedFiles.CreateNew(file, FileAccess.Write,
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            RandomAccess.Write(handle, new ReadOnlySpan<byte>(data, (int)size), 0);
            return true;
        }
        finally
        {
            if (io != null) SDL_CloseIO(io);
            SDL_DestroySurface(surface);
        }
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
