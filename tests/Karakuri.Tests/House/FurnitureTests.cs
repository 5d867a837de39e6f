using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.Game.Additions;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>Furniture that only looks: every piece answers an empty hand with its own look and an item tried
/// on it with the line that says the item does nothing here; the item stays selected for its real target.</summary>
public class FurnitureTests : HouseSession
{
    public static TheoryData<string> ViewsWithFurniture => new(
        Directory.GetFiles(Path.Combine(TestGame.RealContent, "gameScenes"), "*.yaml")
            .Where(f => File.ReadAllText(f).Contains("blocks/furniture", StringComparison.Ordinal))
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!);

    List<SceneObject> Furniture() =>
        Host.Object($"stage/{OnStage}").Children.Where(c => c.Get<Furniture>() != null).ToList();

    [Theory]
    [MemberData(nameof(ViewsWithFurniture))]
    public void Each_piece_has_a_spoken_name_and_a_look_in_both_languages_and_answers_an_item_too(string view)
    {
        Continue(view, Got(0));
        var pieces = Furniture();
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            var look = piece.Get<Look>();
            Assert.True(look is { message: not null }, $"{view}/{piece.name} has no Look on the message line");
            Assert.False(string.IsNullOrWhiteSpace(look.japanese) || string.IsNullOrWhiteSpace(look.english), $"{view}/{piece.name}: a look text is empty");
            Assert.True(piece.say is { } say && say.Ja != "" && say.En != "", $"{view}/{piece.name} has no spoken name");

            Stays(piece.name);
            Assert.Equal(look.english, MessageShown());
            Host.RunFor(2.1f);

            Select(0);
            Stays(piece.name);
            Assert.Equal("That does nothing here.", MessageShown());
            Assert.Equal(0, Host.Get<Item>("Item").selected);
            Host.Get<Item>("Item").OnDeselect();
            Host.RunFor(2.1f);
        }
        AssertNoErrors();
    }
}
