/*
 * Feeds scene YAML to SceneLoader as strings and checks both ways it can end. The theory hands
 * Parse broken documents and searches the errors of the thrown SceneDataException for a line
 * number and a phrase. The fact parses a sound document, builds it twice and inspects the second
 * tree. Both get their loader from Loader, which makes a new registry and loader at each call, so
 * the tests share no loader state.
 */
using Karakuri.Engine;
using Xunit;

namespace Karakuri.Tests;

public class SceneLoaderTests
{
    static SceneLoader Loader()
    {
        var registry = new ComponentRegistry();
        // Class names in the YAML are resolved through this registry, so the game's assembly has
        // to be in it for Message and AudioManager, which the documents below name.
        registry.Register(typeof(Karakuri.Game.GameComponents).Assembly);
        registry.Register(typeof(SceneLoaderTests).Assembly);
        return new SceneLoader(new ContentIndex(TestGame.Fixture("base")), registry);
    }

    public static TheoryData<string, int, string> Faults => new()
    {
        { "name: v\ncomponents:\n  - class: NoSuchClass\n", 3, "unknown class \"NoSuchClass\"" },
        { "name: v\ncomponents:\n  - class: Probe\n    lable: x\n", 4, "Probe has no field \"lable\"" },
        { "name: v\nchildren:\n  - name: b\n    button:\n      onClick: [ { call: Probe.Nothing, target: . } ]\n", 5, "Probe has no public operation \"Nothing\"" },
        { "name: v\ncomponents:\n  - class: Probe\nchildren:\n  - name: b\n    button:\n      onClick: [ { call: Probe.PingWith, string: x } ]\n", 7, "does not take a string argument" },
        { "name: v\ncomponents:\n  - class: Karakuri.Game.Move\n", 3, "unknown class" },
        { "name: v\ncomponents:\n  - class: Message\n    messageText: nowhere/label\n", 4, "no object at \"nowhere/label\"" },
        { "name: v\nimage: pictures/test/purple\n", 2, "no picture \"pictures/test/purple\"" },
        { "name: v\ncomponents:\n  - class: AudioManager\n    clip: [sounds/se00, sounds/nope]\n", 4, "no sound \"sounds/nope\"" },
        { "name: v\nrect: [0, 0, 10]\n", 2, "a list of 4 numbers" },
        { "name: v\ncolour: red\n", 2, "unknown object key \"colour\"" },
        { "name: v\nsay: { ja: 時計 }\n", 2, "\"say\" needs both ja and en" },
        { "name: v\ndescribe: { ja: a, en: b, fr: c }\n", 2, "unknown key \"fr\" in \"describe\"" },
        { "name: v\nwide: { rect: [0, 0, 10, 10], place: left }\n", 2, "unknown wide key \"place\"" },
        { "name: v\nimage: { catchRays: true }\n", 2, "the image key \"catchRays\" is now called \"takesClicks\"" },
        { "name: v\nbutton: { interactable: false }\n", 2, "the button key \"interactable\" is now called \"enabled\"" },
        { "name: v\nslider: { wholeNumbers: true }\n", 2, "the slider key \"wholeNumbers\" is now called \"whole\"" },
        { "name: v\nslider: { onValueChanged: [] }\n", 2, "the slider key \"onValueChanged\" is now called \"onChange\"" },
        { "name: v\nchildren:\n  - name: b\n    button:\n      onClick: [ { call: Probe.Ping } ]\n", 5, "no Probe on this object or its parents" },
        { "name: v\nchildren:\n  - name: b\n    button:\n      onClick: [ { call: Probe.Ping, target: . } ]\n", 5, "\".\" carries no Probe" },
        { "name: v\ncomponents:\n  - class: Probe\n    created: lots\n", 4, "\"lots\" is not a whole number" },
        { "name: v\nbutton: { pressed: {} }\n", 2, "pressed needs a picture or a color" },
        { "name: v\nbutton: { pressed: { picture: pictures/test/purple } }\n", 2, "no picture \"pictures/test/purple\"" },
        { "name: v\nbutton: { pressed: { tint: [1, 1, 1, 1] } }\n", 2, "unknown pressed key \"tint\"" },
        { "name: v\n  bad: [\n", 2, "YAML syntax" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_the_line_and_what_is_wrong(string yaml, int line, string what)
    {
        var ex = Assert.Throws<SceneDataException>(() => Loader().Parse("gameScenes/v", "content/gameScenes/v.yaml", yaml));
        Assert.Contains(ex.Errors, e => e.StartsWith($"gameScenes/v.yaml:{line}:", StringComparison.Ordinal) && e.Contains(what));
    }

    [Fact]
    public void Fields_references_and_bindings_are_set_on_every_new_instance()
    {
        const string yaml = """
            name: v
            rect: [0, 0, 720, 900]
            components:
              - class: Probe
                label: root
            children:
              - name: line
                shown: false
                components:
                  - class: Message
                    messageText: line/label
                    message: line
                children:
                  - name: label
                    text: { text: hi, size: 40, align: left, color: "#ff000080" }
              - name: b
                rect: [10, 20, 30, 40]
                button:
                  onClick: [ { call: Probe.PingWith, int: 7 } ]
            """;
        var t = Loader().Parse("gameScenes/v", "v.yaml", yaml);
        var (one, _) = Loader().Build(t, null);
        // The second build is the one inspected: a reference still tied to the first tree would
        // fail the Same checks below.
        var (two, comps) = Loader().Build(t, null);
        Assert.NotSame(one, two);
        var message = two.FindChild("line")!.Get<Karakuri.Game.Message>()!;
        // The path starts at the root, not at the object holding the Message. The field's type
        // decides what is stored: the label's text here, the object itself for message.
        Assert.Same(two.FindChild("line/label")!.text, message.messageText);
        Assert.Same(two.FindChild("line"), message.message);
        Assert.False(two.FindChild("line")!.Shown);
        var label = two.FindChild("line/label")!.text!;
        Assert.Equal(TextAlign.Left, label.align);
        Assert.Equal(40, label.size);
        // The last two hex digits are the alpha: 0x80 is 128, and 128 / 255 rounds to 0.50.
        Assert.Equal(0.5f, label.color.a, 2);
        var click = two.FindChild("b")!.button!.onClick.Bindings.Single();
        // The binding names no target and b has no Probe, so the search climbs to the root's.
        Assert.Same(two.Get<Probe>(), click.Target);
        Assert.Equal(7, click.Argument);
        // Counts the root's Probe and the line's Message; the text and the button are not among
        // them.
        Assert.Equal(2, comps.Count);
    }
}
