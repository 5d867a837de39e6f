using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The hall: the mirror, the lamp and the first target of item 3, and the pick-up of item 5.
/// Several views carry it, each with only some of its pictures.</summary>
public class Scene1 : Component
{
    public SceneObject? item5;
    public SceneObject? side;
    public SceneObject? lanp5;
    public SceneObject? lanp3;
    public SceneObject? scene1;
    public SceneObject? scene1b;
    public SceneObject? kabot;
    public SceneObject? mira2;
    public SceneObject? mira3;
    public Message? message;
    Item? item;

    protected override void OnCreation()
    {
        item = Find("Item")!.Get<Item>();
        var g = Global.instance!;
        if (scene1b != null && g.status[14] == "used") scene1b.Destroy();
        if (item5 != null && g.status[5] != "") item5.Destroy();
        if (side != null && g.status[4] == "used") side.Destroy();
        if (lanp5 != null && g.status[4] == "used") lanp5.Destroy();
        if (lanp3 != null && g.status[4] == "used") lanp3.Destroy();
        if (scene1 != null && g.status[4] == "used") scene1.Destroy();
        if (kabot != null && g.ta2) kabot.Destroy();
        if (mira2 != null && g.status[0] == "used") mira2.Destroy();
        if (mira3 != null && g.status[0] == "used") mira3.Destroy();
    }

    public void OnGetItem5()
    {
        Find("Item")!.Get<Item>()!.OnGet(5);
        item5!.Destroy();
    }

    public void OnUseItem0()
    {
        if (item!.selected != 0)
        {
            message!.OnView(2f, "鏡が汚れている…", "This mirror is dirty…");
            return;
        }
        item.OnUse(0);
        AudioManager.instance!.PlaySE(17);
        mira2!.Destroy();
        Get<MoveMethod>()!.GotoMira1();
    }

    public void Onlanp()
    {
        if (item!.selected != 4) return;
        item.OnUse(4);
        AudioManager.instance!.PlaySE(5);
        lanp3!.Destroy();
    }

    // Item 3 has two targets: the first one reached only clears the selection, the second uses it up.
    public void OnUseItem3()
    {
        var g = Global.instance!;
        if (item!.selected == 3)
        {
            g.ta2 = true;
            AudioManager.instance!.PlaySE(6);
            kabot!.Destroy();
            item.OnDeselect();
        }
        if (g.ta1 && g.ta2) item.OnUse(3);
    }
}
