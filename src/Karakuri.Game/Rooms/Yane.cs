using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The attic's lock: nine buttons add "a" to "i"; it opens when the last four letters are the code,
/// and after <see cref="speed"/> seconds leads on. The same component gives item 14 and holds the exit that
/// opens once the lock is solved.</summary>
public class Yane : Component
{
    const string Code = "ahec";

    public SceneObject? item14;
    public SceneObject? yane1;
    public SceneObject? yane2;
    public SceneObject? tetu;
    public string poa = "";
    public string pob = "";
    public float speed;
    public Message? message;

    // The entry starts at "a", not empty: right after the view is built the first press is already given.
    protected override void OnCreation()
    {
        poa = "a";
        var g = Global.instance!;
        if (g.status[14] != "")
        {
            item14!.Destroy();
            yane1!.Destroy();
        }
        yane2?.SetShown(!g.ta4);
        tetu?.SetShown(!g.ta4);
    }

    public void OnGetItem14()
    {
        Find("Item")!.Get<Item>()!.OnGet(14);
        item14!.Destroy();
    }

    public void Push1() => Push("a");
    public void Push2() => Push("b");
    public void Push3() => Push("c");
    public void Push4() => Push("d");
    public void Push5() => Push("e");
    public void Push6() => Push("f");
    public void Push7() => Push("g");
    public void Push8() => Push("h");
    public void Push9() => Push("i");

    void Push(string letter)
    {
        poa += letter;
        AudioManager.instance!.PlaySE(3);
    }

    // Only the last four letters count; a failed or short try starts the entry again from nothing.
    // Every success schedules its own OnComplete; leaving the view first cancels them with it.
    public void OnEnter()
    {
        int length = poa.Length;
        if (length >= Code.Length)
        {
            pob = poa.Substring(length - Code.Length);
            if (pob == Code)
            {
                AudioManager.instance!.PlaySE(3);
                Global.instance!.ta4 = true;
                CallDelayed(nameof(OnComplete), speed);
                return;
            }
        }
        poa = "";
        pob = "";
        AudioManager.instance!.PlaySE(3);
        message!.OnView(2f, "どこかにヒントがあるはず・・・", "Find hints");
    }

    public void OnComplete()
    {
        AudioManager.instance!.PlaySE(9);
        Get<MoveMethod>()!.GotoTetua();
    }

    public void OnTetu()
    {
        if (Global.instance!.ta4) Get<MoveMethod>()!.GotoScene1();
        else message!.OnView(2f, "開かない・・・", "will not open");
    }
}
