using Karakuri.Engine;
using Karakuri.Game;

namespace Karakuri.Desktop;

/// <summary>What the program's own files must hold for the game to be playable at all. A fault found here
/// would otherwise show as a window that stays on the splash, or as a house without a single word.</summary>
internal static class StartUpChecks
{
    /// <summary>The first fault of the loader's content, or null when it can be played; the screens it reads
    /// stay in the loader for the run.</summary>
    public static string? ContentProblem(SceneLoader loader, string firstScreen)
    {
        var content = loader.Content;
        foreach (var font in new[] { TextRasterizer.RegularFont, TextRasterizer.BoldFont })
            if (!content.Has(font, ContentIndex.Kind.Other)) return $"the font {font} is missing";
        // Every screen, not only the first: a broken title would hold the player on the splash for good.
        var screens = content.SceneDataIn(SceneLoader.ScreensFolder.TrimEnd('/'))
            .Select(n => n[SceneLoader.ScreensFolder.Length..]).ToList();
        if (!screens.Contains(firstScreen)) return $"the first screen \"{firstScreen}\" is missing";
        // The first screen first: the drawing's preparation waits for it, not for the others.
        foreach (var screen in screens.OrderBy(s => s != firstScreen))
            if (loader.TryLoadScreen(screen, out var error) == null) return $"the screen \"{screen}\" cannot be loaded: {error}";
        return null;
    }
}
