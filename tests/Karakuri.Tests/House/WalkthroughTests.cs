using Karakuri.Tests.House;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The whole game, played with the real content through its real controls: from the splash
/// screen through every room and puzzle to the ending and back to the title, as docs/house.md
/// "Order of play" lays it out.</summary>
public class WalkthroughTests : HouseWalk
{
    [Fact]
    public void The_house_can_be_played_from_the_splash_to_the_ending_and_back_to_the_title() => PlayTheHouse();
}

/// <summary>The same walk in the wide layout: only where things are differs.</summary>
public class WideWalkthroughTests : WalkthroughTests
{
    protected override Karakuri.Engine.Layout Layout => Karakuri.Engine.Layout.Wide;
}
