using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Rattles three times: the picture of its own object is swapped on a fixed timetable, with a
/// sound at each shake, and ends on the resting picture 2 seconds after the first enable.</summary>
public class Gatagata : Component
{
    public Picture? spriteMae;
    public Picture? spriteAto;

    protected override void OnFirstEnable()
    {
        Owner.image!.picture = spriteMae;
        CallDelayed(nameof(changeSprite), 0.5f);
    }

    public void changeSprite()
    {
        Owner.image!.picture = spriteAto;
        AudioManager.instance!.PlaySE(19);
        CallDelayed(nameof(changeSprite1), 0.1f);
    }

    public void changeSprite1()
    {
        Owner.image!.picture = spriteMae;
        CallDelayed(nameof(changeSprite2), 0.8f);
    }

    public void changeSprite2()
    {
        Owner.image!.picture = spriteAto;
        AudioManager.instance!.PlaySE(19);
        CallDelayed(nameof(changeSprite3), 0.1f);
    }

    public void changeSprite3()
    {
        Owner.image!.picture = spriteMae;
        CallDelayed(nameof(changeSprite4), 0.4f);
    }

    public void changeSprite4()
    {
        Owner.image!.picture = spriteAto;
        AudioManager.instance!.PlaySE(19);
        CallDelayed(nameof(changeSprite5), 0.1f);
    }

    public void changeSprite5()
    {
        Owner.image!.picture = spriteMae;
    }
}
