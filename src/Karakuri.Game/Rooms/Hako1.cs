using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Inside the switch box: the pick-up of item 12.</summary>
public class Hako1 : Component
{
    public SceneObject? item12;
    Item? item;

    protected override void OnCreation()
    {
        item = Find("Item")!.Get<Item>();
        if (Global.instance!.status[12] != "") item12!.Destroy();
    }

    public void OnGetItem12()
    {
        Find("Item")!.Get<Item>()!.OnGet(12);
        item12!.Destroy();
    }
}
