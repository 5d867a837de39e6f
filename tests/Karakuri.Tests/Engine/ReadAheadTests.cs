using Karakuri.Engine;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The content's table of what comes after each screen and view, which the program reads ahead.</summary>
public class ReadAheadTests
{
    [Fact]
    public void Every_name_of_the_table_is_a_scene_data_file_of_the_content()
    {
        using var host = TestGame.Real();
        var content = host.Runtime.Content;
        var text = content.ReadText(ReadAhead.FileName, ContentIndex.Kind.SceneData)!;
        var names = text.Split('\n').Where(l => l.Length > 0 && l[0] != '#')
            .SelectMany(l => l.Replace("[", " ").Replace("]", " ").Replace(":", " ").Replace(",", " ").Replace("\"", " ")
                .Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(n => !n.Contains('{'))
            .ToList();
        Assert.True(names.Count > 60);
        Assert.All(names, n => Assert.True(content.Has(n, ContentIndex.Kind.SceneData), $"{n} is not in the content"));
        Assert.Empty(host.Log.Errors);
    }

    // The saved view a Continue opens is read ahead from the title; a saved string that names no view, or
    // reaches outside the views, names nothing.
    [Theory]
    [InlineData("hiki", "gameScenes/hiki")]
    [InlineData("", null)]
    [InlineData("nowhere", null)]
    [InlineData("../screens/Title", null)]
    public void A_saved_view_is_read_ahead_only_when_it_is_a_view_of_the_content(string saved, string? expected)
    {
        using var host = TestGame.Real();
        host.Prefs.WriteString("presentScene", saved);
        var after = host.Runtime.Nearby.After("screens/Splash", host.Prefs, host.Runtime.Content).ToList();
        Assert.Contains("screens/Title", after);
        Assert.Equal(expected, after.SingleOrDefault(n => n.StartsWith("gameScenes/", StringComparison.Ordinal) && n != "gameScenes/scene1"));
    }
}
