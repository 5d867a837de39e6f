/*
 * Checks the routes of MoveMethod, the parameterless methods that take the player from one view to
 * the next. OnView puts a fixture view on screen with a chosen state, Take calls one route on that
 * view, and the test compares the view shown, the sounds, the flags and the number of saves.
 * ViewProbe.Records notes what each view found at its creation, which lets the tests check order
 * as well as outcome: whether a sound or a flag came before the move or after it.
 */
using System.Globalization;
using System.Reflection;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests.Navigation;

public class RouteTests
{
    /// <summary>A game screen over the fixture views, showing <paramref name="onScreen"/>, with the given state.
    /// State tokens: "used14" / "got1" set an item status, a flag name ("po3", "ta4") sets that flag.</summary>
    static HeadlessHost OnView(string onScreen, string state)
    {
        // The state is written only after the starting view is up, so it acts on the route under
        // test and not on the move that prepares it.
        var host = TestGame.Host("nav").Start("Game").Step();
        host.Get<Move>("Move").OnMove(onScreen);
        host.Step();
        var g = Global.instance!;
        foreach (var token in state.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The digits after the word are the item number, so "used14" sets status[14]. Any
            // other token must be the exact name of a public field of Global, or the lookup gives
            // null and the test fails.
            if (token.StartsWith("used", StringComparison.Ordinal)) g.status[int.Parse(token[4..], CultureInfo.InvariantCulture)] = "used";
            else if (token.StartsWith("got", StringComparison.Ordinal)) g.status[int.Parse(token[3..], CultureInfo.InvariantCulture)] = "got";
            else typeof(Global).GetField(token)!.SetValue(g, true);
        }
        // The preparing move has left its own record and may have played sounds; both lists are
        // emptied so that what they hold later comes from the route alone.
        ViewProbe.Records.Clear();
        host.Audio.Clear();
        return host;
    }

    static void Take(HeadlessHost host, string onScreen, string route)
    {
        // The routes are looked up on the object of the view on screen, so that view must be the
        // one OnView has just shown.
        var routes = host.Get<MoveMethod>(onScreen);
        // The empty type list picks the overload without parameters, which keeps the lookup
        // unambiguous.
        typeof(MoveMethod).GetMethod(route, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.Invoke(routes, null);
        // The step completes the change of view, so that the stage holds a single child when it is
        // read.
        host.Step();
    }

    /// <summary>
    /// Fails if the old view is still there beside the new one, as well as when the stage is empty.
    /// </summary>
    static SceneObject Shown(HeadlessHost host) => Assert.Single(host.Object("stage").Children);

    /// <summary>
    /// Reads a flag as the view saw it when it was created, not as it stands now. Only the three
    /// flags used in the flags column are known here, so a new one needs its own case.
    /// </summary>
    static bool Flag(ViewProbe.Seen seen, string name) => name switch
    {
        "ta3" => seen.Ta3,
        "ta4" => seen.Ta4,
        "ta5" => seen.Ta5,
        _ => throw new ArgumentException(name),
    };

    // sound: "" none, "16" played before the move, "14 after" played after it.
    // flags: what must hold when the target view is created and afterwards; "!ta4" means false.
    [Theory]
    [InlineData("GotoScene1", "", "yane6", "scene1", "", "", 1)]
    [InlineData("GotoSofa1", "", "scene1", "sofa1", "", "", 1)]
    [InlineData("GotoSofac1", "", "sofa1", "sofac1", "", "", 1)]
    [InlineData("GotoSofac4", "used14", "sofac1", "sofac4", "", "", 1)]
    [InlineData("GotoSofac4", "used14 po3", "sofac1", "sofac3", "", "", 2)]
    [InlineData("GotoSofac4", "got14 po3", "sofac1", null, "", "", 0)]
    [InlineData("GotoSofac4", "", "sofac1", null, "", "", 0)]
    [InlineData("GotoSofa2d", "ta2", "sofa2", "sofa2d", "", "", 1)]
    [InlineData("GotoSofa2d", "", "sofa2", null, "", "", 0)]
    [InlineData("GotoSofac3", "", "sofac1", "sofac3", "", "", 1)]
    [InlineData("GotoSofa2", "", "sofa1", "sofa2", "", "", 1)]
    [InlineData("GotoSofa2a", "", "sofa2", "sofa2a", "16", "", 1)]
    [InlineData("GotoSofa2a", "", "sofa2d", "sofa2a", "", "", 1)]
    [InlineData("GotoSide1", "", "scene1", "side1", "", "", 1)]
    [InlineData("GotoLanp1", "used4", "side1", "lanp1", "", "", 1)]
    [InlineData("GotoLanp1", "got4", "side1", null, "", "", 0)]
    [InlineData("GotoLanp2", "", "lanp1", "lanp2", "15", "", 1)]
    [InlineData("GotoLanp4", "", "lanp2", "lanp4", "", "", 1)]
    [InlineData("GotoMira", "", "scene1", "mira", "", "", 1)]
    [InlineData("GotoMira1", "used0", "mira", "mira1", "", "", 1)]
    [InlineData("GotoMira1", "got0", "mira", null, "", "", 0)]
    [InlineData("GotoParaend", "", "mira1", "mira", "", "", 1)]
    [InlineData("GotoParaend", "", "amein", "box2", "", "", 1)]
    [InlineData("GotoParaend", "", "kabe", "kabe1", "", "", 1)]
    [InlineData("GotoParaend", "", "toke1", "toke2", "", "", 1)]
    [InlineData("GotoParaend", "", "scene1", null, "", "", 0)]
    [InlineData("GotoParaend", "", "mira", null, "", "", 0)]
    [InlineData("GotoParaend", "", "box2", null, "", "", 0)]
    [InlineData("GotoScene2", "", "scene1", "scene2", "", "", 1)]
    [InlineData("GotoHon", "", "scene2", "hon", "", "", 1)]
    [InlineData("GotoHonup", "", "hon", "honup", "", "", 1)]
    [InlineData("GotoHako", "", "scene2", "hako", "", "", 1)]
    [InlineData("GotoHako2", "", "hako", "hako2", "", "", 1)]
    [InlineData("GotoHonup3", "", "honup", "honup3", "7", "", 1)]
    [InlineData("GotoKabe", "used0", "scene2", "kabe", "12", "", 1)]
    [InlineData("GotoKabe", "used0 got1", "scene2", null, "", "", 0)]
    [InlineData("GotoKabe", "used0 used1", "scene2", null, "", "", 0)]
    [InlineData("GotoKabe", "got0", "scene2", null, "", "", 0)]
    [InlineData("GotoKabe1", "", "scene2", "kabe1", "", "", 1)]
    [InlineData("GotoToke", "used15", "scene2", "toke2", "", "", 1)]
    [InlineData("GotoToke", "got15", "scene2", "toke", "", "", 1)]
    [InlineData("GotoToke1", "", "toke", "toke1", "", "", 1)]
    [InlineData("GotoTokea", "", "toke", "tokea", "", "", 1)]
    [InlineData("GotoTokeb", "", "tokea", "tokeb", "", "", 1)]
    [InlineData("GotoTokec", "", "tokeb", "tokec", "", "", 1)]
    [InlineData("GotoToked", "", "tokec", "toked", "", "", 1)]
    [InlineData("GotoScene3", "ta3", "scene2", "scene3", "", "!ta3", 1)]
    [InlineData("GotoScene3a", "", "scene3", "scene3a", "", "", 1)]
    [InlineData("GotoDoor1", "used13", "door", "door1", "7", "", 1)]
    [InlineData("GotoDoor1", "got13", "door", "doora", "", "", 1)]
    [InlineData("GotoDoor", "", "scene3", "door", "", "", 1)]
    [InlineData("GotoBu", "", "scene3", "bu", "", "", 1)]
    [InlineData("GotoBua", "", "bu", "bua", "", "", 1)]
    [InlineData("GotoHiki", "", "scene3", "hiki", "", "", 1)]
    [InlineData("GotoHia", "po2", "hiki", "hia", "2", "", 1)]
    [InlineData("GotoHia", "", "hiki", "hic", "", "", 1)]
    [InlineData("GotoHi2a", "po4", "hiki", "hi2a", "2", "", 1)]
    [InlineData("GotoHi2a", "", "hiki", "hi2c", "", "", 1)]
    [InlineData("GotoHi3a", "", "hiki", "hi3a", "2", "", 1)]
    [InlineData("GotoKin", "", "scene3", "kin", "", "", 1)]
    [InlineData("GotoKin1", "po9", "kin", "kin1", "2", "", 1)]
    [InlineData("GotoKin1", "", "kin", "kin3", "", "", 1)]
    [InlineData("GotoBox", "", "scene3a", "box", "2", "", 1)]
    [InlineData("GotoBox", "", "scene3", "box", "", "", 1)]
    [InlineData("GotoBox2", "", "box", "box2", "", "", 1)]
    [InlineData("GotoAmein", "", "box2", "amein", "13", "", 1)]
    [InlineData("GotoBox3", "", "box2", "box3", "", "", 1)]
    [InlineData("GotoScene4", "", "scene3", "scene4", "", "", 1)]
    [InlineData("GotoKumo1", "used1", "scene4", "kumo2", "", "", 1)]
    [InlineData("GotoKumo1", "got1", "scene4", "kumo1", "", "", 1)]
    [InlineData("GotoKumo2", "", "kumo1", "kumo2", "", "", 1)]
    [InlineData("GotoNankin", "got16", "scene4", "nankin", "", "", 1)]
    [InlineData("GotoNankin", "used16", "scene4", null, "", "", 0)]
    [InlineData("GotoNankin1", "", "nankin", "nankin1", "", "", 1)]
    [InlineData("GotoRingo", "", "scene4", "ringo", "", "", 1)]
    [InlineData("GotoGaku", "", "scene4", "gaku", "", "", 1)]
    [InlineData("GotoHitugi", "used16", "scene4", "hitugic", "", "", 1)]
    [InlineData("GotoHitugi", "got16", "scene4", "hitugi", "14 after", "", 1)]
    [InlineData("GotoHitugi1", "", "nankin1", "hitugi1", "14", "", 1)]
    [InlineData("GotoHitugi2", "", "hitugi1", "hitugi2", "", "", 1)]
    [InlineData("GotoHitugi3", "", "hitugi2", "hitugi3", "18", "", 1)]
    [InlineData("GotoHitugic", "", "nankin1", "hitugic", "", "", 1)]
    [InlineData("GotoHusen", "", "scene4", "husen", "", "", 1)]
    [InlineData("GotoUeki", "", "scene4", "ueki", "", "", 1)]
    [InlineData("GotoKaidan", "", "scene4", "kaidan", "", "", 1)]
    [InlineData("GotoKaidana", "", "kaidan", "kaidana", "9", "ta4", 1)]
    [InlineData("GotoYane1a", "ta4", "kaidana", "yane1a", "9", "!ta4", 1)]
    [InlineData("GotoYane1a", "ta4", "kaidan", "yane1a", "", "ta4", 1)]
    [InlineData("GotoYane2a", "", "yane1a", "yane2a", "", "", 1)]
    [InlineData("GotoYane3", "", "yane2a", "yane3", "", "", 1)]
    [InlineData("GotoYane3", "ta4", "yane2a", null, "", "ta4", 0)]
    [InlineData("GotoYane4", "", "yane3", "yane4", "", "", 1)]
    [InlineData("GotoYane5a", "", "yane4", "yane5a", "", "", 1)]
    [InlineData("GotoYane6", "", "yane5a", "yane6", "", "", 1)]
    [InlineData("GotoTetua", "", "yane6", "tetua", "", "ta5", 1)]
    [InlineData("GotoTetua", "ta4", "yane6", "tetua", "", "ta4 !ta5", 1)]
    public void A_route_tests_its_guard_writes_its_flag_plays_its_sound_and_moves(
        string route, string state, string onScreen, string? target, string sound, string flags, int saves)
    {
        // The starting view matters as much as the state. GotoBox plays sound 2 from scene3a but
        // none from scene3, and GotoYane1a plays 9 and clears ta4 from kaidana, while from kaidan
        // it is silent and leaves ta4 set.
        using var host = OnView(onScreen, state);
        int saved = host.Prefs.SaveCount;

        Take(host, onScreen, route);

        Assert.Empty(host.Log.Errors);
        // One save goes with each completed move: a refused route gives 0, and GotoSofac4 with po3
        // set gives 2 because it moves twice.
        Assert.Equal(saves, host.Prefs.SaveCount - saved);
        var g = Global.instance!;
        // The last record belongs to the view the player ends on, which for the double move is
        // sofac3; it is null when the route was refused.
        var seen = ViewProbe.Records.LastOrDefault();
        if (target == null)
        {
            // A refused route must not create a view even for a moment, so the records are checked
            // as well as the stage. The recorded view is still the one OnView moved to.
            Assert.Empty(ViewProbe.Records);
            Assert.Equal(onScreen, Shown(host).name);
            Assert.Equal(onScreen, g.presentScene);
        }
        else
        {
            Assert.Equal(target, seen!.View);
            Assert.Equal(target, Shown(host).name);
            // hitugi3 is shown but not recorded as the present view: coming from hitugi2,
            // presentScene stays "hitugi2" although a save is made, so a continued game would
            // resume there.
            Assert.Equal(target == "hitugi3" ? onScreen : target, g.presentScene);
            Assert.Equal(g.presentScene, host.Prefs.ReadString("presentScene"));
        }

        var parts = sound.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // An empty column means silence, so a sound from a refused route also fails here.
        if (parts.Length == 0) Assert.Empty(host.Audio.OneShots);
        else
        {
            // Numbers are padded to two digits, so "2" stands for "sounds/se02". The whole list is
            // compared, which means the sound may play only once.
            Assert.Equal(["sounds/se" + int.Parse(parts[0], CultureInfo.InvariantCulture).ToString("00", CultureInfo.InvariantCulture)], host.Audio.OneShots);
            // A second word in the column turns the order round: "14 after" expects no sound yet
            // when the view is created, while plain "14" expects one.
            if (target != null) Assert.Equal(parts.Length > 1 ? 0 : 1, seen!.SoundsBefore);
        }

        foreach (var token in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // For example, "ta4 !ta5" wants ta4 true and ta5 false.
            bool want = !token.StartsWith('!');
            string name = token.TrimStart('!');
            Assert.Equal(want, (bool)typeof(Global).GetField(name)!.GetValue(g)!);
            // Checking the flag at creation as well proves that the route wrote it before moving,
            // so the new view can already rely on it. A refused route has no record, and then only
            // the final value counts.
            if (seen != null) Assert.Equal(want, Flag(seen, name));
        }
    }

    [Fact]
    public void Sofac4_with_the_dial_solved_shows_and_saves_sofac4_before_it_moves_on_to_sofac3()
    {
        using var host = OnView("sofac1", "used14 po3");

        Take(host, "sofac1", "GotoSofac4");

        // Both moves happen within one call of the route, so sofac4 is really created and not
        // skipped on the way to sofac3.
        Assert.Equal(["sofac4", "sofac3"], ViewProbe.Records.Select(r => r.View));
        // The second view is created after the first move has recorded and saved its view.
        Assert.Equal("sofac4", ViewProbe.Records[1].PresentScene);
        // The saved value matches too, so the first move is complete, save included, before the
        // second begins. Joining the two moves into one would break this.
        Assert.Equal("sofac4", ViewProbe.Records[1].SavedScene);
        Assert.Equal("sofac3", host.Prefs.ReadString("presentScene"));
    }

    [Fact]
    public void A_route_to_a_view_without_a_template_has_played_its_sound_and_written_its_flag_and_saves_nothing()
    {
        using var host = TestGame.Host("nav/missing").Start("Game").Step();
        // The route lives on kaidan, so that view has to exist in this fixture even though the
        // target does not.
        host.Get<Move>("Move").OnMove("kaidan");
        host.Step();
        host.Audio.Clear();
        int saved = host.Prefs.SaveCount;

        Take(host, "kaidan", "GotoKaidana");

        // The missing view is reported as a logged error, with its name in front, and not thrown;
        // otherwise the call in Take would end the test.
        Assert.Contains("kaidana : ゲームシーンのプレハブが見つかりません", host.Log.Errors);
        // The flag and the sound come before the move and are not undone when it fails, so ta4
        // stays set while the player is still on kaidan.
        Assert.True(Global.instance!.ta4);
        Assert.Equal(["sounds/se09"], host.Audio.OneShots);
        Assert.Equal("kaidan", Shown(host).name);
        // The save belongs to a successful move, so the stored game does not change here.
        Assert.Equal(0, host.Prefs.SaveCount - saved);
    }
}
