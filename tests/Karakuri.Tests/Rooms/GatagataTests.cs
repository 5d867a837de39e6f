/*
 * Drives a headless game through timed picture chains and compares the result with timetables
 * written as text. The theory clicks a route, samples the object's picture and the view on screen
 * side by side, then reads the sounds back from the audio log relative to the same start time. The
 * fact checks that leaving half-way and returning starts the chain over.
 */
using System.Globalization;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Rooms.TimedFixture;

namespace Karakuri.Tests.Rooms;

public class GatagataTests
{
    /// <summary>
    /// Keeps only one-shot calls and rounds their time since start to 2 decimals, so a clip ending
    /// in /se19 played half a second in becomes "0.5 se19". With no such calls the result is empty,
    /// as the signal row expects.
    /// </summary>
    static string Sounds(HeadlessHost host, double start) => string.Join(", ", host.Audio.Calls
        .Where(c => c.What == "oneshot")
        .Select(c => Math.Round(c.Time - start, 2).ToString(CultureInfo.InvariantCulture) + " " + c.Clip!.Split('/').Last()));

    // Times are seconds after the view was first enabled; white is the resting (or lit) picture.
    [Theory]
    [InlineData("toUeki", "pot", 3f,
        "0 white, 0.5 black, 0.6 white, 1.4 black, 1.5 white, 1.9 black, 2 white",
        "0.5 se19, 1.4 se19, 1.9 se19",
        "0 ueki")]
    [InlineData("toYane1a", "signal", 21f,
        "0 white, 3 black, 3.2 white, 5.2 black, 5.4 white, 5.6 black, 5.8 white, 6 black, 6.2 white, "
        + "8.2 black, 8.4 white, 8.6 black, 8.8 white, 10.8 black, 11 white, 11.2 black, 11.4 white, "
        + "11.6 black, 11.8 white, 13.8 black, 14 white, 16 black, 16.2 white, 16.4 black, 16.6 white",
        "",
        "0 yane1a, 19.6 yane2a")]
    public void A_picture_chain_follows_its_timetable(string route, string obj, float seconds,
        string pictures, string sounds, string views)
    {
        using var host = NewGame();
        host.Click(route);
        double start = Now(host);
        var o = host.Object(obj);
        var lines = Timelines(host, seconds, () => PictureOf(o), () => OnScreen(host));

        Assert.Equal(pictures, lines[0]);
        Assert.Equal(sounds, Sounds(host, start));
        Assert.Equal(views, lines[1]);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Every_visit_replays_the_rattle_from_its_first_step()
    {
        using var host = NewGame();
        host.Click("toUeki").RunFor(1f).Click("back").Click("toUeki");
        // The first visit ran 1 s and so passed its 0.5 s sound; without this clear, Sounds would
        // list that one too, with a negative time.
        host.Audio.Clear();
        double start = Now(host);
        Assert.Equal("0 white, 0.5 black, 0.6 white, 1.4 black, 1.5 white, 1.9 black, 2 white",
            Timeline(host, () => PictureOf(host.Object("pot")), 3f));
        Assert.Equal("0.5 se19, 1.4 se19, 1.9 se19", Sounds(host, start));
    }
}
