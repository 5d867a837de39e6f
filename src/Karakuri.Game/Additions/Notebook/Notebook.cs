using System.Numerics;
using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>The clue notebook: notes each clue of the house the first time it is seen, in the order found, and
/// shows them a page at a time with the hints below. It reads the game's record of progress and never writes
/// it; its own notes are kept in the store under keys of their own, and a new game starts them afresh.</summary>
[RunOrder(-20)]
public class Notebook : Component
{
    public const string CluesKey = "notebook.clues", SecondsKey = "notebook.seconds";

    public SceneObject? panel;
    public SceneObject? entries;
    public SceneObject? empty;
    public TextLabel? pageLabel;
    public Hints? hints;
    public int perPage = 4;
    public float rowHeight = 165;

    readonly List<string> found = [];
    List<Clue> clues = [];
    int page;
    float seconds;

    /// <summary>The clues noted so far, in the order found.</summary>
    public IReadOnlyList<string> Found => found;

    public bool IsOpen => panel is { Shown: true };

    // Before the bar's first-enable step: that one reads the saved game and marks it read, and whether it was
    // a continued game or a new one decides whether the notes are read back or cleared.
    protected override void OnFirstEnable()
    {
        clues = entries!.Children.Select(c => c.Get<Clue>()).OfType<Clue>().ToList();
        var prefs = Runtime.Prefs;
        if (Global.instance is { load: true })
        {
            var known = clues.Select(c => c.Owner.name).ToHashSet();
            foreach (var id in prefs.ReadString(CluesKey, "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (known.Contains(id) && !found.Contains(id)) found.Add(id);
            seconds = prefs.ReadInt(SecondsKey, 0);
            hints?.Load();
        }
        else
        {
            prefs.WriteString(CluesKey, "");
            prefs.WriteInt(SecondsKey, 0);
            hints?.Clear();
        }
    }

    protected override void OnEveryFrame()
    {
        int before = (int)seconds;
        seconds += FrameTime;
        if ((int)seconds != before) Runtime.Prefs.WriteInt(SecondsKey, (int)seconds);

        string view = StageView(Runtime);
        if (view == "") return;
        bool noted = false;
        foreach (var clue in clues)
        {
            if (found.Contains(clue.Owner.name) || !clue.SeenIn(view)) continue;
            found.Add(clue.Owner.name);
            noted = true;
        }
        if (!noted) return;
        Runtime.Prefs.WriteString(CluesKey, string.Join(' ', found));
        Runtime.Prefs.Save();
        if (IsOpen) Lay();
    }

    /// <summary>The view on the stage, recorded or not (the doll's view never is); "" when there is none.</summary>
    public static string StageView(Runtime runtime) =>
        runtime.Find("stage")?.Children.LastOrDefault(c => !c.IsDestroyRequested)?.name ?? "";

    public void OnOpen()
    {
        panel!.SetShown(true);
        page = Math.Max(0, (found.Count - 1) / perPage);
        Lay();
        hints?.Refresh();
    }

    public void OnClose() => panel!.SetShown(false);

    public void OnNextPage()
    {
        if ((page + 1) * perPage < found.Count) page++;
        Lay();
    }

    public void OnPreviousPage()
    {
        if (page > 0) page--;
        Lay();
    }

    void Lay()
    {
        bool jpn = Global.instance?.jpn ?? false;
        foreach (var clue in clues)
        {
            int at = found.IndexOf(clue.Owner.name);
            bool onPage = at >= 0 && at / perPage == page;
            clue.Owner.SetShown(onPage);
            if (!onPage) continue;
            clue.Owner.Offset = new Vector3(0, at % perPage * rowHeight, clue.Owner.Offset.Z);
            if (clue.text != null) clue.text.text = jpn ? clue.japanese : clue.english;
        }
        empty?.SetShown(found.Count == 0);
        int pages = Math.Max(1, (found.Count + perPage - 1) / perPage);
        if (pageLabel != null) pageLabel.text = $"{page + 1} / {pages}";
    }
}
