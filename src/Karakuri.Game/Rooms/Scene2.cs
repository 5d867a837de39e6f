/*
 * Decides once, on creation, whether item 1 is still there: any status but the empty one removes
 * it, as taking it does.
 */
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The study: the pick-up of item 1.</summary>
public class Scene2 : Component
{
    public SceneObject? item1;
    Item? item;

    protected override void OnCreation()
    {
        item = Find("Item")!.Get<Item>();
        if (Global.instance!.status[1] != "") item1!.Destroy();
    }

    public void OnGetItem1()
    {
        Find("Item")!.Get<Item>()!.OnGet(1);
        item1!.Destroy();
    }
}
