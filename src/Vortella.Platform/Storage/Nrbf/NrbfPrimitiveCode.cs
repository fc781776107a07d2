namespace Vortella.Platform.Storage.Nrbf;

/// <summary>The stream's codes for the primitive member types our records use.</summary>
internal enum NrbfPrimitiveCode : byte
{
    Boolean = 1,
    Double = 6,
    Int32 = 8,
    Int64 = 9,
    Single = 11,
}
