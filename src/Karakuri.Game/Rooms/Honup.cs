/*
 * Couples two independent behaviours in one view. A tap on a picture plays a sound, shows the
 * picture and schedules its matching Off method, which hides it again. The two pick-ups depend on
 * the item statuses in Global, read once when the view is created, and hand their number to the
 * Item component when taken.
 */
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The shelf close-up: four pictures that flash when tapped, and the pick-ups of items 7 and 8.</summary>
public class Honup : Component
{
    public SceneObject? tubo1;
    public SceneObject? tubo2;
    public SceneObject? tubo3;
    public SceneObject? tate;
    public SceneObject? item7;
    public SceneObject? item8;

    protected override void OnCreation()
    {
        tubo1!.SetShown(false);
        tubo2!.SetShown(false);
        tubo3!.SetShown(false);
        tate!.SetShown(false);
        var status = Global.instance!.status;
        // Any status but the empty one removes the pick-up, so a used item does not come back
        // either.
        if (status[7] != "") item7!.Destroy();
        if (status[8] != "") item8!.Destroy();
    }

    public void OnGetItem7()
    {
        Find("Item")!.Get<Item>()!.OnGet(7);
        item7!.Destroy();
    }

    public void OnGetItem8()
    {
        Find("Item")!.Get<Item>()!.OnGet(8);
        item8!.Destroy();
    }

    // A second tap while shown schedules a second hide; the first one due ends the display.
    public void OnTubo1()
    {
        AudioManager.instance!.PlaySE(10);
        tubo1!.SetShown(true);
        // Taps at 0 and 0.5 seconds schedule hides at 1 and 1.5, so the picture goes at 1.
        CallDelayed(nameof(OffTubo1), 1f);
    }

    public void OnTubo2()
    {
        AudioManager.instance!.PlaySE(10);
        tubo2!.SetShown(true);
        CallDelayed(nameof(OffTubo2), 0.7f);
    }

    public void OnTubo3()
    {
        AudioManager.instance!.PlaySE(10);
        tubo3!.SetShown(true);
        CallDelayed(nameof(OffTubo3), 0.7f);
    }

    public void OnTate()
    {
        AudioManager.instance!.PlaySE(10);
        tate!.SetShown(true);
        CallDelayed(nameof(OffTate), 1f);
    }

    public void OffTubo1() => tubo1!.SetShown(false);
    public void OffTubo2() => tubo2!.SetShown(false);
    public void OffTubo3() => tubo3!.SetShown(false);
    public void OffTate() => tate!.SetShown(false);
}
