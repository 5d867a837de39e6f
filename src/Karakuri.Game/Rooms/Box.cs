using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The sweet box: takes items 5 to 12, one picture each, and holds the key, item 13.</summary>
public class Box : Component
{
    public SceneObject? tama1;
    public SceneObject? tama2;
    public SceneObject? tama3;
    public SceneObject? tama4;
    public SceneObject? tama5;
    public SceneObject? tama6;
    public SceneObject? tama7;
    public SceneObject? tama8;
    public SceneObject? item13;
    Item? item;

    // The picture of item n sits in place n - 4.
    SceneObject?[] Tama => [tama1, tama2, tama3, tama4, tama5, tama6, tama7, tama8];

    // item13 is left as the template has it: its view is left at once when it is picked up.
    protected override void OnCreation()
    {
        item = Find("Item")!.Get<Item>();
        var status = Global.instance!.status;
        var tama = Tama;
        for (int n = 5; n <= 12; n++)
            if (status[n] == "used") tama[n - 5]!.Destroy();
    }

    public void OnGetItem13()
    {
        Find("Item")!.Get<Item>()!.OnGet(13);
        item13!.Destroy();
        Get<MoveMethod>()!.GotoBox2();
    }

    // A use clears the selection, so one tap uses at most one item.
    public void OnUseAme()
    {
        var tama = Tama;
        for (int n = 5; n <= 12; n++)
        {
            if (item!.selected != n) continue;
            item.OnUse(n);
            tama[n - 5]!.Destroy();
            AudioManager.instance!.PlaySE(13);
            Get<MoveMethod>()!.GotoAmein();
        }
    }
}
