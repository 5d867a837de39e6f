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
    public string Name = "";
    public string Tag = "";
    public bool Shown = true;
    public Vector3 Position;
    public Vector2 Size;
    public Vector3 Scale = Vector3.One;
    public Vector3 Rotation;
    public int Line;
    /// <summary>file:line of the object, for messages; a block's objects also name where it was used.</summary>
    public string Where = "";
    public ObjectTemplate? Parent;
    public readonly List<ObjectTemplate> Children = [];
    public readonly List<ComponentTemplate> Components = [];

    // elements; their recipes fill the element of a built object
    public Action<ImageElement, BuildContext>? Image;
    public Action<TextLabel, BuildContext>? Text;
    public Action<Button, BuildContext>? Button;
    public Action<Slider, BuildContext>? Slider;
    public Action<PointerEvents, BuildContext>? Pointer;
    public bool HasImage, HasText, HasButton, HasSlider, HasPointer;

    public string PathFromRoot => Parent == null ? "." : Parent.Parent == null ? Name : Parent.PathFromRoot + "/" + Name;
}

public sealed class ComponentTemplate
{
    public required Type Type;
    public int Line;
    public readonly List<Action<Component, BuildContext>> Fields = [];
}

/// <summary>Maps the objects of a file to the objects built from it, while an instance is made.</summary>
public sealed class BuildContext
{
    internal readonly Dictionary<ObjectTemplate, SceneObject> Objects = [];
    internal readonly Dictionary<ComponentTemplate, Component> Components = [];
    public required Runtime? Runtime;
    public SceneObject Get(ObjectTemplate model) => Objects[model];
}
