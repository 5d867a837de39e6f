namespace Karakuri.Game.Additions;

/// <summary>The few things the notebook and the hints ask of the game state, written in scene data as short
/// phrases: "got 3", "used 0", "found 7" (got or used), "flag ta1", "in yane4 tetua" (the view on the stage
/// is one of them), each may start with "not". Only reads the record of progress.</summary>
public static class GameCondition
{
    const int Items = 17;

    /// <summary>Whether every phrase holds, with <paramref name="view"/> on the stage.</summary>
    public static bool All(IEnumerable<string> phrases, string view) => phrases.All(p => Holds(p, view));

    public static bool Holds(string phrase, string view) => Evaluate(phrase, view) ?? false;

    /// <summary>Whether the phrase is one of the forms above, naming a real item or flag.</summary>
    public static bool IsValid(string phrase)
    {
        var words = phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length > 0 && words[0] == "not") words = words[1..];
        if (words.Length < 2) return false;
        return words[0] switch
        {
            "got" or "used" or "found" => words.Length == 2 && int.TryParse(words[1], out int n) && n is >= 0 and < Items,
            "flag" => words.Length == 2 && Flags.Contains(words[1]),
            "in" => true,
            _ => false,
        };
    }

    static readonly string[] Flags = ["ta1", "ta2", "ta3", "ta4", "ta5", "po1", "po2", "po3", "po4", "po5", "pass1ok"];

    static bool? Evaluate(string phrase, string view)
    {
        var g = Global.instance;
        if (g == null || !IsValid(phrase)) return null;
        var words = phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool negate = words[0] == "not";
        if (negate) words = words[1..];
        bool holds = words[0] switch
        {
            "got" => Status(g, words[1]) == "got",
            "used" => Status(g, words[1]) == "used",
            "found" => Status(g, words[1]) is "got" or "used",
            "flag" => Flag(g, words[1]),
            _ => Array.IndexOf(words, view, 1) > 0,
        };
        return holds != negate;
    }

    static string Status(Global g, string item)
    {
        int n = int.Parse(item, System.Globalization.CultureInfo.InvariantCulture);
        return n < g.status.Length ? g.status[n] ?? "" : "";
    }

    static bool Flag(Global g, string name) => name switch
    {
        "ta1" => g.ta1,
        "ta2" => g.ta2,
        "ta3" => g.ta3,
        "ta4" => g.ta4,
        "ta5" => g.ta5,
        "po1" => g.po1,
        "po2" => g.po2,
        "po3" => g.po3,
        "po4" => g.po4,
        "po5" => g.po5,
        _ => g.pass1ok,
    };
}
