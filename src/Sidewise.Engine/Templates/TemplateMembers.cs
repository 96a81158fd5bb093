/*
 * Finds by reflection which fields and properties carry TemplateFieldAttribute and wraps each in a
 * TemplateMember that reads or writes it on a given object. TemplateMembers.For builds the list on
 * the first request for a type and serves it from a cache afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sidewise.Engine;

/// <summary>The template-settable members of a type, found once per type.</summary>
internal sealed class TemplateMember
{
    public required string JsonName { get; init; }
    public required Type Type { get; init; }
    public required MemberInfo Member { get; init; }

    public object? Get(object target) => Member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)Member).GetValue(target);

    public void Set(object target, object? value)
    {
        if (Member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)Member).SetValue(target, value);
    }
}

internal static class TemplateMembers
{
    private static readonly ConcurrentDictionary<Type, TemplateMember[]> cache = new();

    /// <summary>
    /// Callers get the cached array itself, so they must not change it.
    /// </summary>
    public static TemplateMember[] For(Type type) => cache.GetOrAdd(type, Build);

    public static bool HasMembers(Type type) => For(type).Length > 0;

    private static TemplateMember[] Build(Type type)
    {
        var list = new List<TemplateMember>();
        var seen = new HashSet<string>();
        // Walk from the most derived type down so overrides win; include private members of bases.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                var a = f.GetCustomAttribute<TemplateFieldAttribute>();
                if (a == null) continue;
                var name = a.Name ?? f.Name;
                // The JSON name decides what counts as the same member: if a derived class and its
                // base both mark "speed", the derived one is listed and the base's is dropped.
                if (seen.Add(name)) list.Add(new TemplateMember { JsonName = name, Type = f.FieldType, Member = f });
            }
            foreach (var p in t.GetProperties(flags))
            {
                var a = p.GetCustomAttribute<TemplateFieldAttribute>();
                // A marked property needs both accessors, since cloning reads the value and writes
                // it back. Private accessors will do.
                if (a == null || !p.CanWrite || !p.CanRead) continue;
                var name = a.Name ?? p.Name;
                if (seen.Add(name)) list.Add(new TemplateMember { JsonName = name, Type = p.PropertyType, Member = p });
            }
        }
        return list.ToArray();
    }
}
