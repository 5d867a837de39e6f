using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The storeroom: the cobweb swept with item 1, the balloon that is the second target of
/// item 3, and the pick-ups of items 6, 2 and 10.</summary>
public class Scene4 : Component
{
    public SceneObject? husen;
    public SceneObject? husen1;
    public SceneObject? kumosu;
    public SceneObject? nankin;
    public SceneObject? ri1;
    public SceneObject? ri2;
    public SceneObject? item6;
    public SceneObject? item2;
    public SceneObject? item10;
    public Message? message;
    Item? item;

    protected override void OnCreation()
    {
        item = Find("Item")!.Get<Item>();
        var g = Global.instance!;
        if (g.status[1] == "used") kumosu!.Destroy();
        if (g.status[16] == "used") nankin!.Destroy();
        if (g.ta1)
        {
            husen!.Destroy();
            ri1!.Destroy();
            husen1!.Destroy();
        }
        if (g.status[6] != "")
        {
            item6!.Destroy();
            ri2!.Destroy();
        }
        if (g.status[2] != "") item2!.Destroy();
        if (g.status[10] != "") item10!.Destroy();
    }

    // ri2 stays until the view is next built.
    public void OnGetItem6()
    {
        Find("Item")!.Get<Item>()!.OnGet(6);
        item6!.Destroy();
    }

    public void OnGetItem2()
    {
        Find("Item")!.Get<Item>()!.OnGet(2);
        item2!.Destroy();
    }

    public void OnGetItem10()
    {
        Find("Item")!.Get<Item>()!.OnGet(10);
        item10!.Destroy();
    }

    public void OnHouki()
    {
        if (item!.selected != 1) return;
        item.OnUse(1);
        AudioManager.instance!.PlaySE(7);
        Get<MoveMethod>()!.GotoKumo2();
    }

    // Item 3 has two targets: the first one reached only clears the selection, the second uses it up.
    public void OnOno()
    {
        var g = Global.instance!;
        if (item!.selected == 3)
        {
            g.ta1 = true;
            AudioManager.instance!.PlaySE(4);
            husen1!.Destroy();
            item.OnDeselect();
            if (g.ta2) item.OnUse(3);
        }
        else message!.OnView(2f, "風船の中に水が入っている", "Water is in the balloon");
    }
}
