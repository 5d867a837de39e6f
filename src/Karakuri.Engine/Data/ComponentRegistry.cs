using System.Reflection;

namespace Karakuri.Engine;

/// <summary>The component classes that scene data may name, by class name.</summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public ComponentRegistry() { Register(typeof(ComponentRegistry).Assembly); }

    /// <summary>Registers every component class of the assembly that can be made without arguments.
    /// Scene data names a class by its short name alone, so two classes of one name, from any
    /// namespaces or assemblies, are an error here rather than a silent choice of one.</summary>
    public void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                Register(t);
    }

    public void Register(Type t)
    {
        if (_types.TryGetValue(t.Name, out var had) && had != t)
            throw new InvalidOperationException(
                $"two component classes are named {t.Name}: {Describe(had)} and {Describe(t)}; scene data names a class by its short name, so one of them needs another name");
        _types[t.Name] = t;
    }

    static string Describe(Type t) => $"{t.FullName} in {t.Assembly.GetName().Name}";

    public Type? Get(string name) => _types.TryGetValue(name, out var t) ? t : null;

    public IEnumerable<Type> All => _types.Values;
}
