using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;

namespace Karakuri.Tests.Navigation;

/// <summary>Notes, in a view's creation step, what the game state, the sounds and the store were at that moment,
/// so that a test can tell what a route did before its move and what after.</summary>
public class ViewProbe : Component
{
    public sealed record Seen(string View, string PresentScene, int SoundsBefore, string SavedScene,
        bool Ta3, bool Ta4, bool Ta5);

    // One list per thread, as the game's records are one per run.
    [ThreadStatic] static List<Seen>? _records;
    public static List<Seen> Records => _records ??= [];

    protected internal override void OnCreation()
    {
        var g = Global.instance!;
        int sounds = ((RecordingAudio)Runtime.Audio).OneShots.Count();
        Records.Add(new(Owner.name, g.presentScene, sounds, Runtime.Prefs.ReadString("presentScene"), g.ta3, g.ta4, g.ta5));
    }
}
