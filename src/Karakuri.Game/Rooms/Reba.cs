using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The lever: opens the drawer when the four sliders stand right.</summary>
public class Reba : Component
{
    public float speed;

    // The sliders' first-enable steps run after this and set their flags afresh for the visit.
    protected override void OnCreation()
    {
        var g = Global.instance!;
        g.po5 = false;
        g.po6 = false;
        g.po7 = false;
        g.po8 = false;
    }

    public void OnReba()
    {
        var g = Global.instance!;
        if (g.po5 && g.po6 && g.po7 && g.po8)
        {
            g.po4 = true;
            CallDelayed(nameof(OnComplete), speed);
        }
        else AudioManager.instance!.PlaySE(3);
    }

    public void OnComplete()
    {
        AudioManager.instance!.PlaySE(2);
        Get<MoveMethod>()!.GotoHi2a();
    }
}
