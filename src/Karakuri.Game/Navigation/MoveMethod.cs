/*
 * Takes the player between the views: Door, Box, Hako and Gatagata2 call a Goto method, which may
 * consult item states, flags or the present view in Global and ends in Go. Go passes the name to
 * Move.OnMove, which replaces the view, records the name in presentScene (except for "hitugi3")
 * and saves the game. A test of the view being left must therefore come before Go, and so must a
 * flag that this save is to include. When a guard refuses, nothing moves, sounds or is saved.
 */
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The routes of the house. Each tests its guard, may write a flag and play a sound, and then asks
/// the stage to show the view, which also saves the game.</summary>
public class MoveMethod : Component
{
    Move? move;

    protected override void OnCreation()
    {
        move = Find("Move")!.Get<Move>();
    }

    static Global G => Global.instance!;
    /// <summary>
    /// An item's status is compared as text. A value other than "used" or "" fails both this test
    /// and NotFound, so GotoKabe, for one, refuses while item 1 has such a value.
    /// </summary>
    static bool Used(int item) => G.status[item] == "used";
    static bool NotFound(int item) => G.status[item] == "";
    static bool ComingFrom(string view) => G.presentScene == view;
    /// <summary>
    /// PlaySE does nothing while effects are off; otherwise the number indexes the manager's clip
    /// array and must lie within it.
    /// </summary>
    static void Se(int number) => AudioManager.instance!.PlaySE(number);
    /// <summary>
    /// If the view's template cannot be loaded, OnMove logs it and returns early: the old view
    /// stays, and presentScene and the save are untouched.
    /// </summary>
    void Go(string view) => move!.OnMove(view);

    public void GotoScene1() => Go("scene1");
    public void GotoSofa1() => Go("sofa1");
    public void GotoSofac1() => Go("sofac1");

    public void GotoSofac4()
    {
        if (!Used(14)) return;
        Go("sofac4");
        // With po3 set this is a second full move: "sofac4" is created and saved, then replaced by
        // "sofac3", which is where the player ends up.
        if (G.po3) Go("sofac3");
    }

    public void GotoSofa2d() { if (G.ta2) Go("sofa2d"); }
    public void GotoSofac3() => Go("sofac3");
    public void GotoSofa2() => Go("sofa2");

    public void GotoSofa2a()
    {
        // Tested before Go, because afterwards presentScene is already "sofa2a" and the sound
        // would never play.
        if (ComingFrom("sofa2")) Se(16);
        Go("sofa2a");
    }

    public void GotoSide1() => Go("side1");
    public void GotoLanp1() { if (Used(4)) Go("lanp1"); }

    public void GotoLanp2()
    {
        Se(15);
        Go("lanp2");
    }

    public void GotoLanp4() => Go("lanp4");
    public void GotoMira() => Go("mira");
    public void GotoMira1() { if (Used(0)) Go("mira1"); }

    // Each rule reads presentScene afresh; no target is the start of a later rule, so at most one move happens.
    public void GotoParaend()
    {
        // From "mira1", this move sets presentScene to "mira", which matches none of the three
        // tests below. From a view not listed, nothing happens.
        if (ComingFrom("mira1")) Go("mira");
        if (ComingFrom("amein")) Go("box2");
        if (ComingFrom("kabe")) Go("kabe1");
        if (ComingFrom("toke1")) Go("toke2");
    }

    public void GotoScene2() => Go("scene2");
    public void GotoHon() => Go("hon");
    public void GotoHonup() => Go("honup");
    public void GotoHako() => Go("hako");
    public void GotoHako2() => Go("hako2");

    public void GotoHonup3()
    {
        Se(7);
        Go("honup3");
    }

    public void GotoKabe()
    {
        if (!(NotFound(1) && Used(0))) return;
        Se(12);
        Go("kabe");
    }

    public void GotoKabe1() => Go("kabe1");
    public void GotoToke() => Go(Used(15) ? "toke2" : "toke");
    public void GotoToke1() => Go("toke1");
    public void GotoTokea() => Go("tokea");
    public void GotoTokeb() => Go("tokeb");
    public void GotoTokec() => Go("tokec");
    public void GotoToked() => Go("toked");

    public void GotoScene3()
    {
        // Cleared before the move so that the save made by Go holds the new value.
        G.ta3 = false;
        Go("scene3");
    }

    public void GotoScene3a() => Go("scene3a");

    public void GotoDoor1()
    {
        if (Used(13))
        {
            Se(7);
            Go("door1");
        }
        else Go("doora");
    }

    public void GotoDoor() => Go("door");
    public void GotoBu() => Go("bu");
    public void GotoBua() => Go("bua");
    public void GotoHiki() => Go("hiki");

    public void GotoHia()
    {
        if (G.po2)
        {
            Se(2);
            Go("hia");
        }
        else Go("hic");
    }

    public void GotoHi2a()
    {
        if (G.po4)
        {
            Se(2);
            Go("hi2a");
        }
        else Go("hi2c");
    }

    public void GotoHi3a()
    {
        Se(2);
        Go("hi3a");
    }

    public void GotoKin() => Go("kin");

    public void GotoKin1()
    {
        if (G.po9)
        {
            Se(2);
            Go("kin1");
        }
        else Go("kin3");
    }

    public void GotoBox()
    {
        if (ComingFrom("scene3a")) Se(2);
        Go("box");
    }

    public void GotoBox2() => Go("box2");

    public void GotoAmein()
    {
        Se(13);
        Go("amein");
    }

    public void GotoBox3() => Go("box3");
    public void GotoScene4() => Go("scene4");
    public void GotoKumo1() => Go(Used(1) ? "kumo2" : "kumo1");
    public void GotoKumo2() => Go("kumo2");
    public void GotoNankin() { if (!Used(16)) Go("nankin"); }
    public void GotoNankin1() => Go("nankin1");
    public void GotoRingo() => Go("ringo");
    public void GotoGaku() => Go("gaku");

    public void GotoHitugi()
    {
        // Once item 16 is used this route leads silently to "hitugic", and GotoNankin stops
        // working.
        if (Used(16)) Go("hitugic");
        else
        {
            Go("hitugi");
            Se(14);
        }
    }

    public void GotoHitugi1()
    {
        Se(14);
        Go("hitugi1");
    }

    public void GotoHitugi2() => Go("hitugi2");

    public void GotoHitugi3()
    {
        Se(18);
        // The stage does not record this view, so presentScene still names the one before it, and
        // a loaded game resumes there.
        Go("hitugi3");
    }

    public void GotoHitugic() => Go("hitugic");
    public void GotoHusen() => Go("husen");
    public void GotoUeki() => Go("ueki");
    public void GotoKaidan() => Go("kaidan");

    public void GotoKaidana()
    {
        // While ta4 is set, GotoYane3 refuses and GotoTetua does not grant ta5. GotoYane1a clears
        // it, but only when coming from "kaidana".
        G.ta4 = true;
        Se(9);
        Go("kaidana");
    }

    public void GotoYane1a()
    {
        if (ComingFrom("kaidana"))
        {
            Se(9);
            G.ta4 = false;
        }
        Go("yane1a");
    }

    public void GotoYane2a() => Go("yane2a");
    public void GotoYane3() { if (!G.ta4) Go("yane3"); }
    public void GotoYane4() => Go("yane4");
    public void GotoYane5a() => Go("yane5a");
    public void GotoYane6() => Go("yane6");

    public void GotoTetua()
    {
        // Help reads ta5 when it is first enabled, so the flag is written before Go creates the
        // view.
        if (!G.ta4) G.ta5 = true;
        Go("tetua");
    }
}
