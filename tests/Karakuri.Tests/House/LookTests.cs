/*
 * Enters a view with Continue, taps a spot and reads the message line through MessageShown, which
 * gives null when no line is shown. The table drives one test over many views in both languages.
 * The remaining tests cover what decides between a look and another answer: an item lying on top,
 * a flag that changes the view, a right or wrong item in hand, and a route that has opened.
 */
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>Looks: things that only look takeable, and targets tapped empty-handed, answer with a short line
/// on the view's message line, in the player's language, for two seconds. A tap with an item selected, or one
/// that leads on, shows no look.</summary>
public class LookTests : HouseSession
{
    public static TheoryData<string, string, string, string> Looks => new()
    {
        // decor that looks takeable
        { "sofa2a", "coin", "An old copper coin, worn smooth. No use to anyone now.", "古い銅銭。すり減っていて、もう使えない。" },
        { "ringo", "dry/apple", "A single apple in an empty tub.", "空の桶に、りんごがひとつ。" },
        { "hi3a", "wrapper", "An old paper wrapper, empty.", "古い紙の包み。中は空っぽだ。" },
        { "hi3a", "sachet", "A scent sachet. It smells faintly of sandalwood.", "匂い袋。かすかに白檀の香りがする。" },
        // targets and guarded routes, before the player has what they need
        { "scene2", "wallClosed", "A scroll with a crane. The wall behind it sounds hollow.", "鶴の掛け軸。裏の壁をたたくと、うつろな音がする。" },
        { "lanp4", "chain", "The chain clicks, but there is no bulb to light.", "鎖を引いても、電球がないので点かない。" },
        { "lanp4", "socket", "An empty socket, waiting for a bulb.", "電球のない、空のソケット。" },
        { "sofa2", "lining", "Something small and hard is sewn into the lining.", "裏地の中に、小さくて硬いものがある。" },
        { "kumo1", "web", "A big cobweb. Something white shows behind it.", "大きなクモの巣。奥に何か白いものが見える。" },
        { "box2", "lid", "Eight holes in the lid, each rimmed in a candy's colour.", "ふたに八つの穴。縁はそれぞれ飴の色に塗られている。" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_tap_with_nothing_selected_shows_a_look_for_two_seconds(string view, string spot, string english, string japanese)
    {
        Continue(view);
        Assert.Null(MessageShown());
        Stays(spot);
        Assert.Equal(english, MessageShown());
        // Just over the two seconds a line stays, so it must be gone by now.
        Host.RunFor(2.1f);
        Assert.Null(MessageShown());

        // The language changes while the view is open, so the second tap must choose its text by
        // the flag as it is now.
        G.jpn = true;
        Stays(spot);
        Assert.Equal(japanese, MessageShown());
        AssertNoErrors();
    }

    [Fact]
    public void The_cloth_under_the_scissors_answers_around_them_and_once_they_are_taken()
    {
        Continue("hia");
        var cloth = Host.Object("stage/hia/furoshiki").CanvasRect;
        // A point 20 in from the cloth's corner misses the scissors lying on it; the check of
        // status[3] confirms that the tap did not pick them up.
        Host.ClickAt(cloth.X + 20, cloth.Y + 20);
        Assert.Equal("A folded wrapping cloth, with nothing in it.", MessageShown());
        Assert.Equal("", G.status[3]);
        // Lets the first line run out, so the same text seen later can only come from the second
        // tap.
        Host.RunFor(2.1f);
        PickUp("item3", 3);
        Stays("furoshiki");
        Assert.Equal("A folded wrapping cloth, with nothing in it.", MessageShown());
    }

    [Fact]
    public void The_apple_afloat_answers_once_the_water_is_in()
    {
        // With ta1 set the tub is filled: the spot dry/apple is gone and the tap goes to apple,
        // which has a line of its own.
        Continue("ringo", null, "ta1");
        Assert.False(Finds("dry/apple"));
        Stays("apple");
        Assert.Equal("An apple bobbing in the water.", MessageShown());
    }

    [Fact]
    public void A_target_given_its_item_takes_it_and_shows_no_look()
    {
        Continue("lanp4", Got(4));
        Use(4, "socket");
        Assert.Equal("used", G.status[4]);
        Assert.Null(MessageShown());
        AssertNoErrors();
    }

    [Fact]
    public void A_wrong_item_on_a_target_shows_no_look()
    {
        Continue("lanp4", Got(0));
        // Item 4 is the one the socket takes. Item 0 is refused and stays selected, so the player
        // loses nothing.
        Use(0, "socket");
        Assert.Null(MessageShown());
        Assert.Equal(0, Host.Get<Item>("Item").selected);
    }

    [Fact]
    public void A_guarded_route_that_leads_on_shows_no_look_where_it_arrives()
    {
        // The same chain gives a look in the table above, where item 4 has not been used; here it
        // leads to lanp1.
        Continue("lanp4", Used(4));
        Go("chain", "lanp1");
        Assert.Null(MessageShown());
        AssertNoErrors();
    }
}
