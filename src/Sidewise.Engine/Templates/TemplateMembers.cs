using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sidewise.Engine;

/// <summary>The template-settable members of a type, found once per type.</summary>
/// <remarks>
/// Property members go through typed delegates, never <see cref="PropertyInfo.SetValue(object, object)"/>:
/// the runtime emits a dynamic invoke stub for a property called through reflection more than once, and
/// freeing those stubs has crashed the runtime under Wine. Field access by reflection emits nothing.
/// </remarks>
internal sealed class TemplateMember
{
    private readonly FieldInfo? field;
    private readonly IPropertyAccess? property;

    public TemplateMember(string jsonName, FieldInfo field)
    {
        JsonName = jsonName;
        Type = field.FieldType;
        this.field = field;
    }

    public TemplateMember(string jsonName, PropertyInfo property)
    {
        JsonName = jsonName;
        Type = property.PropertyType;
        this.property = PropertyAccess.For(property);
    }

    public string JsonName { get; }
    public Type Type { get; }

    public object? Get(object target) => field != null ? field.GetValue(target) : property!.Get(target);

    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.Set(target, value);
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
                if (!Marked(f, out var name)) continue;
                if (seen.Add(name ?? f.Name)) list.Add(new TemplateMember(name ?? f.Name, f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (!Marked(p, out var name) || !p.CanWrite || !p.CanRead) continue;
                if (seen.Add(name ?? p.Name)) list.Add(new TemplateMember(name ?? p.Name, p));
            }
        }
        return list.ToArray();
    }

    // Read from the attribute's metadata: making the attribute (or asking whether it is inherited)
    // would set its properties through reflection.
    private static bool Marked(MemberInfo member, out string? name)
    {
        name = null;
        for (var m = member; m != null; m = m is PropertyInfo p ? Overridden(p) : null)
        {
            foreach (var data in m.CustomAttributes)
            {
                if (data.AttributeType != typeof(TemplateFieldAttribute)) continue;
                foreach (var arg in data.NamedArguments)
                    if (arg.MemberName == nameof(TemplateFieldAttribute.Name)) name = arg.TypedValue.Value as string;
                return true;
            }
        }
        return false;
    }

    // The base class's property that this one overrides, where the attribute may be written instead.
    private static PropertyInfo? Overridden(PropertyInfo p)
    {
        var accessor = p.GetMethod ?? p.SetMethod;
        if (accessor == null) return null;
        var baseDefinition = accessor.GetBaseDefinition();
        if (baseDefinition.DeclaringType == accessor.DeclaringType) return null;
        for (var t = p.DeclaringType?.BaseType; t != null; t = t.BaseType)
        {
            var candidate = t.GetProperty(p.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (candidate != null) return candidate;
        }
        return null;
    }
}

internal interface IPropertyAccess
{
    object? Get(object target);
    void Set(object target, object? value);
}

internal static class PropertyAccess
{
    public static IPropertyAccess For(PropertyInfo p)
    {
        var owner = p.DeclaringType!;
        var shape = owner.IsValueType ? typeof(StructProperty<,>) : typeof(ClassProperty<,>);
        // A parameterless constructor and Bind: Activator with arguments would go through an invoke stub too.
        var access = (IPropertyBinder)Activator.CreateInstance(shape.MakeGenericType(owner, p.PropertyType))!;
        access.Bind(p.GetMethod!, p.SetMethod!);
        return (IPropertyAccess)access;
    }

    /// <summary>
    /// Never called. It names the accessors of the kinds of value template properties hold, so that
    /// the precompiled image carries their code: made by <see cref="For"/> alone, each would be
    /// compiled by the JIT the first time a property of that kind is bound (at start-up).
    /// </summary>
    internal static void ForThePrecompiler()
    {
        Shape<Vector2>();
        Shape<Vector3>();
        Shape<float>();
        Shape<int>();
        Shape<bool>();
        Shape<Color>();

        static void Shape<TValue>()
        {
            var access = new ClassProperty<object, TValue>();
            access.Bind(null!, null!);
            access.Set(access.Get(null!)!, null);
        }
    }
}

internal interface IPropertyBinder
{
    void Bind(MethodInfo getter, MethodInfo setter);
}

internal sealed class ClassProperty<TOwner, TValue> : IPropertyAccess, IPropertyBinder where TOwner : class
{
    private Func<TOwner, TValue> get = null!;
    private Action<TOwner, TValue> set = null!;

    public void Bind(MethodInfo getter, MethodInfo setter)
    {
        get = getter.CreateDelegate<Func<TOwner, TValue>>();
        set = setter.CreateDelegate<Action<TOwner, TValue>>();
    }

    public object? Get(object target) => get((TOwner)target);

    public void Set(object target, object? value) => set((TOwner)target, (TValue)value!);
}

internal sealed class StructProperty<TOwner, TValue> : IPropertyAccess, IPropertyBinder where TOwner : struct
{
    private delegate TValue Getter(ref TOwner owner);
    private delegate void Setter(ref TOwner owner, TValue value);

    private Getter get = null!;
    private Setter set = null!;

    public void Bind(MethodInfo getter, MethodInfo setter)
    {
        get = getter.CreateDelegate<Getter>();
        set = setter.CreateDelegate<Setter>();
    }

    // The boxed copy is the one a template fills, so the setter writes into the box itself.
    public object? Get(object target) => get(ref Unsafe.Unbox<TOwner>(target));

    public void Set(object target, object? value) => set(ref Unsafe.Unbox<TOwner>(target), (TValue)value!);
}
