/*
 * Runs the item close-ups and the timed message line on the small "inventory" fixture game, with
 * no window drawn. Each test starts a fresh host through NewGame, which also fixes the language,
 * then clicks or calls a component and lets frames pass before it reads the label or the line
 * again. The two kinds of text treat the shared language flag in opposite ways: an open close-up
 * follows a change, while a message keeps the words chosen at its call.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests.Inventory;

public class CloseUpAndMessageTests
{
    static HeadlessHost NewGame(bool japanese)
    {
        var host = TestGame.Host("inventory").Start("Game").Step();
        // The language can only be set once the first step is done, because Global.instance is
        // read here as already existing.
        Global.instance!.jpn = japanese;
        return host;
    }

    static string Label(HeadlessHost host, string window) => host.Object("About").FindChild(window + "/AboutBG/itemname")!.text!.text;

    [Theory]
    [InlineData(true, "アイテム2", "Item 2")]
    [InlineData(false, "Item 2", "アイテム2")]
    public void An_open_close_up_follows_a_language_change_at_the_next_gui_pass(bool japanese, string first, string after)
    {
        using var host = NewGame(japanese);
        host.Click("scene1/get2");
        Assert.Equal(first, Label(host, "Item2"));

        // No click or reopening happens between the two reads, so the new name must come from the
        // window itself during the next step.
        Global.instance!.jpn = !japanese;
        host.Step();

        Assert.Equal(after, Label(host, "Item2"));
    }

    [Fact]
    public void A_close_up_shows_its_name_as_soon_as_it_is_created()
    {
        using var host = NewGame(true);
        host.Get<Item>("Item").OnGet(9);
        // The label is read with no step after OnGet, so the name has to be filled in at creation
        // and cannot wait for the first GUI pass.
        Assert.Equal("アイテム9", Label(host, "Item9"));
    }

    [Fact]
    public void Set_name_changes_the_label_at_the_next_gui_pass()
    {
        using var host = NewGame(false);
        host.Click("scene1/get2");

        host.Get<About>("About/Item2").SetName("鍵", "Key");
        host.Step();

        Assert.Equal("Key", Label(host, "Item2"));
    }

    [Fact]
    public void The_close_button_removes_the_window_at_the_end_of_the_frame()
    {
        using var host = NewGame(false);
        host.Click("scene1/get2");

        host.Click("About/Item2/AboutBG/CloseButton");

        Assert.Empty(host.Object("About").Children);
    }

    [Theory]
    [InlineData(true, "鍵がかかっている")]
    [InlineData(false, "It is locked")]
    public void A_message_keeps_the_language_of_its_call_until_it_is_hidden(bool japanese, string shown)
    {
        using var host = NewGame(japanese);
        var line = host.Object("scene1/line");

        host.Get<Message>("scene1/line").OnView(2, "鍵がかかっている", "It is locked");
        Global.instance!.jpn = !japanese;
        // The message lasts 2 s: at 1.9 s it must still show the words picked at the call, though
        // the flag has been flipped, and at 2.1 s it must be gone.
        host.RunFor(1.9f);
        Assert.True(line.Shown);
        Assert.Equal(shown, line.text!.text);

        host.RunFor(0.2f);
        Assert.False(line.Shown);
    }

    [Fact]
    public void The_first_close_to_come_due_hides_the_line_and_cancels_the_later_ones()
    {
        using var host = NewGame(false);
        var line = host.Object("scene1/line");
        var message = host.Get<Message>("scene1/line");

        message.OnView(2, "一", "first");
        host.RunFor(1.5f);
        message.OnView(2, "二", "second");
        Assert.Equal("second", line.text!.text);

        // The first close is due at 2.0 s. The clock reads 1.95 s after this run and 2.05 s after
        // the next, so the second text vanishes about half a second after it appeared.
        host.RunFor(0.45f);
        Assert.True(line.Shown);
        host.RunFor(0.1f);
        Assert.False(line.Shown);

        // had the second close survived, it would hide this third message at 3.5 s
        message.OnView(2, "三", "third");
        // The third message starts at 2.05 s and is due to close at 4.05 s; this run ends at 3.95
        // s, past the moment a surviving second close would have fired.
        host.RunFor(1.9f);
        Assert.True(line.Shown);
        Assert.Equal("third", line.text.text);
        host.RunFor(0.2f);
        Assert.False(line.Shown);
    }

    [Fact]
    public void A_message_dies_with_its_view_and_its_close_never_runs()
    {
        using var host = NewGame(false);
        var line = host.Object("scene1/line");

        host.Get<Message>("scene1/line").OnView(2, "鍵がかかっている", "It is locked");
        host.Get<Move>("Move").OnMove("scene2");
        host.Step();

        Assert.True(line.IsDestroyed);
        Assert.Equal("scene2", Assert.Single(host.Object("stage").Children).name);
        // Runs past the 2 s at which the pending close was due, so a callback on the destroyed
        // line would have shown up in the error log.
        host.RunFor(3);
        Assert.Empty(host.Log.Errors);
    }
}
