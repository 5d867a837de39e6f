/*
 * Moves between small test views with Move.OnMove and checks the stage, the Global record and the
 * preferences after it. Probes in the views write to Probe.Journal when they are created and
 * enabled, which makes the order of events visible. OnMove builds the new view and saves at once,
 * while the old view goes only at the end of the frame, so many tests call Step before looking.
 * The constructor gives each test a host already standing in scene1, with one save made.
 */
using System.Numerics;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The stage, the game state and their save, driven through the test boot screen.</summary>
public sealed class StageTests : IDisposable
{
    readonly HeadlessHost _host;

    public StageTests()
    {
        // The journal is static and shared by all hosts. It is cleared before the start, because
        // the start itself writes the lines that the first test reads.
        Probe.Journal.Clear();
        _host = TestGame.Host("engine").Start("Boot");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    Move Stage => _host.Get<Move>("Move");
    static Global G => Global.instance!;

    [Fact]
    public void First_view_is_shown_and_saved_at_start()
    {
        Assert.Equal(["S1 create scene1", "S1 enable scene1"], Probe.Journal);
        Assert.Equal("scene1", _host.Prefs.ReadString("presentScene"));
        Assert.Equal(1, _host.Prefs.SaveCount);
        Assert.NotNull(_host.Runtime.FindPath("stage/scene1"));
    }

    [Fact]
    public void Creation_step_sees_the_old_view_and_first_enable_the_new_one()
    {
        Probe.Journal.Clear();
        Stage.OnMove("viewA");
        _host.Step();
        // The last word of a journal line is the view that was present at that moment. Creation
        // still reads scene1 and enabling reads viewA, so a view's creation code can tell where
        // the player came from.
        Assert.Equal(["A create scene1", "A enable viewA"], Probe.Journal);
    }

    [Fact]
    public void Moving_to_hitugi3_shows_it_and_saves_the_view_before()
    {
        Stage.OnMove("viewA");
        // Taken after the move to viewA, so the one save counted below belongs to the move to
        // hitugi3.
        int saved = _host.Prefs.SaveCount;
        Stage.OnMove("hitugi3");
        _host.Step();
        Assert.NotNull(_host.Runtime.FindPath("stage/hitugi3"));
        // hitugi3 is on the stage but is not recorded as the present view, so a saved game resumes
        // in viewA.
        Assert.Equal("viewA", G.presentScene);
        Assert.Equal("viewA", _host.Prefs.ReadString("presentScene"));
        Assert.Equal(saved + 1, _host.Prefs.SaveCount);
    }

    [Fact]
    public void Moving_to_the_view_on_screen_builds_it_anew()
    {
        Stage.OnMove("viewA");
        _host.Step();
        var first = _host.Object("stage/viewA");
        Probe.Journal.Clear();
        int saved = _host.Prefs.SaveCount;
        Stage.OnMove("viewA");
        _host.Step();
        var second = _host.Object("stage/viewA");
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // Creation sees viewA as the view before, because the move starts and ends there. It
        // counts as a full move, with a save of its own.
        Assert.Equal(["A create viewA", "A enable viewA"], Probe.Journal);
        Assert.Equal(saved + 1, _host.Prefs.SaveCount);
    }

    [Theory]
    [InlineData("nowhere")]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\screens\\Boot")]
    [InlineData("")]
    public void A_view_without_a_template_logs_and_changes_nothing(string name)
    {
        int saved = _host.Prefs.SaveCount;
        Stage.OnMove(name);
        _host.Step();
        // The name is logged as given. State, save count and stage must all be as before, so the
        // old view may not be removed until the new template has been found.
        Assert.Contains(name + " : ゲームシーンのプレハブが見つかりません", _host.Log.Errors);
        Assert.Equal("scene1", G.presentScene);
        Assert.Equal(saved, _host.Prefs.SaveCount);
        Assert.NotNull(_host.Runtime.FindPath("stage/scene1"));
    }

    [Fact]
    public void The_new_view_sits_at_zero_with_scale_one_under_the_stage()
    {
        Stage.OnMove("viewA");   // its template says rect 40,50 and scale 2
        var view = _host.Object("stage/viewA");
        Assert.Same(_host.Object("stage"), view.Parent);
        // Both values differ from the template's, so they show that the stage overrides the
        // placement a view brings along.
        Assert.Equal(Vector3.Zero, view.Offset);
        Assert.Equal(Vector3.One, view.Scale);
    }

    [Fact]
    public void The_old_view_is_found_until_the_end_of_the_frame()
    {
        Stage.OnMove("viewA");
        // No frame has passed since the move, so the old view can still be looked up by name; code
        // that runs during a move can rely on that until the step.
        Assert.NotNull(_host.Runtime.Find("scene1"));
        _host.Step();
        Assert.Null(_host.Runtime.Find("scene1"));
    }

    [Fact]
    public void A_hidden_object_of_a_view_is_created_when_first_shown()
    {
        Stage.OnMove("viewB");
        _host.Step();
        // Building a view does not run the creation step of its hidden objects, so their setup
        // can't be counted on before they are shown.
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("H ", StringComparison.Ordinal));
        _host.Object("stage/viewB").FindChild("hidden")!.SetShown(true);
        _host.Step();
        // The object is first shown after the move is over, so its creation already reads viewB,
        // unlike the creation of objects visible from the start.
        Assert.Contains("H create viewB", Probe.Journal);
        Assert.Contains("H enable viewB", Probe.Journal);
    }

    [Fact]
    public void A_save_writes_the_49_keys_of_the_game_and_the_settings()
    {
        G.positions = Enumerable.Repeat(-1, 10).ToArray();   // the inventory bar's array; this screen has no bar
        // One value of each sort is changed from its default, so the checks at the end cover what
        // is written and not only which keys exist.
        G.status[3] = "got"; G.positions[0] = 3; G.po4 = true; G.ta5 = true; G.pass1[2] = 7;
        Stage.OnMove("viewA");
        var keys = _host.Prefs.Snapshot().Keys.ToHashSet();
        // 17 statuses, 10 slots, 9 named keys, 9 po flags and 4 pass keys make 49. The s and ss
        // switch flags are not among them.
        var expected = Enumerable.Range(0, 17).Select(i => "status" + i)
            .Concat(Enumerable.Range(0, 10).Select(i => "positions" + i))
            .Concat(["presentScene", "jpn", "se", "bgm", "ta1", "ta2", "ta3", "ta4", "ta5"])
            .Concat(Enumerable.Range(1, 9).Select(i => "po" + i))
            .Concat(["pass1ok", "pass10", "pass11", "pass12"]).ToHashSet();
        Assert.Equal(49, expected.Count);
        // The sets must match exactly, so a key added to or dropped from the save fails here until
        // this list and the count are changed with it.
        Assert.Equal(expected, keys);
        Assert.Equal("got", _host.Prefs.ReadString("status3"));
        Assert.Equal(3, _host.Prefs.ReadInt("positions0"));
        // Flags are stored as the number 1, while pass12 below keeps its own value, 7.
        Assert.Equal(1, _host.Prefs.ReadInt("po4"));
        Assert.Equal(1, _host.Prefs.ReadInt("ta5"));
        Assert.Equal(7, _host.Prefs.ReadInt("pass12"));
        Assert.Equal("viewA", _host.Prefs.ReadString("presentScene"));
    }
}
