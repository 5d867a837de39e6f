using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>A short look at something the player taps empty-handed: one bilingual line on the view's message
/// line for two seconds. Bound before the spot's own operation, so that when that operation moves on, the
/// line goes with the view, and when it takes the selected item, the look never shows.</summary>
public class Look : Component
{
    public Message? message;
    public string japanese = "";
    public string english = "";

    public void OnLook()
    {
        if (Find("Item")?.Get<Item>() is { selected: not -1 }) return;
        message!.OnView(2f, japanese, english);
    }
}
