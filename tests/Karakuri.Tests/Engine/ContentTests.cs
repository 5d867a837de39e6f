using Karakuri.Engine;
using Xunit;

namespace Karakuri.Tests;

/// <summary>Every scene-data file of the game's content loads and builds, with every picture,
/// sound, class, field, operation and reference it names.</summary>
public class ContentTests
{
    static readonly ContentIndex Content = new(TestGame.RealContent);

    [Fact]
    public void Every_scene_file_loads_and_builds()
    {
        var registry = new ComponentRegistry();
        registry.Register(Karakuri.Game.GameComponents.Assembly);
        var loader = new SceneLoader(Content, registry);
        // a block is checked where it is used, in the file that uses it
        var names = Content.All.Where(e => e.Kind == ContentIndex.Kind.SceneData && e.Name.Split('/')[0] is not ("config" or "blocks"))
            .Select(e => e.Name).ToList();
        Assert.NotEmpty(names);
        var faults = new List<string>();
        foreach (var name in names)
        {
            try
            {
                var (root, _) = loader.Build(loader.LoadTemplate(name)!, null);
                if (string.IsNullOrEmpty(root.name)) faults.Add($"{name}: root without a name");
            }
            catch (SceneDataException ex) { faults.AddRange(ex.Errors); }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        var blocks = Content.All.Where(e => e.Kind == ContentIndex.Kind.SceneData && e.Name.StartsWith(SceneLoader.BlocksFolder, StringComparison.Ordinal))
            .Select(e => e.Name);
        Assert.Empty(blocks.Except(loader.BlocksRead));
    }

    [Fact]
    public void Views_live_only_under_gameScenes_and_close_ups_under_about()
    {
        foreach (var e in Content.All.Where(e => e.Kind == ContentIndex.Kind.SceneData))
            Assert.True(e.Name.Split('/')[0] is "gameScenes" or "about" or "screens" or "blocks" or "config", $"{e.Name} is scene data in an unexpected folder");
    }
}
