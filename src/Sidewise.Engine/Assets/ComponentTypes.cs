using System.Reflection;

namespace Sidewise.Engine;

/// <summary>Component types by their short name, from the assemblies a world registers.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new();
    private readonly HashSet<string> ambiguous = new();
    private readonly HashSet<Assembly> registered = new();

    public ComponentTypes() => Register(typeof(Component).Assembly);

    public void Register(Assembly assembly)
    {
        if (!registered.Add(assembly)) return;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (byName.TryGetValue(t.Name, out var existing) && existing != t) ambiguous.Add(t.Name);
            else byName[t.Name] = t;
        }
    }

    public void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type.Name} is not a component type");
        byName[type.Name] = type;
        ambiguous.Remove(type.Name);
    }

    /// <summary>The type with that short name, or null when none (or more than one) has it.</summary>
    public Type? Find(string name) => ambiguous.Contains(name) ? null : byName.GetValueOrDefault(name);
}
