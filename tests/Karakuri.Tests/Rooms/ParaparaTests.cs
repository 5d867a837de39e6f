/*
 * Tests the flip-book, which loads 24 numbered pictures into sprites, logs a line for each and
 * shows them in turn, then may lead on to another view. Loading is checked through the log lines
 * and the sprites array, playing through the picture on the book object, and the ending through a
 * timeline of the view on screen. Log lines add up over visits within one host, so counts cover
 * the whole run.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Rooms.TimedFixture;

namespace Karakuri.Tests.Rooms;

public class ParaparaTests
{
    static string[] SpriteLines(HeadlessHost host) => host.Log.Info.Where(l => l.StartsWith("sprits[", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// A picture that was not found is logged with nothing after the equals sign, so index 0 gives
    /// "sprits[0] = "; a found one gives its path followed by " (Picture)".
    /// </summary>
    static string Expected(int index, string? picture) =>
        "sprits[" + index + "] = " + (picture == null ? "" : picture + " (Picture)");

    [Fact]
    public void All_24_pictures_are_loaded_and_logged_before_the_first_is_shown()
    {
        using var host = NewGame();
        host.Click("toHon");
        Assert.Equal(Enumerable.Range(0, 24).Select(i => Expected(i, $"pictures/flip/a{i + 1:00}")), SpriteLines(host));
        // the flip-book shows its first picture in the frame it was first enabled
        Assert.Equal("a01", PictureOf(host.Object("book")));
        var book = host.Get<Parapara>("book");
        Assert.Equal(24, book.total);
        Assert.Equal(0, book.counter);
    }

    // The frames are named a01 to a24, so only a two-digit padding finds them all.
    [Theory]
    [InlineData("toHon", 0, 24)]      // padded to 2 digits
    [InlineData("toHusen", 9, 15)]    // not padded: a1 to a9 are missing, a10 to a24 are found
    [InlineData("toGaku", 9, 15)]     // padded to 1 digit, which changes nothing
    [InlineData("toRingo", 24, 0)]    // padded to 3 digits: a001 and so on do not exist
    public void Picture_numbers_are_padded_only_up_to_the_digit_count(string route, int missing, int found)
    {
        using var host = NewGame();
        host.Click(route);
        var lines = SpriteLines(host);
        var sprites = host.Get<Parapara>("book").sprites;
        Assert.Equal(24, lines.Length);
        Assert.Equal(24, sprites.Length);
        // The missing pictures are the lowest numbers, so they fill the front of the array: with
        // missing = 9, indexes 0 to 8 are null and index 9 holds a10.
        for (int i = 0; i < missing; i++)
        {
            Assert.Equal(Expected(i, null), lines[i]);
            Assert.Null(sprites[i]);
        }
        for (int i = missing; i < missing + found; i++)
            Assert.Equal(Expected(i, $"pictures/flip/a{i + 1:00}"), lines[i]);
        Assert.Equal(missing > 0 ? "-" : "a01", PictureOf(host.Object("book")));

        // a missing picture shows nothing for its step, and the flip-book goes on to the end
        host.RunFor(2.35f);
        // 24 pictures take 2.4 s, 0.1 s each, so a24 is up from 2.3 s and 2.35 s catches it before
        // the flip-book ends.
        Assert.Equal(found > 0 ? "a24" : "-", PictureOf(host.Object("book")));
        Assert.Empty(host.Log.Errors);
    }

    const string EndLine = "パラパラアニメーション再生終了";

    /// <summary>
    /// Differs from the next list only in item 12, held here instead of used, and that alone turns
    /// the destination of amein from box3 to box2.
    /// </summary>
    static readonly (int, string)[] FiveToElevenUsedTwelveHeld =
        [(5, "used"), (6, "used"), (7, "used"), (8, "used"), (9, "used"), (10, "used"), (11, "used"), (12, "got")];

    static readonly (int, string)[] FiveToTwelveUsed =
        [(5, "used"), (6, "used"), (7, "used"), (8, "used"), (9, "used"), (10, "used"), (11, "used"), (12, "used")];

    /// <summary>
    /// Columns are the view played in, the item statuses, the destination and whether the end line
    /// is logged. The hon row names its own view as destination, meaning that it stays there.
    /// </summary>
    public static TheoryData<string, (int, string)[], string, bool> Destinations => new()
    {
        { "mira1", [], "mira", true },
        { "kabe", [], "kabe1", true },
        { "toke1", [], "toke2", true },
        { "amein", FiveToElevenUsedTwelveHeld, "box2", true },
        { "amein", FiveToTwelveUsed, "box3", false },
        { "hon", FiveToTwelveUsed, "hon", true },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void The_view_it_plays_in_decides_where_the_flip_book_leads(string view, (int, string)[] items,
        string destination, bool endLogged)
    {
        using var host = Continue(view, items);
        // Staying gives a timeline of one entry, "0 hon"; moving gives two, such as "0 mira1, 2.4
        // mira".
        string expected = destination == view ? "0 " + view : $"0 {view}, 2.4 {destination}";
        Assert.Equal(expected, Timeline(host, () => OnScreen(host), 3f));
        Assert.Equal(endLogged ? 1 : 0, Count(host.Log.Info, EndLine));
        Assert.Equal(destination, host.Prefs.ReadString("presentScene"));
        if (destination == view) Assert.Equal("a24", PictureOf(host.Object("book")));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Every_visit_reloads_and_replays_all_pictures()
    {
        using var host = NewGame();
        host.Click("toHon").RunFor(1).Click("back").Click("toHon");
        // Two visits of 24 lines each: the second loads everything again, although the first was
        // left after about 1 s.
        Assert.Equal(48, SpriteLines(host).Length);
        Assert.Equal("a01", PictureOf(host.Object("book")));
    }
}
