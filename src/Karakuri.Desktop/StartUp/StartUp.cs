using System.Collections.Concurrent;
using Karakuri.Engine;
using Karakuri.Game;

namespace Karakuri.Desktop;

/// <summary>The work of a start that needs no window, done on workers while the main thread starts SDL and
/// opens the window: the content's index and its checks, and Skia's first use, which costs a few hundred
/// milliseconds (its native library, and above all the SVG reader's code run for the first time) and
/// would otherwise fall on the first frame.</summary>
internal sealed class StartUp
{
    StartUp(Task<SceneLoader> scenes, Task<string?> problem, Task<PreparedDrawing> drawing)
    {
        Scenes = scenes;
        Problem = problem;
        Drawing = drawing;
    }

    /// <summary>The content's index and the one reader of its scene data, which the checks, the drawing's
    /// preparation and the run share, so that each file is read once; it fails with
    /// <see cref="DirectoryNotFoundException"/> when there is no content.</summary>
    public Task<SceneLoader> Scenes { get; }

    /// <summary>The first fault of the content, or null when it can be played (see <see cref="StartUpChecks"/>).</summary>
    public Task<string?> Problem { get; }

    /// <summary>The first screen's pictures, the font and the window icon, made ready on a worker.</summary>
    public Task<PreparedDrawing> Drawing { get; }

    public static StartUp Begin(string contentRoot, string firstScreen)
    {
        var scenes = Task.Run(() => GameComponents.Loader(new ContentIndex(contentRoot)));
        var problem = scenes.ContinueWith(t =>
        {
            var found = StartUpChecks.ContentProblem(t.Result, firstScreen);
            FrameLog.Mark("content-checked");
            return found;
        }, TaskScheduler.Default);
        var drawing = scenes.ContinueWith(t =>
        {
            var made = PreparedDrawing.Make(t.Result, firstScreen);
            FrameLog.Mark("drawing-prepared");
            return made;
        }, TaskScheduler.Default);
        // The code of the frame loop, the scene and its drawing is compiled meanwhile, so that the first frame
        // does not wait for the compiler while SDL makes the renderer: first frame 333 ms with it, 406 ms
        // without (medians of five runs each, A B A B; 1.53x and 1.62x the bare program's).
        Task.Run(GameWindow.PrepareCode);
        return new StartUp(scenes, problem, drawing);
    }

    /// <summary>What was prepared for drawing, or null when preparing failed (the renderer then makes its own).</summary>
    public PreparedDrawing? DrawingOrNull(Logs log)
    {
        try { return Drawing.GetAwaiter().GetResult(); }
        catch (Exception ex)
        {
            log.Error($"the first screen's pictures could not be prepared: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }
}

/// <summary>A rasterizer holding the first screen's pictures and the font loaded, for the main thread to take
/// over. The first screen's pictures come recorded ahead of time (<see cref="Folder"/>), so that the first
/// frame waits neither for the SVG reader's first use nor for anything but Skia itself: first frame 362 and
/// 526 ms with the recordings, 642 and 881 ms without (two pairs of runs, A B A B, medians of seven). Faults met on the way
/// wait in <see cref="Errors"/>, so that the log still begins with the run's own line.</summary>
internal sealed class PreparedDrawing
{
    /// <summary>Where a picture's recording lies: this folder, then the picture's own name.</summary>
    public const string Folder = "prepared/";

    public required Rasterizer Pictures { get; init; }
    public required TextRasterizer Text { get; init; }
    public required ConcurrentQueue<string> Errors { get; init; }

    public static PreparedDrawing Make(SceneLoader scenes, string firstScreen)
    {
        var content = scenes.Content;
        var errors = new ConcurrentQueue<string>();
        var pictures = new Rasterizer(errors.Enqueue);
        // Drawn once at a small size, so that the first frame finds Skia's drawing code compiled.
        using var small = new PixelImage(8, 8);
        foreach (var picture in FirstScreenPictures(scenes, firstScreen))
        {
            // A picture without its recording is read from its SVG, as any other.
            if (content.Get(Folder + picture.Name, ContentIndex.Kind.Other) is not { } recorded || !pictures.UsePrepared(picture, recorded.File))
                pictures.NaturalSize(picture);
            pictures.RasterizeInto(picture, small);
        }
        var text = new TextRasterizer(content, errors.Enqueue);
        return new PreparedDrawing { Pictures = pictures, Text = text, Errors = errors };
    }

    /// <summary>The SVG pictures of the first screen, shown or hidden; none when it cannot be loaded (the
    /// start-up checks report that).</summary>
    public static IReadOnlyList<Picture> FirstScreenPictures(SceneLoader loader, string firstScreen)
    {
        var found = new List<Picture>();
        if (loader.TryLoadScreen(firstScreen, out _) is { } screen) Collect(loader.Build(screen, null).root, found);
        return found;
    }

    static void Collect(SceneObject o, List<Picture> into)
    {
        if (o.image?.picture is { IsSvg: true } picture && !into.Contains(picture)) into.Add(picture);
        foreach (var child in o.Children) Collect(child, into);
    }
}
