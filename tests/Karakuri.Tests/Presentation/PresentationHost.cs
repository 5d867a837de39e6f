using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;

namespace Karakuri.Tests.Presentation;

/// <summary>Runs over the presentation fixture: the records screen first, then the screen under test.</summary>
public static class PresentationHost
{
    /// <summary>Starts the records and enters the screen; its creation steps have run, its first frame has not.</summary>
    public static HeadlessHost Enter(string screen, string[]? fixtures = null, string? configYaml = null)
    {
        var names = new List<string>(fixtures ?? []) { "presentation" };
        HeadlessHost host;
        if (configYaml == null) host = TestGame.Host([.. names]);
        else
        {
            GameComponents.BeginRun();
            var extra = Path.Combine(Path.GetTempPath(), "karakuri-config-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(extra, "config"));
            File.WriteAllText(Path.Combine(extra, "config", "system.yaml"), configYaml);
            var roots = new[] { TestGame.Fixture("base") }.Concat(names.Select(TestGame.Fixture)).Append(extra).ToArray();
            host = new HeadlessHost(roots, [GameComponents.Assembly, typeof(TestGame).Assembly]);
        }
        host.Start("Records").Step();
        return Go(host, screen);
    }

    /// <summary>Asks for a screen and runs the frame at whose end it loads.</summary>
    public static HeadlessHost Go(HeadlessHost host, string screen)
    {
        host.Runtime.LoadScreen(screen);
        host.Step();
        return host;
    }

    public static SceneObject Root(HeadlessHost host) => host.Runtime.Roots[0];

    public static IEnumerable<string> AdsOnScreen(HeadlessHost host) =>
        host.Runtime.Overlay.Children.Where(o => !o.IsDestroyRequested).Select(o => o.name);

    public static float Time(HeadlessHost host) => (float)host.Runtime.Clock.TimeExact;

    public const string TestDevice = "700000000000007";
}
