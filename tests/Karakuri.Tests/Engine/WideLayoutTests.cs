using Karakuri.Engine;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The wide layout moves the screens' panels, never what a view or a close-up shows on its picture.</summary>
public class WideLayoutTests
{
    static readonly ContentIndex Content = new(TestGame.RealContent);

    static SceneLoader Loader()
    {
        var registry = new ComponentRegistry();
        registry.Register(GameComponents.Assembly);
        return new SceneLoader(Content, registry);
    }

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var name in Content.SceneDataIn("gameScenes").Concat(Content.SceneDataIn("about"))) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_control_of_a_view_or_close_up_keeps_its_place_on_the_picture(string template)
    {
        var loader = Loader();
        var (root, _) = loader.Build(loader.LoadTemplate(template)!, null);
        var controls = root.SelfAndDescendants().Where(o => o.button != null || o.slider != null || o.pointer != null).ToList();
        var tall = controls.Select(o => o.CanvasRect).ToList();
        foreach (var o in root.SelfAndDescendants()) o.ApplyLayout(Layout.Wide);
        Assert.Equal(tall, controls.Select(o => o.CanvasRect).ToList());
    }

    /// <summary>Every label of the screens and templates, as built in a layout, with the size it is drawn at
    /// in canvas units (its own size times the scale of the objects it sits in).</summary>
    static IEnumerable<(string Where, float Size)> Labels(Layout layout)
    {
        var loader = Loader();
        foreach (var folder in new[] { "screens", "gameScenes", "about" })
            foreach (var name in Content.SceneDataIn(folder))
            {
                var (root, _) = loader.Build(loader.LoadTemplate(name)!, null);
                foreach (var o in root.SelfAndDescendants()) o.ApplyLayout(layout);
                foreach (var o in root.SelfAndDescendants())
                    if (o.text is { } t && t.text.Trim().Length > 0) yield return ($"{name}: {o.Path}", t.size * o.CanvasScale.Y);
            }
    }

    [Fact]
    public void No_text_is_smaller_than_28_units_on_the_tall_canvas_or_32_on_the_wide_one()
    {
        Assert.All(Labels(Layout.Tall), l => Assert.True(l.Size >= 28, $"{l.Where} is {l.Size} units"));
        Assert.All(Labels(Layout.Wide), l => Assert.True(l.Size >= 32, $"{l.Where} is {l.Size} units"));
    }

    // A landscape screen's usable area (a task bar of 40 px) -> the least cap height of the smallest text.
    [Theory]
    [InlineData(1366, 728, 16)]
    [InlineData(1920, 1040, 22)]
    public void In_the_first_wide_window_the_smallest_text_is_large_enough_to_read(int w, int h, float capPixels)
    {
        var window = Karakuri.Desktop.WindowPlacement.Default(new Karakuri.Desktop.ScreenRect(0, 0, w, h));
        float scale = window.H / Runtime.WideHeight;
        using var typeface = SkiaSharp.SKTypeface.FromFile(Path.Combine(TestGame.RealContent, "fonts", "NotoSansJP-Subset.otf"));
        using var font = new SkiaSharp.SKFont(typeface, 100);
        float capPerUnit = font.Metrics.CapHeight / 100;
        float smallest = Labels(Layout.Wide).Min(l => l.Size);
        Assert.True(smallest * scale * capPerUnit >= capPixels,
            $"the smallest text, {smallest} units, has a cap height of {smallest * scale * capPerUnit:F1} px in a {window.W}x{window.H} window");
    }

    [Fact]
    public void Wide_pictures_stand_in_for_their_tall_ones_only_where_they_exist()
    {
        var bg = Content.GetPicture("pictures/title/bg")!;
        Assert.Equal("pictures/title/wide/bg", Content.WideOf(bg).Name);
        var slot = Content.GetPicture("pictures/ui/slot")!;
        Assert.Same(slot, Content.WideOf(slot));
    }
}
