using System.Globalization;
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The room with the code dial: the pick-ups of items 0, 3, 9 and 11, the lock of item 2,
/// the button that opens the way to the box, and the three wheels of the dial.</summary>
public class Scene3 : Component
{
    public SceneObject? item0;
    public SceneObject? item3;
    public SceneObject? item9;
    public SceneObject? item11;
    public SceneObject? gaa;
    Item? item;
    public TextLabel[] pass1_text = [];
    public Message? message;

    protected override void OnCreation()
    {
        item = Find("Item")!.Get<Item>();
        var g = Global.instance!;
        if (g.status[0] != "") item0!.Destroy();
        if (g.status[3] != "") item3!.Destroy();
        if (g.status[9] != "") item9!.Destroy();
        if (g.status[11] != "") item11!.Destroy();
        gaa?.SetShown(g.ta3);
        // The digits are saved with the game, so a continued game shows the wheels as they were left.
        for (int i = 0; i < pass1_text.Length; i++) pass1_text[i].text = g.pass1[i].ToString(CultureInfo.InvariantCulture);
    }

    public void OnGetItem0()
    {
        Find("Item")!.Get<Item>()!.OnGet(0);
        item0!.Destroy();
    }

    public void OnGetItem3()
    {
        Find("Item")!.Get<Item>()!.OnGet(3);
        item3!.Destroy();
    }

    public void OnGetItem9()
    {
        Find("Item")!.Get<Item>()!.OnGet(9);
        item9!.Destroy();
    }

    public void OnGetItem11()
    {
        Find("Item")!.Get<Item>()!.OnGet(11);
        item11!.Destroy();
    }

    // Once opened with item 2 the lock stays open, whatever is selected later.
    public void OnUseItem2()
    {
        if (Global.instance!.status[2] == "used")
        {
            AudioManager.instance!.PlaySE(2);
            Get<MoveMethod>()!.GotoBua();
        }
        else if (item!.selected == 2)
        {
            item.OnUse(2);
            AudioManager.instance!.PlaySE(2);
            Get<MoveMethod>()!.GotoBua();
        }
        else
        {
            AudioManager.instance!.PlaySE(15);
            message!.OnView(2f, "鍵がかかっている", "It is locked");
        }
    }

    public void OnButton()
    {
        Global.instance!.ta3 = true;
        AudioManager.instance!.PlaySE(0);
        Get<MoveMethod>()!.GotoScene3a();
    }

    // Digits change in memory only; the next save point writes them.
    public void Onpass1(int i)
    {
        var g = Global.instance!;
        if (g.po2) return;
        AudioManager.instance!.PlaySE(3);
        g.pass1[i]++;
        if (g.pass1[i] > 9) g.pass1[i] = 0;
        pass1_text[i].text = g.pass1[i].ToString(CultureInfo.InvariantCulture);
    }

    // Reads what the wheels show, so a solved dial still reading 3 0 7 opens again.
    public void Onpass1enter()
    {
        if (pass1_text[0].text == "3" && pass1_text[1].text == "0" && pass1_text[2].text == "7")
        {
            Global.instance!.po2 = true;
            Get<MoveMethod>()!.GotoHia();
        }
        else AudioManager.instance!.PlaySE(3);
    }
}
