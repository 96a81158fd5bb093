namespace Sidewise.Game;

/// <summary>How a record field is written in a table's CSV text and compared as a key.</summary>
public enum RecordFieldKind
{
    /// <summary>32-bit signed integer, written bare.</summary>
    Int,

    /// <summary>Enumeration, written bare as its integer value.</summary>
    Enum,

    /// <summary>Text, read as the contents of a JSON string.</summary>
    Text,
}
