/*
 * Compares the selected item with 16 on a tap: a match uses the item and moves on, while anything
 * else, no selection included, only gives a sound and a message.
 */
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The padlock, opened with item 16.</summary>
public class Nankin : Component
{
    Item? item;
    public Message? message;

    protected override void OnCreation()
    {
        item = Find("Item")!.Get<Item>();
    }

    public void OnNankin()
    {
        if (item!.selected == 16)
        {
            item.OnUse(16);
            AudioManager.instance!.PlaySE(11);
            Get<MoveMethod>()!.GotoNankin1();
        }
        else
        {
            AudioManager.instance!.PlaySE(15);
            message!.OnView(2f, "鍵がかかっている", "It is locked");
        }
    }
}
