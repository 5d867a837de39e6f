using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;

namespace Karakuri.Tests;

/// <summary>Builds headless runs of the game over fixture content. The long-lived records belong to the
/// thread a run lives on, so every run starts them afresh on its test's thread, and tests run side by side.</summary>
public static class TestGame
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name, "content");

    public static string RealContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The checkout the tests were built from: the folder that holds Karakuri.slnx.</summary>
    public static string SourceRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Karakuri.slnx"))) return d.FullName;
            throw new InvalidOperationException("the tests do not run inside a checkout of the game");
        }
    }

    /// <summary>A new run over the base fixture and the given fixture folders (later ones win).</summary>
    public static HeadlessHost Host(string[] fixtures, string? dataFolder = null, string language = "en")
    {
        GameComponents.BeginRun();
        var roots = new[] { Fixture("base") }.Concat(fixtures.Select(Fixture)).ToArray();
        return new HeadlessHost(roots, [GameComponents.Assembly, typeof(TestGame).Assembly], dataFolder, language);
    }

    public static HeadlessHost Host(params string[] fixtures) => Host(fixtures, null);

    /// <summary>A new run over the game's real content.</summary>
    public static HeadlessHost Real(string? dataFolder = null, string language = "en")
    {
        GameComponents.BeginRun();
        return new HeadlessHost([RealContent], [GameComponents.Assembly], dataFolder, language);
    }

    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "karakuri-test-" + Guid.NewGuid().ToString("N"));
}
