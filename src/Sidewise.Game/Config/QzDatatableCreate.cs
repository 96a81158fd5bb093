namespace Sidewise.Game;

/// <summary>The non-generic base of every table.</summary>
public abstract class QzDatatableCreate
{
    /// <summary>What import errors call the table; loaders set it to the resource path.</summary>
    public string name;

    protected QzDatatableCreate()
    {
        name = GetType().Name;
    }

    public virtual void ImportData(string text)
    {
    }
}
