using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests.Speech;

/// <summary>The content check for play by ear: every control that takes a click has a spoken name, and every
/// view and item close-up a description, in both languages (the loader refuses words with only one).</summary>
public class SpokenNamesContentTests
{
    /// <summary>Every control of the file's tree, shown or hidden, that would take a click, without a spoken name.</summary>
    static IEnumerable<string> Unnamed(SceneObject root) =>
        root.SelfAndDescendants()
            .Where(o => (o.button != null || o.slider != null || o.pointer != null || o.Components.Any(c => c.GetType().GetMethod("OnPointerDown",
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly) != null)) && o.say == null)
            .Select(o => o.Path);

    static List<string> Check(string contentRoot, string folder)
    {
        using var host = new HeadlessHost([contentRoot], [GameComponents.Assembly]);
        var missing = new List<string>();
        foreach (var entry in host.Content.All.Where(e => e.Kind == ContentIndex.Kind.SceneData && e.Name.StartsWith(folder + "/", StringComparison.Ordinal)).OrderBy(e => e.Name))
        {
            var template = host.Runtime.Loader.LoadTemplate(entry.Name)!;
            var (root, _) = host.Runtime.Loader.Build(template, host.Runtime);
            missing.AddRange(Unnamed(root).Select(p => $"{entry.Name}: {p} has no say"));
            if (folder is "gameScenes" or "about" && root.describe == null) missing.Add($"{entry.Name}: no describe");
            if (folder is "gameScenes" or "about" && root.say == null) missing.Add($"{entry.Name}: no say");
        }
        return missing;
    }

    [Theory]
    [InlineData("gameScenes")]
    [InlineData("about")]
    [InlineData("screens")]
    public void Every_control_has_a_spoken_name_and_every_view_and_item_a_description(string folder)
    {
        GameComponents.BeginRun();
        Assert.Empty(Check(TestGame.RealContent, folder));
    }

    [Fact]
    public void A_control_without_a_spoken_name_fails_the_check()
    {
        GameComponents.BeginRun();
        Assert.Equal(["gameScenes/unnamed: unnamed/hidden has no say", "gameScenes/unnamed: no describe"],
            Check(TestGame.Fixture("speech"), "gameScenes"));
    }

    [Fact]
    public void Every_picture_named_in_words_is_a_picture_of_the_content()
    {
        using var host = TestGame.Real();
        Assert.NotEmpty(host.Runtime.Voicing.Pictures.All);
        Assert.Empty(host.Log.Errors);
    }
}
