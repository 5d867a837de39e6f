using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The clock: winding it with item 15 starts a chain of views, each moving on after
/// <see cref="speed"/> seconds. It also holds the pick-up of item 16.</summary>
public class Toke : Component
{
    public float speed;
    public SceneObject? item16;
    Item? item;
    public Message? message;

    protected override void OnCreation()
    {
        item = Find("Item")!.Get<Item>();
        if (Global.instance!.status[16] != "") item16?.Destroy();
    }

    // The chain goes on only from here: the view before has been destroyed with its pending calls,
    // and by now presentScene names this view.
    protected override void OnFirstEnable()
    {
        string scene = Global.instance!.presentScene;
        if (scene == "tokea") CallDelayed(nameof(Tokeb), speed);
        if (scene == "tokeb") CallDelayed(nameof(Tokec), speed);
        if (scene == "tokec") CallDelayed(nameof(Toked), speed);
        if (scene == "toked") CallDelayed(nameof(Toke1), speed);
    }

    public void Tokeb() => Get<MoveMethod>()!.GotoTokeb();
    public void Tokec() => Get<MoveMethod>()!.GotoTokec();
    public void Toked() => Get<MoveMethod>()!.GotoToked();
    public void Toke1() => Get<MoveMethod>()!.GotoToke1();

    public void OnGetItem16()
    {
        Find("Item")!.Get<Item>()!.OnGet(16);
        item16?.Destroy();
    }

    public void OnUseItem15()
    {
        if (item!.selected == 15)
        {
            item.OnUse(15);
            AudioManager.instance!.PlaySE(8);
            Get<MoveMethod>()!.GotoTokea();
        }
        else message!.OnView(2f, "ぜんまい巻きの穴がある", "It is the hole of the winding key.");
    }
}
