using System.Reflection;

namespace Karakuri.Engine;

/// <summary>The component classes that scene data may name, by class name.</summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public ComponentRegistry() { Register(typeof(ComponentRegistry).Assembly); }

    public void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                _types[t.Name] = t;
    }

    public void Register(Type t) => _types[t.Name] = t;

    public Type? Get(string name) => _types.TryGetValue(name, out var t) ? t : null;

    public IEnumerable<Type> All => _types.Values;
}
