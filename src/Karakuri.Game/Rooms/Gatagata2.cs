/*
 * Plays a fixed blink pattern as a chain of delayed calls: each step sets the picture and
 * schedules the next by name, and the last one leaves the view through MoveMethod. The picture
 * rests on spriteOn, and a blink is 0.2 seconds of spriteOff. Blinks within a group are 0.2
 * seconds apart and groups 2 seconds apart, giving groups of 1, 3, 2, 3, 1 and 2. Changing one
 * delay shifts every later step and the final move.
 */
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>A blinking signal: the picture of its own object blinks a long pattern, then the view moves
/// on to "yane2a", 19.6 seconds after the first enable.</summary>
public class Gatagata2 : Component
{
    public Picture? spriteOff;
    public Picture? spriteOn;

    protected override void OnFirstEnable()
    {
        Owner.image!.picture = spriteOn;
        // A longer lead-in than the gap between groups, so the start of the pattern can be told
        // apart.
        CallDelayed(nameof(changeSprite), 3f);
    }

    public void changeSprite()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite1), 0.2f);
    }

    public void changeSprite1()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite2), 2f);
    }

    /// <summary>
    /// Second group, three blinks: off at 5.2, 5.6 and 6.0 seconds after the first enable.
    /// </summary>
    public void changeSprite2()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite3), 0.2f);
    }

    public void changeSprite3()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite4), 0.2f);
    }

    public void changeSprite4()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite5), 0.2f);
    }

    public void changeSprite5()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite6), 0.2f);
    }

    public void changeSprite6()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite7), 0.2f);
    }

    public void changeSprite7()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite7a), 2f);
    }

    /// <summary>
    /// Third group, two blinks, at 8.2 and 8.6 seconds. This step sits between changeSprite7 and
    /// changeSprite8 in the chain.
    /// </summary>
    public void changeSprite7a()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite8), 0.2f);
    }

    public void changeSprite8()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite9), 0.2f);
    }

    public void changeSprite9()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite10), 0.2f);
    }

    public void changeSprite10()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite11), 2f);
    }

    /// <summary>
    /// Fourth group, three blinks, at 10.8, 11.2 and 11.6 seconds.
    /// </summary>
    public void changeSprite11()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite12), 0.2f);
    }

    public void changeSprite12()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite13), 0.2f);
    }

    public void changeSprite13()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite14), 0.2f);
    }

    public void changeSprite14()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite15), 0.2f);
    }

    public void changeSprite15()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite16), 0.2f);
    }

    public void changeSprite16()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite17), 2f);
    }

    /// <summary>
    /// Fifth group, a single blink at 13.8 seconds.
    /// </summary>
    public void changeSprite17()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite18), 0.2f);
    }

    public void changeSprite18()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite19), 2f);
    }

    /// <summary>
    /// Last group, two blinks, at 16.0 and 16.4 seconds.
    /// </summary>
    public void changeSprite19()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite20), 0.2f);
    }

    public void changeSprite20()
    {
        Owner.image!.picture = spriteOn;
        CallDelayed(nameof(changeSprite21), 0.2f);
    }

    public void changeSprite21()
    {
        Owner.image!.picture = spriteOff;
        CallDelayed(nameof(changeSprite22), 0.2f);
    }

    public void changeSprite22()
    {
        Owner.image!.picture = spriteOn;
        // The lit picture is held from 16.6 to 19.6 seconds before the view changes.
        CallDelayed(nameof(changeSprite23), 3f);
    }

    public void changeSprite23()
    {
        // This route has no guard, so the move is requested whatever the flags and items are, and
        // the stage saves "yane2a" as the present view.
        Get<MoveMethod>()!.GotoYane2a();
    }
}
