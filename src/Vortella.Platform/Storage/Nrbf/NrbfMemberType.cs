namespace Vortella.Platform.Storage.Nrbf;

/// <summary>The value types a saved record's member may have.</summary>
public enum NrbfMemberType
{
    /// <summary>A text, or null; written as a shared string object.</summary>
    String,
    Boolean,
    Int32,
    Int64,
    Single,
    Double,
}
