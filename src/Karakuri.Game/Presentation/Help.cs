/*
 * Hides its four hints on creation and, if MoveMethod.GotoTetua has set ta5, schedules one delayed
 * call to show each.
 */
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Reveals four hint objects one after another, once the player has earned the hint (ta5).</summary>
public class Help : Component
{
    public SceneObject? help1;
    public SceneObject? help2;
    public SceneObject? help3;
    public SceneObject? help4;

    protected override void OnCreation()
    {
        help1!.SetShown(false);
        help2!.SetShown(false);
        help3!.SetShown(false);
        help4!.SetShown(false);
    }

    protected override void OnFirstEnable()
    {
        // Checked only here: setting ta5 later does not start the hints.
        if (!Global.instance!.ta5) return;
        // The delays all count from this moment, so the hints appear one second apart.
        CallDelayed(nameof(Helph), 2);
        CallDelayed(nameof(Helpe), 3);
        CallDelayed(nameof(Helpl), 4);
        CallDelayed(nameof(Helpp), 5);
    }

    public void Helph() => help1!.SetShown(true);
    public void Helpe() => help2!.SetShown(true);
    public void Helpl() => help3!.SetShown(true);
    public void Helpp() => help4!.SetShown(true);
}
