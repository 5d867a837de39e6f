/*
 * Offers item 1 while its status is the empty string; otherwise its object is destroyed as the
 * view is built, so it cannot be collected twice.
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
        item = Find("Item")!.GetComponent<Item>();
        if (Global.instance!.status[1] != "") item1!.Destroy();
    }

    public void OnGetItem1()
    {
        Find("Item")!.GetComponent<Item>()!.OnGet(1);
        item1!.Destroy();
    }
}
