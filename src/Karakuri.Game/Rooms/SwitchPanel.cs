using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>What every switch of the two switch panels does: a click, its pressed picture, its flag.</summary>
static class SwitchPanel
{
    /// <summary>A tap on a released switch. A solved panel leads straight through, whatever switch is tapped.</summary>
    public static void Press(bool solved, Action route, SceneObject? sw, ref bool flag, bool pressed)
    {
        if (solved)
        {
            route();
            return;
        }
        AudioManager.instance!.PlaySE(3);
        sw!.SetShown(true);
        flag = pressed;
    }

    /// <summary>A tap on a pressed switch; it works on a solved panel too.</summary>
    public static void Release(SceneObject? sw, ref bool flag, bool released)
    {
        AudioManager.instance!.PlaySE(3);
        sw!.SetShown(false);
        flag = released;
    }
}
