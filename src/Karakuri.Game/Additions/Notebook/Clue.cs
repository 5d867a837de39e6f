using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>One entry of the notebook: a clue of the house, noted the first time one of its views is on the
/// stage while its conditions hold. Its object (a small picture and a line) is the entry as the notebook shows it.</summary>
public class Clue : Component
{
    public string[] views = [];
    public string[] when = [];
    public string japanese = "";
    public string english = "";
    public TextLabel? text;

    public bool SeenIn(string view) => views.Contains(view) && GameCondition.All(when, view);
}
