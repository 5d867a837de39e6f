using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The switch panel of the box: eight switches and an enter button. A flag does not tell whether
/// its switch is pressed; the panel opens when all eight flags are true.</summary>
public class Hako : Component
{
    public SceneObject? sw1;
    public SceneObject? sw2;
    public SceneObject? sw3;
    public SceneObject? sw4;
    public SceneObject? sw5;
    public SceneObject? sw6;
    public SceneObject? sw7;
    public SceneObject? sw8;
    public SceneObject? sw9;

    static Global G => Global.instance!;

    // Every switch shows released; only the flags whose released value is true are reset, so the others
    // keep what they were when the panel was left.
    protected override void OnCreation()
    {
        foreach (var sw in new[] { sw1, sw2, sw3, sw4, sw5, sw6, sw7, sw8, sw9 }) sw!.SetShown(false);
        G.s1 = true;
        G.s4 = true;
        G.s7 = true;
    }

    public void OnDown() => sw9!.SetShown(true);

    public void OnEnter()
    {
        sw9!.SetShown(false);
        var g = G;
        if (g.s1 && g.s2 && g.s3 && g.s4 && g.s5 && g.s6 && g.s7 && g.s8)
        {
            g.po1 = true;
            AudioManager.instance!.PlaySE(2);
            Get<MoveMethod>()!.GotoHako2();
        }
        else AudioManager.instance!.PlaySE(3);
    }

    public void OnSw1() => Press(sw1, ref G.s1, false);
    public void OnSw2() => Press(sw2, ref G.s2, true);
    public void OnSw3() => Press(sw3, ref G.s3, true);
    public void OnSw4() => Press(sw4, ref G.s4, false);
    public void OnSw5() => Press(sw5, ref G.s5, true);
    public void OnSw6() => Press(sw6, ref G.s6, true);
    public void OnSw7() => Press(sw7, ref G.s7, false);
    public void OnSw8() => Press(sw8, ref G.s8, true);

    public void OffSw1() => Release(sw1, ref G.s1, true);
    public void OffSw2() => Release(sw2, ref G.s2, false);
    public void OffSw3() => Release(sw3, ref G.s3, false);
    public void OffSw4() => Release(sw4, ref G.s4, true);
    public void OffSw5() => Release(sw5, ref G.s5, false);
    public void OffSw6() => Release(sw6, ref G.s6, false);
    public void OffSw7() => Release(sw7, ref G.s7, true);
    public void OffSw8() => Release(sw8, ref G.s8, false);

    void Press(SceneObject? sw, ref bool flag, bool pressed) =>
        SwitchPanel.Press(G.po1, () => Get<MoveMethod>()!.GotoHako2(), sw, ref flag, pressed);

    static void Release(SceneObject? sw, ref bool flag, bool released) => SwitchPanel.Release(sw, ref flag, released);
}
