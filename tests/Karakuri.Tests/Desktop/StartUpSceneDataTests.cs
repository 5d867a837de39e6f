using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The start reads each screen's file once: the checks read them, and the first screen's pictures
/// and the run take the same templates from the same loader.</summary>
public sealed class StartUpSceneDataTests : IDisposable
{
    readonly string _overlay = Path.Combine(Path.GetTempPath(), "karakuri-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_overlay)) Directory.Delete(_overlay, true); }

    [Fact]
    public void Screens_checked_at_the_start_are_not_read_again_by_the_drawing_or_the_run()
    {
        // Copies of the real screens laid over the real content, so that they can be spoiled after the checks.
        var real = new ContentIndex(TestGame.RealContent);
        var screens = real.SceneDataIn("screens").ToList();
        Directory.CreateDirectory(Path.Combine(_overlay, "screens"));
        foreach (var name in screens)
            File.Copy(real.Get(name, ContentIndex.Kind.SceneData)!.File, Path.Combine(_overlay, name + ".yaml"));
        var scenes = GameComponents.Loader(new ContentIndex(TestGame.RealContent, _overlay));
        Assert.Null(StartUpChecks.ContentProblem(scenes, GameComponents.FirstScreen));

        // A second reading of any of them would now fail.
        foreach (var name in screens) File.WriteAllText(Path.Combine(_overlay, name + ".yaml"), "name: [broken\n");
        Assert.NotEmpty(PreparedDrawing.FirstScreenPictures(scenes, GameComponents.FirstScreen));
        var run = new Runtime(new PreferenceStore(null), new RecordingLog(), new RecordingAudio(), new FakeSystem(), scenes);
        foreach (var name in screens)
        {
            var screen = name[SceneLoader.ScreensFolder.Length..];
            Assert.True(run.Loader.TryLoadScreen(screen, out var error) != null, $"{screen} was read again: {error}");
        }
    }
}
