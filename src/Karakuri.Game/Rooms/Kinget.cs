/*
 * Offers item 4 only while its status is empty when the view is created; taking it calls OnGet,
 * then removes the object.
 */
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Inside the safe: the pick-up of item 4.</summary>
public class Kinget : Component
{
    public SceneObject? item4;
    Item? item;

    protected override void OnCreation()
    {
        item = Find("Item")!.Get<Item>();
        if (Global.instance!.status[4] != "") item4!.Destroy();
    }

    public void OnGetItem4()
    {
        Find("Item")!.Get<Item>()!.OnGet(4);
        item4!.Destroy();
    }
}
