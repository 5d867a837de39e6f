/*
 * Holds the code and the built scenes to the route table in the house design document.
 * DesignedBindings parses that table into route, view and path triples, and both tests work from
 * its list. One compares the routes with the Goto methods that MoveMethod declares; the other
 * builds each view's template and looks for a button that calls the route. The document is read
 * from the test output directory, so it must be present there.
 */
using System.Text.RegularExpressions;
using Karakuri.Engine;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The house design lists where every route is bound. Each view already built must bind
/// its routes exactly there, so the map that the design promises is the map the player walks.</summary>
public partial class RouteBindingTests
{
    static readonly string HouseDoc = Path.Combine(AppContext.BaseDirectory, "docs", "house.md");

    [GeneratedRegex(@"^\| `(Goto\w+)` \| (.*?) \|")]
    private static partial Regex RouteRow();

    /// <summary>
    /// Applied to a row's second cell: "mira `grime`, scene1 `mirror`" gives two places, (mira,
    /// grime) and (scene1, mirror).
    /// </summary>
    [GeneratedRegex(@"(\w+) `([^`]+)`")]
    private static partial Regex Place();

    /// <summary>(route, view, object path in the view) for every binding the design lists.</summary>
    static List<(string route, string view, string path)> DesignedBindings()
    {
        var list = new List<(string, string, string)>();
        bool inTable = false;
        foreach (var line in File.ReadLines(HouseDoc))
        {
            // Each "## " heading sets the flag anew, so the next one ends the section; a "### "
            // heading does not match and leaves it as it is.
            if (line.StartsWith("## ", StringComparison.Ordinal)) inTable = line.Trim() == "## Route bindings";
            if (!inTable) continue;
            var m = RouteRow().Match(line);
            if (!m.Success) continue;
            foreach (Match p in Place().Matches(m.Groups[2].Value))
                list.Add((m.Groups[1].Value, p.Groups[1].Value, p.Groups[2].Value));
        }
        return list;
    }

    [Fact]
    public void The_design_names_every_route_of_the_house()
    {
        // The DeclaringType check drops inherited methods, and the set counts overloads of one
        // name once.
        var routes = typeof(Karakuri.Game.MoveMethod).GetMethods()
            .Where(m => m.Name.StartsWith("Goto", StringComparison.Ordinal) && m.DeclaringType == typeof(Karakuri.Game.MoveMethod))
            .Select(m => m.Name).ToHashSet();
        Assert.Equal(68, routes.Count);
        var text = File.ReadAllText(HouseDoc);
        Assert.All(routes, r => Assert.Contains($"`{r}`", text));
        // every route without a caller in code is bound somewhere
        var bound = DesignedBindings().Select(b => b.route).ToHashSet();
        // Routes allowed to have no row in the table; a new route must be either bound there or
        // named here.
        var calledFromCode = new[] { "GotoSofac3", "GotoMira1", "GotoParaend", "GotoHako2", "GotoToke1", "GotoTokea",
            "GotoTokeb", "GotoTokec", "GotoToked", "GotoBua", "GotoAmein", "GotoBox3", "GotoKumo2", "GotoNankin1", "GotoHitugic" };
        Assert.Empty(routes.Except(bound).Except(calledFromCode));
    }

    [Fact]
    public void Every_built_view_binds_its_routes_where_the_design_says()
    {
        var content = new ContentIndex(TestGame.RealContent);
        var registry = new ComponentRegistry();
        registry.Register(Karakuri.Game.GameComponents.Assembly);
        var loader = new SceneLoader(content, registry);
        var faults = new List<string>();
        int checkedViews = 0;
        foreach (var group in DesignedBindings().GroupBy(b => b.view))
        {
            var t = loader.LoadTemplate("gameScenes/" + group.Key);
            // Skipped views report no fault, which is why the count is asserted at the end.
            if (t == null) continue;   // not built yet
            checkedViews++;
            var (root, _) = loader.Build(t, null);
            foreach (var (route, view, path) in group)
            {
                var obj = root.FindChild(path);
                // An object without a button yields an empty list and so is reported as not
                // calling the route.
                var calls = obj?.button?.onClick.Bindings ?? [];
                if (obj == null) faults.Add($"{view}: no object \"{path}\" for {route}");
                else if (!calls.Any(b => b.Method.Name == route && b.TargetType == typeof(Karakuri.Game.MoveMethod)))
                    faults.Add($"{view}/{path} does not call MoveMethod.{route} (it calls {string.Join(", ", calls.Select(c => c.Describe()))})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(checkedViews > 0, "no view of the house is built yet");
    }
}
