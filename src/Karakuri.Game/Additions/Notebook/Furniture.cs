using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>A piece of furniture that is no item's target. Its own Look answers an empty hand; an item tried
/// on it gets a line of its own, so that the player learns the item is not for here, and stays selected.</summary>
public class Furniture : Component
{
    public string japanese = "ここでは何も起きないようだ。";
    public string english = "That does nothing here.";

    public void OnTap()
    {
        if (Find("Item")?.Get<Item>() is not { selected: not -1 }) return;
        Get<Look>()?.message?.OnView(2f, japanese, english);
    }
}
