using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>The notebook's hints: for the puzzle the player is nearest to, its three steps one at a time on
/// request. How far each puzzle's help has gone, and how many steps were asked for, are kept in the store
/// under keys of their own.</summary>
public class Hints : Component
{
    public const string AskedKey = "notebook.hints", StepKey = "notebook.step.";

    public TextLabel? text;
    public SceneObject? list;

    readonly Dictionary<string, int> steps = [];
    int asked;

    public IReadOnlyList<Hint> All => list!.Children.Select(c => c.Get<Hint>()).OfType<Hint>().ToList();

    public int Asked => asked;

    public int StepOf(Hint hint) => steps.GetValueOrDefault(hint.Owner.name);

    /// <summary>The puzzle the help is for now.</summary>
    public Hint? Current => HintChooser.Choose(All, Notebook.StageView(Runtime));

    public void Load()
    {
        var prefs = Runtime.Prefs;
        asked = prefs.ReadInt(AskedKey, 0);
        steps.Clear();
        foreach (var h in All) steps[h.Owner.name] = Math.Clamp(prefs.ReadInt(StepKey + h.Owner.name, 0), 0, 3);
    }

    public void Clear()
    {
        var prefs = Runtime.Prefs;
        asked = 0;
        steps.Clear();
        prefs.WriteInt(AskedKey, 0);
        foreach (var h in All) prefs.WriteInt(StepKey + h.Owner.name, 0);
    }

    /// <summary>The hint button: the next step of the current puzzle's help, counted once.</summary>
    public void OnAsk()
    {
        if (Current is { } hint && StepOf(hint) < 3)
        {
            steps[hint.Owner.name] = StepOf(hint) + 1;
            asked++;
            var prefs = Runtime.Prefs;
            prefs.WriteInt(StepKey + hint.Owner.name, steps[hint.Owner.name]);
            prefs.WriteInt(AskedKey, asked);
            prefs.Save();
        }
        Refresh();
    }

    public void Refresh()
    {
        if (text == null) return;
        bool jpn = Global.instance?.jpn ?? false;
        var hint = Current;
        int step = hint == null ? 0 : StepOf(hint);
        text.text = hint == null
            ? (jpn ? "もう探すものはない。" : "There is nothing left to find.")
            : step == 0
                ? (jpn ? "行き詰まったら「ヒント」を押そう。一度に一歩ずつ。" : "Stuck? Press Hint for a nudge, one step at a time.")
                : (jpn ? $"ヒント {step}/3：" : $"Hint {step} of 3: ") + hint.Step(step, jpn);
    }
}
