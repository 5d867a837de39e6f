/*
 * Parses and builds short scene files that use blocks, then reads the finished tree, so a block is
 * judged by the objects it yields. The fault theory takes the same road through Build but expects
 * a SceneDataException naming the place. The facts go from a plain use, through several uses side
 * by side, to paths written by the using file. Expected sizes, names and line numbers partly come
 * from the fixture's block files, so an edit there can break tests here.
 */
using Karakuri.Engine;
using Xunit;

namespace Karakuri.Tests;

/// <summary>Objects that use a shared block from content/blocks, with their own keys and overrides
/// laid over it; and the checks on sibling names.</summary>
public class SharedBlockTests
{
    static SceneLoader Loader()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(Karakuri.Game.GameComponents).Assembly);
        registry.Register(typeof(SharedBlockTests).Assembly);
        // Two fixture folders make up the content here, and names such as blocks/panel are looked
        // up across them.
        return new SceneLoader(new ContentIndex(TestGame.Fixture("base"), TestGame.Fixture("blocks")), registry);
    }

    /// <summary>
    /// Runs both steps with one loader and keeps only the root, dropping the component list. A
    /// fault may surface in either step, and the theory below does not tell which.
    /// </summary>
    static SceneObject Build(string yaml)
    {
        var loader = Loader();
        return loader.Build(loader.Parse("gameScenes/v", "content/gameScenes/v.yaml", yaml), null).root;
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        // a use that cannot be followed: named where it is written
        { "name: v\nchildren:\n  - use: blocks/nope\n", "gameScenes/v.yaml:3", "no block \"blocks/nope\"" },
        { "name: v\nchildren:\n  - use: screens/Game\n", "gameScenes/v.yaml:3", "a block is a file under blocks/" },
        { "name: v\noverrides: { x: { shown: false } }\n", "gameScenes/v.yaml:2", "\"overrides\" belongs to an object that uses a block" },
        { "name: v\nchildren:\n  - use: blocks/panel\n    overrides:\n      nothere: { shown: false }\n", "gameScenes/v.yaml:5", "the block has no object at \"nothere\"" },
        { "name: v\nchildren:\n  - use: blocks/panel\n    overrides:\n      label: hidden\n", "gameScenes/v.yaml:5", "the override of \"label\" must be a mapping" },
        { "name: v\nchildren:\n  - use: blocks/panel\n    overrides:\n      label: { use: blocks/closer }\n", "gameScenes/v.yaml:5", "an override cannot use a block" },
        { "name: v\nchildren:\n  - use: blocks/panel\n    overrides:\n      label: { colour: red }\n", "gameScenes/v.yaml:5", "unknown object key \"colour\"" },
        // a fault inside the block: named in the block's file, with the use that brought it in
        { "name: v\nchildren:\n  - use: blocks/broken\n", "blocks/broken.yaml:5", "unknown class \"NoSuchClass\" (in the block used at gameScenes/v.yaml:3)" },
        { "name: v\nchildren:\n  - use: blocks/lost\n", "blocks/lost.yaml:7", "no object at \"nowhere\" (in the block used at gameScenes/v.yaml:3)" },
        { "name: v\nchildren:\n  - use: blocks/self\n", "blocks/self.yaml:4", "block \"blocks/self\" uses itself" },
        { "name: v\nchildren:\n  - use: blocks/closer\n", "blocks/closer.yaml:5", "no Probe on this object or its parents" },
        // sibling names: a second child of the same name would never be reached by a path
        { "name: v\nchildren:\n  - name: a\n  - name: b\n  - name: a\n", "gameScenes/v.yaml:5", "\".\" already has a child named \"a\" (at gameScenes/v.yaml:3)" },
        { "name: v\nchildren:\n  - name: a\n    children:\n      - name: x\n      - name: x\n", "gameScenes/v.yaml:6", "\"a\" already has a child named \"x\"" },
        { "name: v\ncomponents:\n  - class: Probe\nchildren:\n  - use: blocks/closer\n  - use: blocks/closer\n", "gameScenes/v.yaml:6", "already has a child named \"closer\"" },
        { "name: v\nchildren:\n  - use: blocks/panel\n    children:\n      - name: label\n", "gameScenes/v.yaml:5", "\"panel\" already has a child named \"label\" (at blocks/panel.yaml:12 (in the block used at gameScenes/v.yaml:3))" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_and_line_where_it_is_written(string yaml, string where, string what)
    {
        var ex = Assert.Throws<SceneDataException>(() => Build(yaml));
        Assert.Contains(ex.Errors, e => e.StartsWith(where + ":", StringComparison.Ordinal) && e.Contains(what, StringComparison.Ordinal));
    }

    [Fact]
    public void A_block_builds_as_if_written_in_place_with_its_paths_from_its_own_root()
    {
        var root = Build("name: v\nchildren:\n  - use: blocks/panel\n");
        var panel = root.FindChild("panel")!;
        // The use gives no rect, so this size is the block's own.
        Assert.Equal(new System.Numerics.Vector2(200, 100), panel.size);
        var message = panel.Get<Karakuri.Game.Message>()!;
        // Seen from the scene's root this object is "panel", yet the block's reference reaches it
        // without knowing that name. The same holds for the label below, which would be
        // "panel/label" from outside.
        Assert.Same(panel, message.message);
        Assert.Same(panel.FindChild("label")!.text, message.messageText);
        Assert.Same(panel.Get<Probe>(), panel.FindChild("b")!.button!.onClick.Bindings.Single().Target);
    }

    [Fact]
    public void Each_use_is_its_own_copy_with_its_own_keys_and_overrides()
    {
        // The first use changes nearly everything and the second almost nothing, so a change
        // leaking from one copy to the other shows up in the checks on two. The root's Probe is
        // there for the call inside blocks/nested.
        const string yaml = """
            name: v
            components:
              - class: Probe
                label: view
            children:
              - use: blocks/panel
                name: one
                rect: [0, 0, 300, 80]
                components:
                  - class: StartBindings
                children:
                  - name: extra
                overrides:
                  label: { text: "first" }
                  b: { shown: false }
              - use: blocks/panel
                name: two
                image: { takesClicks: true }
              - use: blocks/nested
            """;
        var root = Build(yaml);
        var one = root.FindChild("one")!;
        var two = root.FindChild("two")!;
        // the use's own keys replace the block root's; components and children are added after the block's
        Assert.Equal(new System.Numerics.Vector2(300, 80), one.size);
        // The order matters: Probe and Message come from the block, and the use's StartBindings
        // follows them.
        Assert.Equal(["Probe", "Message", "StartBindings"], one.Components.Select(c => c.GetType().Name));
        Assert.Equal(["label", "b", "extra"], one.Children.Select(c => c.name));
        // an override replaces the keys it gives, on that object of this copy only
        Assert.Equal("first", one.FindChild("label")!.text!.text);
        // The override gave the text as a bare string, which changes the wording alone; size 20
        // stays from the block.
        Assert.Equal(20, one.FindChild("label")!.text!.size);
        Assert.False(one.FindChild("b")!.Shown);
        Assert.Equal("from the block", two.FindChild("label")!.text!.text);
        Assert.True(two.FindChild("b")!.Shown);
        Assert.True(two.image!.takesClicks);
        // The use's image mapping is merged key by key: takesClicks is set, while the block's
        // color survives with alpha 0xd9, that is 217 / 255 or about 0.851.
        Assert.Equal(0xd9 / 255f, two.image.color.a, 3);
        Assert.False(one.image!.takesClicks);
        // References are resolved within the copy, so the second panel's Message holds its own
        // label and not the first one's.
        Assert.Same(two.FindChild("label")!.text, two.Get<Karakuri.Game.Message>()!.messageText);
        // a block inside a block; its call finds the Probe of the file that uses them
        var closer = root.FindChild("nested/closer")!;
        Assert.Equal(new System.Numerics.Vector3(5, 5, 0), closer.Offset);
        Assert.Same(root.Get<Probe>(), closer.button!.onClick.Bindings.Single().Target);
    }

    [Fact]
    public void Paths_written_in_the_using_file_start_at_that_file_s_root()
    {
        // There is a Probe on the root and another on target. A call that ignored its target would
        // climb to some other Probe, so the checks can tell a followed path from a lost one.
        const string yaml = """
            name: v
            components:
              - class: Probe
            children:
              - name: target
                components:
                  - class: Probe
              - use: blocks/closer
                button:
                  onClick: [ { call: Probe.PingWith, int: 9, target: target } ]
              - use: blocks/panel
                overrides:
                  b: { button: { onClick: [ { call: Probe.Ping, target: target } ] } }
            """;
        var root = Build(yaml);
        var probe = root.FindChild("target")!.Get<Probe>();
        // Guards the test itself: were both the same Probe, the checks below would prove nothing
        // about the path.
        Assert.NotSame(root.Get<Probe>(), probe);
        // Single also shows that the use's onClick list replaces the block's list; if it were
        // added to it, there would be two bindings.
        var closer = root.FindChild("closer")!.button!.onClick.Bindings.Single();
        Assert.Same(probe, closer.Target);
        Assert.Equal(9, closer.Argument);
        // The override applies to an object inside the panel, but its path is still read from the
        // scene's root. Read from the block's root, "target" would be sought under panel.
        Assert.Same(probe, root.FindChild("panel/b")!.button!.onClick.Bindings.Single().Target);
    }
}
