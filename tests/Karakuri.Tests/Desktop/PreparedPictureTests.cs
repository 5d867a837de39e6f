using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The first screen's pictures are drawn from recordings made from their SVGs ahead of time, so that
/// the first frame does not wait for the SVG reader. A recording must draw exactly what its SVG draws, and
/// only the first screen's pictures have one. After a change of those pictures, remake them with
/// <c>KARAKURI_WRITE_PREPARED=1 dotnet test tests/Karakuri.WindowTests --filter PreparedPictureTests</c>.</summary>
public sealed class PreparedPictureTests : IDisposable
{
    static bool Writing => Environment.GetEnvironmentVariable("KARAKURI_WRITE_PREPARED") == "1";
    static string Source => Path.Combine(TestGame.SourceRoot, "content");
    readonly string _overlay = Path.Combine(Path.GetTempPath(), "karakuri-prepared-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_overlay)) Directory.Delete(_overlay, true); }

    // Sizes the splash takes in small, odd and large windows, and a picture's tiniest.
    static readonly (int W, int H)[] Sizes = [(1, 1), (7, 13), (342, 342), (513, 912), (1080, 1920)];

    [Fact]
    public void Each_picture_of_the_first_screen_has_a_recording_that_draws_exactly_its_svg()
    {
        var content = new ContentIndex(Source);
        var pictures = PreparedDrawing.FirstScreenPictures(GameComponents.Loader(content), GameComponents.FirstScreen);
        Assert.NotEmpty(pictures);
        if (Writing)
        {
            foreach (var picture in pictures)
            {
                var file = Path.Combine(Source, PreparedDrawing.Folder + picture.Name + ".skp");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                using var recorded = Rasterizer.Record(picture.File)!;
                using var data = recorded.Serialize();
                File.WriteAllBytes(file, data.ToArray());
            }
            content = new ContentIndex(Source);
        }
        const string remake = "; remake the recordings with KARAKURI_WRITE_PREPARED=1 dotnet test tests/Karakuri.WindowTests --filter PreparedPictureTests";
        var stale = content.All.Where(e => e.Name.StartsWith(PreparedDrawing.Folder, StringComparison.Ordinal))
            .Select(e => e.Name[PreparedDrawing.Folder.Length..]).Except(pictures.Select(p => p.Name)).ToList();
        Assert.True(stale.Count == 0, $"recordings of pictures the first screen does not show: {string.Join(", ", stale)}{remake}");
        foreach (var picture in pictures)
        {
            var entry = content.Get(PreparedDrawing.Folder + picture.Name, ContentIndex.Kind.Other);
            Assert.True(entry != null, $"{picture.Name} has no recording{remake}");
            using var fromSvg = new Rasterizer();
            using var prepared = new Rasterizer();
            Assert.True(prepared.UsePrepared(picture, entry.File), $"the recording of {picture.Name} cannot be read{remake}");
            Assert.Equal(fromSvg.NaturalSize(picture), prepared.NaturalSize(picture));
            foreach (var (w, h) in Sizes)
                Assert.True(SamePixels(fromSvg, prepared, picture, w, h), $"the recording of {picture.Name} draws other pixels at {w}x{h}{remake}");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a recording")]
    public void A_recording_that_cannot_be_read_leaves_the_picture_to_its_svg(string text)
    {
        var real = new ContentIndex(Source);
        var picture = PreparedDrawing.FirstScreenPictures(GameComponents.Loader(real), GameComponents.FirstScreen)[^1];
        var file = Path.Combine(_overlay, PreparedDrawing.Folder + picture.Name + ".skp");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        var content = new ContentIndex(Source, _overlay);
        var made = PreparedDrawing.Make(GameComponents.Loader(content), GameComponents.FirstScreen);
        using var fromSvg = new Rasterizer();
        using (made.Pictures)
        using (made.Text)
            Assert.True(SamePixels(fromSvg, made.Pictures, content.GetPicture(picture.Name)!, 342, 342));
        Assert.Empty(made.Errors);
    }

    static bool SamePixels(Rasterizer a, Rasterizer b, Picture picture, int w, int h)
    {
        using var one = a.Rasterize(picture, w, h);
        using var two = b.Rasterize(picture, w, h);
        return one != null && two != null && one.Pixels.SequenceEqual(two.Pixels);
    }
}
