using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>An item's close-up window: shows the item's name in the player's language.</summary>
public class About : Component
{
    public string japanese = "";
    public string english = "";
    public TextLabel? iName;

    protected override void OnCreation()
    {
        iName = Owner.FindChild("AboutBG/itemname")?.text;
        OnGuiPass();
    }

    // Redrawn on every pass so that a language change reaches a window that is already open.
    protected override void OnGuiPass()
    {
        iName!.text = Global.instance!.jpn ? japanese : english;
    }

    public void SetName(string JPN, string ENG)
    {
        japanese = JPN;
        english = ENG;
    }

    public void OnClose() => Owner.Destroy();
}
