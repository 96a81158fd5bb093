namespace Sidewise.Engine;

/// <summary>A template or scene that cannot be loaded, with where and why.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string message, Exception? inner = null) : base(message, inner) { }
}
