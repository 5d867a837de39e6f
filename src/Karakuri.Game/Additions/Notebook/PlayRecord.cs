using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>The end screen's line of how the escape went: the minutes played and the hints asked for, as the
/// notebook kept them.</summary>
public class PlayRecord : Component
{
    protected override void OnCreation()
    {
        int minutes = Math.Max(1, (int)Math.Round(Runtime.Prefs.ReadInt(Notebook.SecondsKey, 0) / 60.0));
        int hints = Runtime.Prefs.ReadInt(Hints.AskedKey, 0);
        bool jpn = Global.instance?.jpn ?? false;
        Owner.text!.text = jpn
            ? $"{minutes} 分で脱出、ヒント {hints} 回"
            : $"Escaped in {minutes} minute{(minutes == 1 ? "" : "s")}, {hints} hint{(hints == 1 ? "" : "s")}";
    }
}
