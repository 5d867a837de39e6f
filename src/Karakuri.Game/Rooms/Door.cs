using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The locked door, opened with item 13.</summary>
public class Door : Component
{
    Item? item;
    public Message? message;

    protected override void OnCreation()
    {
        item = Find("Item")!.Get<Item>();
    }

    // The route plays the door's sound, so none is played here.
    public void OnUseItem13()
    {
        if (item!.selected == 13)
        {
            item.OnUse(13);
            Get<MoveMethod>()!.GotoDoor1();
        }
        else message!.OnView(2f, "鍵がかかっている", "It is locked");
    }
}
