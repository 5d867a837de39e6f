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

    [Fact]
    public void Wide_pictures_stand_in_for_their_tall_ones_only_where_they_exist()
    {
        var bg = Content.GetPicture("pictures/title/bg")!;
        Assert.Equal("pictures/title/wide/bg", Content.WideOf(bg).Name);
        var slot = Content.GetPicture("pictures/ui/slot")!;
        Assert.Same(slot, Content.WideOf(slot));
    }
}
