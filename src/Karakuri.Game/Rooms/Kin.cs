/*
 * Keeps one flag per switch in Global, ss1 to ss16, and opens when all are true. Each OnSw and
 * OffSw method names a picture, a flag and the value that the tap gives, and hands them through
 * Press or Release to SwitchPanel, which changes both. Some flags are true while pressed and
 * others while released, so the two values of a pair must stay opposite. OnEnter only reads the
 * flags; success sets po9, which changes what a later press does.
 */
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The switch panel of the safe: sixteen switches and an enter button. A flag does not tell whether
/// its switch is pressed; the panel opens when all sixteen flags are true.</summary>
public class Kin : Component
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
    public SceneObject? sw10;
    public SceneObject? sw11;
    public SceneObject? sw12;
    public SceneObject? sw13;
    public SceneObject? sw14;
    public SceneObject? sw15;
    public SceneObject? sw16;

    /// <summary>
    /// The flags are fields of Global, so they can be passed by ref and SwitchPanel writes straight
    /// into the shared progress.
    /// </summary>
    static Global G => Global.instance!;

    // Every switch shows released; only the flags whose released value is true are reset, so the others
    // keep what they were when the panel was left.
    protected override void OnCreation()
    {
        foreach (var sw in new[] { sw1, sw2, sw3, sw4, sw5, sw6, sw7, sw8, sw9, sw10, sw11, sw12, sw13, sw14, sw15, sw16 }) sw!.SetShown(false);
        var g = G;
        // FormatGlobal clears all sixteen flags, so without these lines an untouched switch of
        // this group would count as wrong.
        g.ss1 = true;
        g.ss3 = true;
        g.ss4 = true;
        g.ss5 = true;
        g.ss6 = true;
        g.ss9 = true;
        g.ss12 = true;
        g.ss14 = true;
        g.ss15 = true;
    }

    // The route plays the opening sound, since po9 is true by then.
    public void OnEnter()
    {
        var g = G;
        if (g.ss1 && g.ss2 && g.ss3 && g.ss4 && g.ss5 && g.ss6 && g.ss7 && g.ss8
            && g.ss9 && g.ss10 && g.ss11 && g.ss12 && g.ss13 && g.ss14 && g.ss15 && g.ss16)
        {
            // OnSave writes po9 but not the sixteen flags, so after a load this alone tells that
            // the panel was solved.
            g.po9 = true;
            Get<MoveMethod>()!.GotoKin1();
        }
        else AudioManager.instance!.PlaySE(3);
    }

    /// <summary>
    /// The last argument is true for the switches that have to be pressed: 2, 7, 8, 10, 11, 13 and
    /// 16. Pressing switch 1 makes ss1 false, and OnEnter then refuses until OffSw1 sets it back.
    /// </summary>
    public void OnSw1() => Press(sw1, ref G.ss1, false);
    public void OnSw2() => Press(sw2, ref G.ss2, true);
    public void OnSw3() => Press(sw3, ref G.ss3, false);
    public void OnSw4() => Press(sw4, ref G.ss4, false);
    public void OnSw5() => Press(sw5, ref G.ss5, false);
    public void OnSw6() => Press(sw6, ref G.ss6, false);
    public void OnSw7() => Press(sw7, ref G.ss7, true);
    public void OnSw8() => Press(sw8, ref G.ss8, true);
    public void OnSw9() => Press(sw9, ref G.ss9, false);
    public void OnSw10() => Press(sw10, ref G.ss10, true);
    public void OnSw11() => Press(sw11, ref G.ss11, true);
    public void OnSw12() => Press(sw12, ref G.ss12, false);
    public void OnSw13() => Press(sw13, ref G.ss13, true);
    public void OnSw14() => Press(sw14, ref G.ss14, false);
    public void OnSw15() => Press(sw15, ref G.ss15, false);
    public void OnSw16() => Press(sw16, ref G.ss16, true);

    public void OffSw1() => Release(sw1, ref G.ss1, true);
    public void OffSw2() => Release(sw2, ref G.ss2, false);
    public void OffSw3() => Release(sw3, ref G.ss3, true);
    public void OffSw4() => Release(sw4, ref G.ss4, true);
    public void OffSw5() => Release(sw5, ref G.ss5, true);
    public void OffSw6() => Release(sw6, ref G.ss6, true);
    public void OffSw7() => Release(sw7, ref G.ss7, false);
    public void OffSw8() => Release(sw8, ref G.ss8, false);
    public void OffSw9() => Release(sw9, ref G.ss9, true);
    public void OffSw10() => Release(sw10, ref G.ss10, false);
    public void OffSw11() => Release(sw11, ref G.ss11, false);
    public void OffSw12() => Release(sw12, ref G.ss12, true);
    public void OffSw13() => Release(sw13, ref G.ss13, false);
    public void OffSw14() => Release(sw14, ref G.ss14, true);
    public void OffSw15() => Release(sw15, ref G.ss15, true);
    public void OffSw16() => Release(sw16, ref G.ss16, false);

    /// <summary>
    /// With po9 set, SwitchPanel runs the route and leaves picture and flag untouched.
    /// </summary>
    void Press(SceneObject? sw, ref bool flag, bool pressed) =>
        SwitchPanel.Press(G.po9, () => Get<MoveMethod>()!.GotoKin1(), sw, ref flag, pressed);

    static void Release(SceneObject? sw, ref bool flag, bool released) => SwitchPanel.Release(sw, ref flag, released);
}
