using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The sofa's lock: three buttons add "a", "b" and "c"; it opens when the last six letters are
/// the code. The same component clears the cover with item 14 and gives item 15.</summary>
public class Sofac : Component
{
    const string Code = "acbcab";

    public SceneObject? sofaca;
    public SceneObject? item15;
    Item? item;
    public string potia = "";
    public string potib = "";
    public Message? message;

    // The entry starts at "a", not empty: right after the view is built the first press is already given.
    protected override void OnCreation()
    {
        potia = "a";
        item = Find("Item")!.Get<Item>();
        var status = Global.instance!.status;
        if (sofaca != null && status[14] == "used") sofaca.Destroy();
        if (item15 != null && status[15] != "") item15.Destroy();
    }

    public void OnHat()
    {
        if (item!.selected == 14)
        {
            item.OnUse(14);
            AudioManager.instance!.PlaySE(7);
            sofaca?.Destroy();
        }
        else message!.OnView(2f, "まだ使えないようだ・・・", "It seems I can not use it yet");
    }

    public void Push1() => Push("a");
    public void Push2() => Push("b");
    public void Push3() => Push("c");

    void Push(string letter)
    {
        potia += letter;
        AudioManager.instance!.PlaySE(0);
    }

    // Only the last six letters count; a failed or short try starts the entry again from nothing.
    public void OnEnter()
    {
        int length = potia.Length;
        if (length >= Code.Length)
        {
            potib = potia.Substring(length - Code.Length);
            if (potib == Code)
            {
                AudioManager.instance!.PlaySE(2);
                Global.instance!.po3 = true;
                Get<MoveMethod>()!.GotoSofac3();
                return;
            }
        }
        potia = "";
        potib = "";
        AudioManager.instance!.PlaySE(0);
    }

    public void OnGetItem15()
    {
        Find("Item")!.Get<Item>()!.OnGet(15);
        item15?.Destroy();
    }
}
