using Karakuri.Game;
using Karakuri.TestSupport;

namespace Karakuri.Bench;

/// <summary>The game started headless on the tests' game screen (the records, the stage, the bar and the place for
/// close-ups) with the real content's views behind it: where every benchmark of a running game begins. The
/// bar must be there, since the views' creation steps reach for it; without it each move threw on the way.</summary>
static class BootedHost
{
    public static HeadlessHost Start(string? dataFolder = null)
    {
        GameComponents.BeginRun();
        var baseDir = AppContext.BaseDirectory;
        var host = new HeadlessHost([Path.Combine(baseDir, "Fixtures", "base", "content"), Path.Combine(baseDir, "content")],
            [GameComponents.Assembly], dataFolder);
        host.Start("Game").Step();
        return host;
    }
}
