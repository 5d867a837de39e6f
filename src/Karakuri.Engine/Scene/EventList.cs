using System.Reflection;

namespace Karakuri.Engine;

/// <summary>One bound call: a public operation of a component with a constant argument (or none).</summary>
public sealed class Binding
{
    public Binding(Component? target, MethodInfo method, object? argument, string? findName = null, Type? targetType = null)
    {
        Target = target; Method = method; Argument = argument; FindName = findName;
        TargetType = targetType ?? method.DeclaringType!;
    }

    /// <summary>The component called, or null when it is looked up by object name at call time.</summary>
    public Component? Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }
    /// <summary>For a binding to an object outside its file (a survivor such as the sound manager):
    /// the object's name, found when the binding runs.</summary>
    public string? FindName { get; }
    public Type TargetType { get; }

    public string Describe() => $"{TargetType.Name}.{Method.Name}";

    internal void Run(Runtime rt, SceneObject source, string step)
    {
        var target = Target;
        if (target == null && FindName != null)
        {
            var obj = rt.Find(FindName);
            target = obj?.Get(TargetType);
            if (target == null)
            {
                rt.Log.Error($"{source.Path}: {step}: no object \"{FindName}\" with {TargetType.Name} for {Describe()}");
                return;
            }
        }
        if (target == null || target.IsDestroyed) return;
        var args = Method.GetParameters().Length == 0 ? [] : new[] { Argument };
        rt.Guard(target.Owner, target, Method.Name, () => Method.Invoke(target, args));
    }
}

/// <summary>A list of bound operations (a button's click, a long-click event, ...).</summary>
public sealed class EventList
{
    readonly List<Binding> _bindings = [];
    public IReadOnlyList<Binding> Bindings => _bindings;
    public int Count => _bindings.Count;
    public void Add(Binding b) => _bindings.Add(b);

    /// <summary>Runs every binding in order; each failure is logged and the rest still run.</summary>
    public void Invoke(Runtime? rt, SceneObject source, string step)
    {
        if (rt == null) return;
        foreach (var b in _bindings.ToArray()) b.Run(rt, source, step);
    }
}
