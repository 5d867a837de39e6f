using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The opened padlock: "nankin1" moves on to "hitugic", and "hitugic" to "hitugi1", after
/// <see cref="speed"/> seconds each.</summary>
public class Nankin1 : Component
{
    public float speed;

    protected override void OnFirstEnable()
    {
        string scene = Global.instance!.presentScene;
        if (scene == "nankin1") CallDelayed(nameof(KyeOpen), speed);
        if (scene == "hitugic") CallDelayed(nameof(KyeOpen2), speed);
    }

    // The move destroys this view at the end of the frame and the schedule with it; it runs only when
    // the move failed and this view stayed, so that the sequence still ends.
    public void KyeOpen()
    {
        Get<MoveMethod>()!.GotoHitugic();
        CallDelayed(nameof(KyeOpen2), speed);
    }

    public void KyeOpen2()
    {
        AudioManager.instance!.PlaySE(12);
        Get<MoveMethod>()!.GotoHitugi1();
    }
}
