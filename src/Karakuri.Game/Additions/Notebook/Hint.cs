using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>One puzzle or hidden item and its three steps of help: where to look, which thing, what to do.
/// It is open while its "needs" hold and its "done" do not; "views" are the views where it is worked, and
/// "target" the spot (view/path) its solution acts on first.</summary>
public class Hint : Component
{
    public string[] done = [];
    public string[] needs = [];
    public string[] views = [];
    public string target = "";
    public string nudgeJa = "", nudgeEn = "";
    public string placeJa = "", placeEn = "";
    public string solutionJa = "", solutionEn = "";

    // One with nothing to be done (the way down from the roof) is open wherever its needs hold.
    public bool IsOpen(string view) => !(done.Length > 0 && GameCondition.All(done, view)) && GameCondition.All(needs, view);

    public string Step(int step, bool japanese) => step switch
    {
        1 => japanese ? nudgeJa : nudgeEn,
        2 => japanese ? placeJa : placeEn,
        _ => japanese ? solutionJa : solutionEn,
    };
}
