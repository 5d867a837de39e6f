using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests;

/// <summary>Small spots sit on what they stand for: the view's picture, drawn at the view's size, shows that
/// thing under the centre of the spot, where a player taps it.</summary>
public sealed class SpotPictureTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string, string, string> Spots => new()
    {
        { "toke", "keyhole", "#1b1418" },        // the winding hole
        { "scene3", "knot", "#3e2418" },         // the knot of the alcove pillar
        { "sofa2a", "coin", "#2a1e1a" },         // the coin's square hole
        { "ringo", "apple", "#c8302a" },         // the apple afloat
        { "hi3a", "sachet", "#4e6858" },         // the green sachet
        { "hi3a", "wrapper", "#efe6cf" },        // the paper wrapper
        { "hia", "furoshiki", "#7a2e4a" },       // the plum cloth
        { "tetua", "opening", "#b08358" },       // the ladder in the open hatch
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void The_picture_under_a_spots_centre_is_the_thing_it_stands_for(string view, string spot, string colour)
    {
        var content = new ContentIndex(Content);
        var registry = new ComponentRegistry();
        registry.Register(Karakuri.Game.GameComponents.Assembly);
        var loader = new SceneLoader(content, registry);
        var (root, _) = loader.Build(loader.LoadTemplate("gameScenes/" + view)!, null);
        var centre = root.FindChild(spot)!.CanvasRect.Center;

        using var rasterizer = new Rasterizer();
        var image = rasterizer.Rasterize(root.image!.picture!, 720, 900)!;
        int at = ((int)centre.Y * image.Width + (int)centre.X) * 4;
        // The backgrounds are opaque, so their premultiplied pixels are the colours themselves.
        var got = new[] { image.Pixels[at], image.Pixels[at + 1], image.Pixels[at + 2] };
        var wanted = Enumerable.Range(0, 3).Select(i => Convert.ToInt32(colour.Substring(1 + 2 * i, 2), 16)).ToArray();
        Assert.True(got.Zip(wanted).All(p => Math.Abs(p.First - p.Second) <= 48),
            $"{view}/{spot}: at {centre} the picture is #{got[0]:x2}{got[1]:x2}{got[2]:x2}, not {colour}");
    }
}
