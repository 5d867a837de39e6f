using Xunit;

namespace Karakuri.Tests.House;

/// <summary>What has been opened looks opened from the rooms too: the safe, the dial drawer, the sliders and
/// the puzzle box lie shut over the opened picture until what they held has been taken, and the shut piece
/// never takes a tap from the spot under it.</summary>
public class SolvedStateTests : HouseSession
{
    public static TheoryData<string, string, int, string> Pieces => new()
    {
        { "scene3", "safeShut", 4, "safe" },
        { "scene3a", "safeShut", 4, "safe" },
        { "scene3", "dialShut", 3, "drawers" },
        { "scene3a", "dialShut", 3, "drawers" },
        { "hiki", "dialShut", 3, "drawer1" },
        { "scene3", "slidersStart", 9, "drawers" },
        { "hiki", "slidersStart", 9, "drawer2" },
        { "hon", "boxShut", 12, "box" },
        { "scene2", "boxShut", 12, "bookshelf" },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_shut_piece_shows_until_its_content_is_taken(string view, string piece, int item, string spot)
    {
        Continue(view);
        Assert.True(Shows(piece));
        Assert.Equal(spot, TopAt(piece));

        Continue(view, Got(item));
        Assert.False(Finds(piece));
        Continue(view, Used(item));
        Assert.False(Finds(piece));
        AssertNoErrors();
    }
}
