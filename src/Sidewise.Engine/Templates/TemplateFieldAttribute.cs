namespace Sidewise.Engine;

/// <summary>
/// Marks a field or settable property that an object template may set. Marked members are also what
/// instantiating a live object copies (references inside the copied tree are remapped).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class TemplateFieldAttribute : Attribute
{
    /// <summary>Name in the template JSON; defaults to the member's own name.</summary>
    public string? Name { get; init; }
}
