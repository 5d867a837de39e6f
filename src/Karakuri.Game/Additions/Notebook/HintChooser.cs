namespace Karakuri.Game.Additions;

/// <summary>Which puzzle the player is nearest to. The hints are listed in the order of play, which is an
/// order in which each one's needs come before it, so the first open one can always be worked on; a puzzle
/// worked in the view on the stage comes first, so that a player standing at one is helped with that one.</summary>
public static class HintChooser
{
    public static Hint? Choose(IReadOnlyList<Hint> hints, string view)
    {
        Hint? first = null;
        foreach (var h in hints)
        {
            if (!h.IsOpen(view)) continue;
            if (h.views.Contains(view)) return h;
            first ??= h;
        }
        return first;
    }
}
