using Karakuri.Engine;
using Xunit;

namespace Karakuri.Tests;

/// <summary>Every view, close-up and screen builds into exactly the tree written down in
/// tests/Karakuri.Tests/BuiltTrees, so that a change to how the files are written (shared blocks,
/// reordered keys) or to the loader cannot change what the game gets without it being seen.
/// After a deliberate change to the content, rewrite the trees with
/// <c>KARAKURI_WRITE_TREES=1 dotnet test tests/Karakuri.Tests --filter BuiltTreeTests</c>
/// and read the diff before committing it.</summary>
public class BuiltTreeTests
{
    static readonly ContentIndex Content = new(TestGame.RealContent);

    static string TreesFolder => Path.Combine(TestGame.SourceRoot, "tests", "Karakuri.Tests", "BuiltTrees");

    static bool Writing => Environment.GetEnvironmentVariable("KARAKURI_WRITE_TREES") == "1";

    public static TheoryData<string> Folders => new() { "gameScenes", "about", "screens" };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_file_builds_the_tree_written_down_for_it(string folder)
    {
        var registry = new ComponentRegistry();
        registry.Register(Karakuri.Game.GameComponents.Assembly);
        var loader = new SceneLoader(Content, registry);
        var names = Content.All.Where(e => e.Kind == ContentIndex.Kind.SceneData && e.Name.StartsWith(folder + "/", StringComparison.Ordinal))
            .Select(e => e.Name).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(names);
        var dir = Path.Combine(TreesFolder, folder);
        var faults = new List<string>();
        foreach (var name in names)
        {
            var (root, _) = loader.Build(loader.LoadTemplate(name)!, null);
            var tree = TreeDump.Of(root);
            var file = Path.Combine(TreesFolder, name + ".txt");
            if (Writing)
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(file, tree);
                continue;
            }
            if (!File.Exists(file)) { faults.Add($"{name}: no tree written down"); continue; }
            var want = File.ReadAllText(file).Split('\n');
            var got = tree.Split('\n');
            for (int i = 0; i < Math.Max(want.Length, got.Length); i++)
            {
                var w = i < want.Length ? want[i] : "(end)";
                var g = i < got.Length ? got[i] : "(end)";
                if (w == g) continue;
                faults.Add($"{name}, line {i + 1}:\n  written down: {w}\n  built:        {g}");
                break;
            }
        }
        var stale = Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.txt").Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f)).Except(names).ToList()
            : [];
        if (Writing) foreach (var s in stale) File.Delete(Path.Combine(TreesFolder, s + ".txt"));
        else faults.AddRange(stale.Select(s => $"{s}: a tree is written down for a file that is gone"));
        Assert.True(faults.Count == 0, string.Join("\n", faults)
            + "\nIf the content was changed on purpose: KARAKURI_WRITE_TREES=1 dotnet test tests/Karakuri.Tests --filter BuiltTreeTests, and read the diff.");
    }
}
