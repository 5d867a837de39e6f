using System.Numerics;

namespace Karakuri.Engine;

/// <summary>A scene-data error: names the file, the line and what is wrong.</summary>
public sealed class SceneDataException(IReadOnlyList<string> errors)
    : Exception(string.Join("\n", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}

/// <summary>A checked scene-data file (a screen or a template), ready to be instantiated any number of times.</summary>
public sealed class SceneTemplate
{
    internal SceneTemplate(string name, string file, ObjectTemplate root) { Name = name; File = file; Root = root; }
    public string Name { get; }
    public string File { get; }
    public ObjectTemplate Root { get; }
}

/// <summary>One object of a scene-data file, checked.</summary>
public sealed class ObjectTemplate
{
    public string Name { get; set; } = "";
    public string Tag { get; set; } = "";
    public bool Shown { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector2 Size { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public Vector3 Rotation { get; set; }
    /// <summary>Spoken name and one-line description, in both languages (self-voicing).</summary>
    public Words? Say { get; set; }
    public Words? Describe { get; set; }
    /// <summary>Its label is read aloud (self-voicing).</summary>
    public bool ReadOut { get; set; }
    /// <summary>Where the object sits in the wide layout, when that differs from the tall one.</summary>
    public WidePlacement? Wide { get; set; }
    public bool Margins { get; set; }
    /// <summary>Operations the desktop runs by name (Esc's "back", the right button's "putBack", ...).</summary>
    public Dictionary<string, Func<BuildContext, EventList>> Actions { get; } = new(StringComparer.Ordinal);
    /// <summary>The inventory slot the object is, for the number keys; null when it is none.</summary>
    public int? Slot { get; set; }
    public int Line { get; set; }
    /// <summary>file:line of the object, for messages; a block's objects also name where it was used.</summary>
    public string Where { get; set; } = "";
    public ObjectTemplate? Parent { get; set; }
    public List<ObjectTemplate> Children { get; } = [];
    public List<ComponentTemplate> Components { get; } = [];

    // elements; their recipes fill the element of a built object
    public Action<ImageElement, BuildContext>? Image { get; set; }
    public Action<TextLabel, BuildContext>? Text { get; set; }
    public Action<Button, BuildContext>? Button { get; set; }
    public Action<Slider, BuildContext>? Slider { get; set; }
    public Action<PointerEvents, BuildContext>? Pointer { get; set; }
    public bool HasImage { get; set; }
    public bool HasText { get; set; }
    public bool HasButton { get; set; }
    public bool HasSlider { get; set; }
    public bool HasPointer { get; set; }

    public string PathFromRoot => Parent == null ? "." : Parent.Parent == null ? Name : Parent.PathFromRoot + "/" + Name;
}

public sealed class ComponentTemplate
{
    public required Type Type { get; init; }
    public int Line { get; init; }
    public List<Action<Component, BuildContext>> Fields { get; } = [];
}

/// <summary>Maps the objects of a file to the objects built from it, while an instance is made.</summary>
public sealed class BuildContext
{
    internal readonly Dictionary<ObjectTemplate, SceneObject> Objects = [];
    internal readonly Dictionary<ComponentTemplate, Component> Components = [];
    public required Runtime? Runtime { get; init; }
    public SceneObject Get(ObjectTemplate model) => Objects[model];
}
